using Pollywick.Desktop.Startup;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Platform;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Starts the game as the executable does, against the embedded simulator and its test store, on a fresh data
/// folder in a 1280 x 720 window, and plays <see cref="StorePurchaseScript"/> in it with the real pointer.
/// </summary>
public static class StorePurchaseFixture
{
    public const string COMMAND = "store-purchase";
    public const double SCRIPT_TIMEOUT = 240;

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
            using var embedded = EmbeddedBackend.Start(new DesktopOptions().ApplyTo);
            GameBoot.Start(loop, null, embedded);
            using var host = new GameWindowHost(loop, new HostOptions { Title = "Pollywick store purchase" });
            using var script = new StorePurchaseScript(embedded.BaseUrl);
            var runner = new ScriptRunner(host, loop.RequestQuit, folder, SCRIPT_TIMEOUT, script.Play);
            host.Components.Add(runner);
            host.Run();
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
