/*
 * Turns the command-line arguments into a DesktopOptions record or one error message. Parse works
 * in two stages: a loop reads the options from left to right and checks each value by itself, then
 * a series of checks rejects options that do not go together. The second stage has to wait for the
 * loop, because options may come in any order. The first problem found ends the parse through
 * Fail, and the options gathered so far are dropped.
 */
using System.Globalization;

namespace Pollywick.Desktop.Startup;

public static class CommandLine
{
    public const int EXIT_USAGE = 2;

    /// <summary>
    /// Has to be kept in step by hand with the switches and checks in Parse. The indentation of the
    /// closing quotes is cut from each line, so no line of text may start further left than they
    /// do.
    /// </summary>
    public const string USAGE = """
        Usage: Pollywick [options]

          --backend <url>         Base URL of the game backend (http or https).
          --data-dir <dir>        Folder for preferences, cache, log and the embedded simulator's progress
                                  and content (default: the user data folder).
          --headless              Run the game loop without a window; nothing is drawn.
          --scene <name>          First scene: splash (default), gallery (every widget, for a look)
                                  or popups (every popup kind in turn).
          --screenshot <file.png> Save a PNG of the window, then exit.
          --after <seconds>       Game time before the screenshot is taken (default 0: the first frame).
          --screenshot-when <screen>
                                  Take the screenshot once that screen has settled: loaded, no loading
                                  picture, fade or popup entrance under way. splash, login, onboarding,
                                  lobby or bingo75; gallery with --scene gallery; popup:<kind> (e.g.
                                  popup:rate_us) with --scene popups. Exits with code 3 and no picture when
                                  the screen has not settled after 180 s.
          --exit-after <seconds>  Exit after this much game time.
          --exit-when <screen>    With --headless: exit once that screen has settled (the screens of
                                  --screenshot-when); --exit-after, when given, still ends the run.
          --seed <n>              Embedded simulator: seed of its cards, balls and bots (default 1).
          --time-scale <x>        Embedded simulator: simulated seconds per real second (default 1; 0 stops
                                  its clock, which then moves only through its control endpoint).
          --waiting-time <s>      Embedded simulator: pause between games in every room, in seconds.
          --control               Embedded simulator: serve its control endpoint (loopback only).
          --onboarding-done       Embedded simulator: every player has completed the onboarding, so a
                                  login goes to the lobby (default: new players go through it first).
          --no-daily-bonus        Embedded simulator: grant no daily bonus (default: the first lobby start
                                  of a day brings that day's bonus card).
          --help                  Show this text.
        """;

    /// <summary>
    /// Names must match exactly, including case. An option given twice keeps its last value, and no
    /// arguments at all give the defaults.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // Remembers that --after was given, because "--after 0" leaves the same number as the
        // default and could not be told from it later.
        var afterGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Sorts the names into three groups: flags are stored and go on to the next argument,
            // options with a value break out to the code below, and the rest fail. A new option
            // with a value needs a case here and another in the second switch.
            switch (name)
            {
                case "--help":
                case "-h":
                    options = options with { ShowHelp = true };
                    continue;
                case "--headless":
                    options = options with { Headless = true };
                    continue;
                case "--control":
                    options = options with { SimulatorControl = true };
                    continue;
                case "--onboarding-done":
                    options = options with { SimulatorOnboardingDone = true };
                    continue;
                case "--no-daily-bonus":
                    options = options with { SimulatorNoDailyBonus = true };
                    continue;
                case "--backend":
                case "--data-dir":
                case "--screenshot":
                case "--after":
                case "--screenshot-when":
                case "--exit-after":
                case "--exit-when":
                case "--scene":
                case "--seed":
                case "--time-scale":
                case "--waiting-time":
                    break;
                default:
                    // Also catches stray words and the joined form: "--seed=5" is one unknown
                    // name, not a seed of 5.
                    return Fail("Unknown option: " + name);
            }

            // A following "--" means the value was forgotten, so "--screenshot --headless" fails
            // instead of saving to a file called "--headless". A single dash is let through, which
            // allows "--seed -5".
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                return Fail(name + " needs a value.");
            }
            // Moves i onto the value, so the loop does not read it as an option next.
            var value = args[++i];
            switch (name)
            {
                case "--backend":
                    if (!IsWebUrl(value))
                    {
                        return Fail("--backend needs an absolute http or https URL, not: " + value);
                    }
                    options = options with { BackendUrl = value };
                    break;
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--screenshot-when":
                    // Only stored for now: which screens are valid depends on --scene, which may
                    // still follow.
                    options = options with { ScreenshotWhen = value };
                    break;
                case "--exit-when":
                    options = options with { ExitWhen = value };
                    break;
                case "--scene":
                    if (!DesktopOptions.SCENES.Contains(value, StringComparer.Ordinal))
                    {
                        return Fail("--scene needs one of " + string.Join(", ", DesktopOptions.SCENES) + ", not: " + value);
                    }
                    options = options with { Scene = value };
                    break;
                case "--seed":
                    // Takes a leading sign, but refuses "1.5" and numbers outside the int range,
                    // such as 3000000000.
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        return Fail("--seed needs a whole number, not: " + value);
                    }
                    options = options with { SimulatorSeed = seed };
                    break;
                case "--time-scale":
                    // A ratio rather than a time, but the same limits fit: finite and not
                    // negative, with 0 allowed to stop the simulator's clock.
                    if (!TryParseSeconds(value, out var scale))
                    {
                        return Fail("--time-scale needs a number of simulated seconds per second, not: " + value);
                    }
                    options = options with { SimulatorTimeScale = scale };
                    break;
                case "--waiting-time":
                    if (!TryParseSeconds(value, out var waiting))
                    {
                        return Fail("--waiting-time needs a number of seconds, not: " + value);
                    }
                    options = options with { SimulatorWaitingTime = waiting };
                    break;
                case "--after":
                    if (!TryParseSeconds(value, out var after))
                    {
                        return Fail("--after needs a number of seconds, not: " + value);
                    }
                    options = options with { ScreenshotAfterSeconds = after };
                    afterGiven = true;
                    break;
                // Only --exit-after is left at this point. A name added to the first switch alone
                // would end up here and be read as an exit time.
                default:
                    if (!TryParseSeconds(value, out var exitAfter))
                    {
                        return Fail("--exit-after needs a number of seconds, not: " + value);
                    }
                    options = options with { ExitAfterSeconds = exitAfter };
                    break;
            }
        }

        // Help skips the combination checks below, so "--help --after 5" still succeeds. An
        // unknown option or a bad value has already failed in the loop, even with --help before
        // it.
        if (options.ShowHelp)
        {
            return new CommandLineResult(options, null);
        }
        if (afterGiven && options.ScreenshotPath is null)
        {
            return Fail("--after only goes with --screenshot.");
        }
        if (options.ScreenshotWhen is { } screen)
        {
            if (options.ScreenshotPath is null)
            {
                return Fail("--screenshot-when only goes with --screenshot.");
            }
            // The list depends on the chosen scene, so a screen that is valid for one scene is
            // refused with another.
            var screens = DesktopOptions.ScreensOf(options.Scene).ToList();
            if (!screens.Contains(screen, StringComparer.Ordinal))
            {
                return Fail("--screenshot-when with --scene " + options.Scene + " needs one of " + string.Join(", ", screens) + ", not: " + screen);
            }
        }
        if (options.ExitWhen is { } exitScreen)
        {
            // Checked before the screen name, so a run with a window is pointed to
            // --screenshot-when whatever name was given.
            if (!options.Headless)
            {
                return Fail("--exit-when goes with --headless; the window takes --screenshot-when.");
            }
            var screens = DesktopOptions.ScreensOf(options.Scene).ToList();
            if (!screens.Contains(exitScreen, StringComparer.Ordinal))
            {
                return Fail("--exit-when with --scene " + options.Scene + " needs one of " + string.Join(", ", screens) + ", not: " + exitScreen);
            }
        }
        // Nothing is drawn without a window, so there would be no picture to save.
        if (options.Headless && options.ScreenshotPath is not null)
        {
            return Fail("--screenshot needs the window; it cannot go with --headless.");
        }
        // These settings act on the embedded simulator, which a game backend given by URL
        // replaces; refusing the mix keeps them from being silently ignored.
        if (options.BackendUrl is not null && options.ConfiguresSimulator)
        {
            return Fail("--seed, --time-scale, --waiting-time and --control set up the embedded simulator; they cannot go with --backend.");
        }
        return new CommandLineResult(options, null);
    }

    /// <summary>
    /// A result carries either options or an error, never both: this leaves the options null, and
    /// the successful returns in Parse leave the error null.
    /// </summary>
    private static CommandLineResult Fail(string error) => new(null, error);

    /// <summary>
    /// The invariant culture makes "0.5" mean the same on every machine, and "0,5" is refused. The
    /// finite check turns away NaN, infinity and values too large for a double; zero passes and
    /// negative numbers do not.
    /// </summary>
    private static bool TryParseSeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
        && double.IsFinite(seconds)
        && seconds >= 0;

    private static bool IsWebUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
