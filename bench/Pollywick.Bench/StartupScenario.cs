using System.Reflection;

namespace Pollywick.Bench;

/// <summary>
/// The real game in a window on a private Xvfb against its embedded simulator, a returning guest: the time from
/// launching the process to the lobby built, with the content already in the game's cache and with an empty one.
/// A first launch, not counted in those two, lets the simulator make its art in the data folder; an empty-cache
/// launch gets a copy of that art, as a player's content server has its files before the player comes, so only the
/// game's own cache is empty. Each figure is the median of <see cref="RUNS"/> launches, followed by where that
/// launch's time went (<see cref="MILESTONES"/>).
/// It launches the executable from its own project's output, which a Release build compiles ahead of time, as a
/// player's `dotnet run -c Release` does. Skipped where no Xvfb runs.
/// </summary>
internal static class StartupScenario
{
    private const int RUNS = 3;
    /// <summary>Where the embedded simulator keeps its art in a data folder.</summary>
    private const string SIMULATOR_CONTENT = "simulator-content";
    private const string LOBBY_READY = "[SCENE] ready: Lobby";
    private const string PREFERENCES = "{\"version\":1,\"values\":{\"Pollywick.typeLogin\":{\"text\":\"GUEST\"},\"rateUsShown\":{\"int\":1}}}";

    /// <summary>
    /// The way to the lobby, each step by the first log line that marks it: the simulator is up, the boot has its
    /// settings, the login screen is up (the boot is over), the player is logged in (the voice and the loading
    /// screen follow), the lobby's load has its content labels, the lobby's start has its first reply (the status)
    /// and the daily bonus (its last but the notifications before the map is built), the lobby is ready (the bar has
    /// filled and closed, the loading picture has gone and the lobby's widgets have come in).
    /// </summary>
    private static readonly (string Name, string Line)[] MILESTONES =
    [
        ("backend_listening", "Embedded backend simulator listening"),
        ("settings_reply", "URI: /api/settings"),
        ("login_shown", "SendTag gameVersion"),
        ("logged_in", "URI: /api/users/_/status"),
        ("lobby_labels", "URI: /api/content/labels"),
        ("lobby_first_reply", "SendTag userLevel"),
        // The log writes a reply's line breaks as "\n".
        ("lobby_daily_reply", "/daily\\nStatusCode"),
        ("lobby_ready", LOBBY_READY),
    ];

    public static int Run()
    {
        using var display = new PrivateDisplay();
        if (display.Display is null)
        {
            Console.WriteLine("startup: skipped (" + display.Unavailable + ")");
            return 0;
        }
        var art = Path.Combine(AppContext.BaseDirectory, "startup-data");
        var cached = NewDataFolder();
        try
        {
            // Makes the simulator's art and fills this folder's content cache; the guest is created here as well.
            var first = Launch(display.Display, art, cached);
            Console.WriteLine("startup: " + Executable());
            var cachedTimes = new List<double[]>();
            var coldTimes = new List<double[]>();
            for (var i = 0; i < RUNS; i++)
            {
                cachedTimes.Add(Launch(display.Display, art, cached));
                var cold = NewDataFolder(artFrom: cached);
                try
                {
                    coldTimes.Add(Launch(display.Display, art, cold));
                }
                finally
                {
                    Delete(cold);
                }
            }
            var cachedMedian = Median(cachedTimes);
            var coldMedian = Median(coldTimes);
            FrameMeter.Print("startup_lobby_cached_s", cachedMedian[^1], "s");
            FrameMeter.Print("startup_lobby_cold_s", coldMedian[^1], "s");
            // The very first launch of a data folder also waits for the simulator to make its art.
            FrameMeter.Print("startup_lobby_first_launch_s", first[^1], "s");
            for (var i = 0; i < MILESTONES.Length - 1; i++)
            {
                FrameMeter.Print("startup_cached_at_" + MILESTONES[i].Name + "_s", cachedMedian[i], "s");
            }
            for (var i = 0; i < MILESTONES.Length - 1; i++)
            {
                FrameMeter.Print("startup_cold_at_" + MILESTONES[i].Name + "_s", coldMedian[i], "s");
            }
        }
        finally
        {
            Delete(cached);
        }
        return 0;
    }

    /// <summary>Seconds from the launch to each of <see cref="MILESTONES"/> (the lobby's ready line last); the game is stopped then.</summary>
    private static double[] Launch(string display, string art, string dataDir)
    {
        var log = Path.Combine(dataDir, "pollywick.log");
        File.Delete(log);
        var launched = DateTime.UtcNow;
        // The measure is the way to the lobby, which a new player reaches only after the onboarding.
        using var game = GameProcess.Start(Executable(), ["--data-dir", dataDir, "--onboarding-done", "--no-daily-bonus"], display, out _, ("XDG_DATA_HOME", art));
        try
        {
            GameProcess.WaitForLog(game, log, LOBBY_READY, "the lobby");
            return MILESTONES.Select(m => GameProcess.LineTime(log, m.Line) is { } time ? (time - launched).TotalSeconds : double.NaN).ToArray();
        }
        finally
        {
            GameProcess.Stop(game);
        }
    }

    /// <param name="artFrom">A data folder whose simulator art is copied in, so the simulator does not make it again.</param>
    private static string NewDataFolder(string? artFrom = null)
    {
        var folder = Directory.CreateTempSubdirectory("pollywick-startup-").FullName;
        File.WriteAllText(Path.Combine(folder, "preferences.json"), PREFERENCES);
        if (artFrom is not null)
        {
            CopyFolder(Path.Combine(artFrom, SIMULATOR_CONTENT), Path.Combine(folder, SIMULATOR_CONTENT));
        }
        return folder;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var folder in Directory.EnumerateDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    private static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The launch whose time to the lobby is the median one.</summary>
    private static double[] Median(List<double[]> launches)
    {
        launches.Sort((a, b) => a[^1].CompareTo(b[^1]));
        return launches[launches.Count / 2];
    }

    /// <summary>The executable in its project's output folder (named by the bench's build), else the bench's own copy.</summary>
    private static string Executable()
    {
        var folder = typeof(StartupScenario).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DesktopOutput")?.Value;
        var own = folder is null ? null : Path.GetFullPath(Path.Combine(folder, "Pollywick.dll"));
        return own is not null && File.Exists(own) ? own : Path.Combine(AppContext.BaseDirectory, "Pollywick.dll");
    }
}
