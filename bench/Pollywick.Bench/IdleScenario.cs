using System.Diagnostics;

namespace Pollywick.Bench;

/// <summary>
/// The real game in a window on a private Xvfb, a returning guest in the lobby: the process's CPU (every thread,
/// 100 = one core) and its presented frames a second over 20 s once the lobby has settled, then over 10 s paused
/// with F9. The backend simulator runs
/// in a process of its own, as a real backend would be elsewhere, so its clock (a hundred steps a second) is not
/// counted as the game's. Skipped where no Xvfb runs.
/// </summary>
internal static class IdleScenario
{
    private const double IDLE_SECONDS = 20;
    private const double PAUSED_SECONDS = 10;
    // Code compiled in the background during the first seconds of a screen is start-up, not the idle cost.
    private const double SETTLE_SECONDS = 5;
    private const ulong XK_F9 = 0xFFC6;
    private const string PREFERENCES = "{\"version\":1,\"values\":{\"Pollywick.typeLogin\":{\"text\":\"GUEST\"},\"rateUsShown\":{\"int\":1}}}";

    public static int Run()
    {
        using var display = new PrivateDisplay();
        if (display.Display is null)
        {
            Console.WriteLine("idle: skipped (" + display.Unavailable + ")");
            return 0;
        }
        var dataDir = Directory.CreateTempSubdirectory("pollywick-idle-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dataDir, "preferences.json"), PREFERENCES);
            var log = Path.Combine(dataDir, "pollywick.log");
            // The simulator's generated art goes to a folder of this build's own, not the user's shared one, where
            // another version of the generator would make it again.
            using var backend = GameProcess.Start("Pollywick.Backend.dll", ["--port", "0", "--quiet", "--onboarding-done"], null, out var settingsUrl,
                ("XDG_DATA_HOME", Path.Combine(AppContext.BaseDirectory, "idle-data")));
            try
            {
                using var game = GameProcess.Start("Pollywick.dll", ["--data-dir", dataDir, "--backend", settingsUrl[..^"settings".Length]], display.Display, out _);
                try
                {
                    GameProcess.WaitForLog(game, log, "[SCENE] ready: Lobby", "the lobby");
                    Thread.Sleep(TimeSpan.FromSeconds(SETTLE_SECONDS));
                    Measure("idle", game, display, IDLE_SECONDS);

                    if (!display.Tap(XK_F9))
                    {
                        throw new InvalidOperationException("F9 could not be sent to the display.");
                    }
                    GameProcess.WaitForLog(game, log, "[HOST] Pause", "the pause");
                    Measure("paused", game, display, PAUSED_SECONDS);
                }
                finally
                {
                    GameProcess.Stop(game);
                }
            }
            finally
            {
                GameProcess.Stop(backend);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return 0;
    }

    /// <summary>
    /// CPU time of the process (all its threads) over <paramref name="seconds"/> of real time, per cent of one core,
    /// and the frames it presented meanwhile: under load a frame may take longer than the cap allows, and the rate
    /// says so. Then the same CPU split by threads (<see cref="ThreadCpu"/>), to say where it goes.
    /// </summary>
    private static void Measure(string name, Process game, PrivateDisplay display, double seconds)
    {
        game.Refresh();
        var cpuBefore = game.TotalProcessorTime;
        var threadsBefore = ThreadCpu.Sample(game.Id);
        var clock = Stopwatch.StartNew();
        var frames = display.FramesPerSecond(seconds);
        var left = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }
        var threads = ThreadCpu.Sample(game.Id);
        game.Refresh();
        if (game.HasExited)
        {
            throw new InvalidOperationException("The game exited while it was measured.");
        }
        var cpu = (game.TotalProcessorTime - cpuBefore).TotalSeconds;
        FrameMeter.Print(name + "_cpu_percent", cpu / clock.Elapsed.TotalSeconds * 100, "%");
        if (frames is { } rate)
        {
            FrameMeter.Print(name + "_frames_per_second", rate, "");
        }
        foreach (var (group, percent) in threads.Since(threadsBefore, clock.Elapsed.TotalSeconds))
        {
            FrameMeter.Print(name + "_" + group + "_cpu_percent", percent, "%");
        }
    }
}
