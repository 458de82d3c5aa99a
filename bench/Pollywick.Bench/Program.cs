/*
 * Picks a benchmark scenario from the first argument, runs it and turns the outcome into the exit
 * code: 0 after core, ui and round, the scenario's own result for the others, and 2 with a usage
 * line on standard error for arguments it does not accept.
 */
using System.Globalization;
using Pollywick.Bench;
using Pollywick.Bench.Draw;

var scenario = args.Length > 0 ? args[0] : "";
// Checked before TryObjects, which would refuse these positional arguments.
if (scenario == "draw-window" && args.Length == 5 && int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
{
    // One scene of the draw scenario, started by it on its display.
    return DrawWindow.Run(args[1], args[2], frames, args[4]);
}
if (!TryObjects(args, out var objects))
{
    return Usage();
}
switch (scenario)
{
    case "core":
        CoreScenario.Run(objects ?? CoreScenario.DEFAULT_OBJECTS);
        return 0;
    case "ui":
        UiScenario.Run(objects ?? UiScenario.DEFAULT_WIDGETS);
        return 0;
    case "round":
        RoundScenario.Run();
        return 0;
    case "draw":
        return DrawScenario.Run();
    case "idle":
        return IdleScenario.Run();
    case "startup":
        return StartupScenario.Run();
    default:
        return Usage();
}

static int Usage()
{
    Console.Error.WriteLine("usage: Pollywick.Bench <scenario> [--objects <n>]   scenarios: core, ui, round, draw, idle, startup; --objects sizes core and ui");
    return 2;
}

// "--objects n" with n from 100 to 1,000,000; anything else after the scenario is refused.
static bool TryObjects(string[] args, out int? objects)
{
    objects = null;
    for (var i = 1; i < args.Length; i++)
    {
        // NumberStyles.None takes digits only, so "-500" and "1,000" are refused. When the option
        // is repeated, the last value wins.
        if (args[i] == "--objects" && i + 1 < args.Length
            && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 100 and <= 1_000_000)
        {
            objects = n;
            // Steps over the number just read.
            i++;
            continue;
        }
        return false;
    }
    return true;
}
