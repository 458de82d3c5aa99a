using System.Globalization;

namespace Pollywick.Backend.Hosting;

/// <summary>
/// Options of the standalone simulator: --port N, --seed N, --time-scale X, --waiting-time S, --bots N,
/// --content DIR, --db FILE, --control, --quiet, --onboarding-done. The API key comes from the environment variable
/// POLLYWICK_API_KEY (not from the command line, which other users of the machine can read).
/// </summary>
public static class BackendCommandLine
{
    public const string API_KEY_VARIABLE = "POLLYWICK_API_KEY";

    /// <summary>The options, or an error text naming the first bad argument.</summary>
    public static (BackendOptions? Options, string? Error) Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var options = new BackendOptions { ConsoleLog = true, ApiKey = environment(API_KEY_VARIABLE) is { Length: > 0 } key ? key : null };
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (name)
            {
                case "--control": options.ControlEnabled = true; break;
                case "--quiet": options.ConsoleLog = false; break;
                case "--onboarding-done": options.OnboardingDone = true; break;
                case "--port" when int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535:
                    options.Port = port;
                    break;
                case "--seed" when int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed):
                    options.Seed = seed;
                    break;
                case "--time-scale" when double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && scale >= 0:
                    options.TimeScale = scale;
                    break;
                case "--waiting-time" when double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var wait) && wait > 0:
                    options.WaitingTimeSeconds = wait;
                    break;
                case "--bots" when int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var bots):
                    options.BotsPerGame = bots;
                    break;
                case "--content" when Value() is { Length: > 0 } folder:
                    options.ContentFolder = folder;
                    break;
                case "--db" when Value() is { Length: > 0 } file:
                    options.DatabasePath = file;
                    break;
                default:
                    return (null, "Unknown or malformed argument: " + name);
            }
        }
        return (options, null);
    }
}
