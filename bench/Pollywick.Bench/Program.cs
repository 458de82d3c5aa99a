using Pollywick.Bench;
using Pollywick.Bench.Draw;

var scenario = args.Length > 0 ? args[0] : "";
switch (scenario)
{
    case "core":
        CoreScenario.Run();
        return 0;
    case "ui":
        UiScenario.Run();
        return 0;
    case "round":
        RoundScenario.Run();
        return 0;
    case "draw":
        return DrawScenario.Run();
    case "draw-window" when args.Length == 5 && int.TryParse(args[3], out var frames):
        // One scene of the draw scenario, started by it on its display.
        return DrawWindow.Run(args[1], args[2], frames, args[4]);
    default:
        Console.Error.WriteLine("usage: Pollywick.Bench <scenario>   scenarios: core, ui, round, draw");
        return 2;
}
