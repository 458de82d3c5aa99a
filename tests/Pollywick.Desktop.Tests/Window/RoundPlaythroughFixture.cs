using Pollywick.Desktop.Startup;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Platform;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Starts the game as the executable does, against the embedded simulator on a fresh data folder, in a 1280 x 720
/// window, and plays <see cref="RoundPlaythroughScript"/> in it with the real pointer. The simulator's clock stands
/// still and only the script moves it, through the control endpoint, so the room's schedule follows the script.
/// </summary>
public static class RoundPlaythroughFixture
{
    public const string COMMAND = "round-playthrough";
    public const int SEED = 7;

    /// <summary>Seconds between two games; long enough for the wait room, whose clock runs on real time.</summary>
    public const double WAITING_TIME = 20;

    public const double SCRIPT_TIMEOUT = 330;

    /// <summary>The simulator's price of four cards in the first room, before the bag's multiplier.</summary>
    public const int FOUR_CARDS_PRICE = 40;

    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        var data = Path.Combine(folder, "data");
        DataFolder.Use(data);
        using var fileLog = new FileLogSink(Path.Combine(DataFolder.Path, DesktopApp.LOG_FILE));
        Log.AddSink(fileLog);
        try
        {
            Prefs.Store = new FilePreferencesStore(Path.Combine(DataFolder.Path, FilePreferencesStore.FILE_NAME));
            var loop = new EngineLoop();
            App.Platform = new DesktopPlatform(DataFolder.Path, loop.RequestQuit);
            var options = new DesktopOptions
            {
                SimulatorSeed = SEED,
                SimulatorTimeScale = 0,
                SimulatorWaitingTime = WAITING_TIME,
                SimulatorControl = true,
            };
            using var embedded = EmbeddedBackend.Start(options.ApplyTo);
            GameBoot.Start(loop, null, embedded);
            using var host = new GameWindowHost(loop, new HostOptions { Title = "Pollywick playtest" });
            var script = new RoundPlaythroughScript(embedded.BaseUrl);
            var runner = new ScriptRunner(host, loop.RequestQuit, folder, SCRIPT_TIMEOUT, script.Play);
            host.Components.Add(runner);
            host.Run();
            script.Dispose();
            return runner.Failed ? 1 : host.ExitCode;
        }
        catch (Exception e)
        {
            ScriptRunner.Report("FAIL start: " + e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" "));
            Console.Error.WriteLine(e);
            return 1;
        }
        finally
        {
            Log.RemoveSink(fileLog);
        }
    }
}
