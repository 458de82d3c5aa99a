using System.Collections;
using Pollywick.Desktop.Startup;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Platform;
using Pollywick.TestSupport;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>A script a play-through fixture plays in the real window; given the embedded simulator's base address.</summary>
internal interface IPlayScript : IDisposable
{
    IEnumerator Play(PlayDriver run);
}

/// <summary>
/// The frame every play-through fixture shares, run in a child process: the game started as the executable starts
/// it, against the embedded simulator, on a fresh data folder below <c>folder</c> in a 1280 x 720 window, with the
/// script played in it through the real pointer. Returns the process's exit code: 1 when the start or the script failed.
/// </summary>
internal static class PlayFixture
{
    public static int Run(string folder, string title, double scriptTimeout, Func<Task<string>, IPlayScript> script,
        DesktopOptions? simulator = null, Action? beforeBoot = null, bool onboarding = false)
    {
        Directory.CreateDirectory(folder);
        DataFolder.Use(Path.Combine(folder, "data"));
        using var fileLog = new FileLogSink(Path.Combine(DataFolder.Path, DesktopApp.LOG_FILE));
        Log.AddSink(fileLog);
        try
        {
            Prefs.Store = new FilePreferencesStore(Path.Combine(DataFolder.Path, FilePreferencesStore.FILE_NAME));
            beforeBoot?.Invoke();
            var loop = new EngineLoop();
            App.Platform = new DesktopPlatform(DataFolder.Path, loop.RequestQuit);
            // A play-through starts in the lobby unless it plays the onboarding itself.
            var options = (simulator ?? new DesktopOptions()) with { SimulatorOnboardingDone = !onboarding, SimulatorNoDailyBonus = true };
            using var embedded = EmbeddedBackend.Start(options.ApplyTo);
            GameBoot.Start(loop, null, embedded);
            using var host = new GameWindowHost(loop, new HostOptions { Title = title });
            using var played = script(embedded.BaseUrl);
            var runner = new ScriptRunner(host, loop.RequestQuit, folder, scriptTimeout, played.Play);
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
