using Pollywick.Bench;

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
    default:
        Console.Error.WriteLine("usage: Pollywick.Bench <scenario>   scenarios: core, ui, round");
        return 2;
}
