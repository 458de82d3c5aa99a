namespace Pollywick.Bench;

/// <summary>
/// The real game in a window on a private Xvfb against its embedded simulator, a returning guest: the time from
/// launching the process to the lobby built, with the content already in the game's cache and with an empty one.
/// A first launch, not counted, lets the simulator make its art in a folder of this build's own. Each figure is
/// the median of <see cref="RUNS"/> launches. Skipped where no Xvfb runs.
/// </summary>
internal static class StartupScenario
{
    private const int RUNS = 3;
    private const string LOBBY_READY = "[SCENE] ready: Lobby";
    private const string PREFERENCES = "{\"version\":1,\"values\":{\"Pollywick.typeLogin\":{\"text\":\"GUEST\"},\"rateUsShown\":{\"int\":1}}}";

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
            Launch(display.Display, art, cached);
            var cachedTimes = new List<double>();
            var coldTimes = new List<double>();
            for (var i = 0; i < RUNS; i++)
            {
                cachedTimes.Add(Launch(display.Display, art, cached));
                var cold = NewDataFolder();
                try
                {
                    coldTimes.Add(Launch(display.Display, art, cold));
                }
                finally
                {
                    Delete(cold);
                }
            }
            FrameMeter.Print("startup_lobby_cached_s", Median(cachedTimes), "s");
            FrameMeter.Print("startup_lobby_cold_s", Median(coldTimes), "s");
        }
        finally
        {
            Delete(cached);
        }
        return 0;
    }

    /// <summary>Seconds from the launch to the lobby's ready line; the game is stopped then.</summary>
    private static double Launch(string display, string art, string dataDir)
    {
        var log = Path.Combine(dataDir, "pollywick.log");
        File.Delete(log);
        var launched = DateTime.UtcNow;
        // The measure is the way to the lobby, which a new player reaches only after the onboarding.
        using var game = GameProcess.Start("Pollywick.dll", ["--data-dir", dataDir, "--onboarding-done", "--no-daily-bonus"], display, out _, ("XDG_DATA_HOME", art));
        try
        {
            GameProcess.WaitForLog(game, log, LOBBY_READY, "the lobby");
            var ready = GameProcess.LineTime(log, LOBBY_READY) ?? throw new InvalidOperationException("The lobby's line has no time.");
            return (ready - launched).TotalSeconds;
        }
        finally
        {
            GameProcess.Stop(game);
        }
    }

    private static string NewDataFolder()
    {
        var folder = Directory.CreateTempSubdirectory("pollywick-startup-").FullName;
        File.WriteAllText(Path.Combine(folder, "preferences.json"), PREFERENCES);
        return folder;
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

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
