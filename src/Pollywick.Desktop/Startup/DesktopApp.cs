using Pollywick.Engine.Content;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Scenes;

namespace Pollywick.Desktop.Startup;

/// <summary>Start-up of the executable: options, data folder, log, preferences, platform, first scene, host.</summary>
public static class DesktopApp
{
    public const string LOG_FILE = "pollywick.log";

    public static int Run(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.USAGE);
            return CommandLine.EXIT_USAGE;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.USAGE);
            return 0;
        }

        DataFolder.Use(options.DataDir);
        var dataFolder = DataFolder.Path;
        using var fileLog = new FileLogSink(Path.Combine(dataFolder, LOG_FILE));
        // A log file that cannot be opened sends every line to standard error itself; a second sink would double them.
        if (fileLog.WritesFile)
        {
            Log.AddSink(new ConsoleLogSink());
        }
        Log.AddSink(fileLog);
        try
        {
            return RunGame(options, dataFolder);
        }
        catch (Exception e)
        {
            return ReportFatal(e);
        }
        finally
        {
            Log.RemoveSink(fileLog);
        }
    }

    /// <summary>Logs what ended the run and gives its exit code; never throws, even when logging itself fails.</summary>
    /// <param name="lastResort">Where the report goes when the log cannot take it; standard error when null.</param>
    public static int ReportFatal(Exception error, TextWriter? lastResort = null)
    {
        try
        {
            Log.Error("[HOST] Fatal: " + error);
        }
        catch (Exception logFailure)
        {
            try
            {
                var writer = lastResort ?? Console.Error;
                writer.WriteLine("[HOST] Fatal: " + error);
                writer.WriteLine("[HOST] The log could not take that report: " + logFailure.Message);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
            }
        }
        return 1;
    }

    private static int RunGame(DesktopOptions options, string dataFolder)
    {
        Prefs.Store = new FilePreferencesStore(Path.Combine(dataFolder, FilePreferencesStore.FILE_NAME));
        using var downloads = TemporaryContentCache.UseWhenUnwritable(dataFolder);
        var loop = new EngineLoop();
        App.Platform = new DesktopPlatform(dataFolder, loop.RequestQuit);
        using var signals = QuitSignals.Register(loop.RequestQuit);
        Log.Info($"[HOST] Pollywick {App.Version} starting; data folder {dataFolder}; backend {options.BackendUrl ?? (options.Scene == DesktopOptions.GALLERY_SCENE ? "(none for the gallery)" : "(embedded simulator)")}; {(options.Headless ? "headless" : "window")}");

        // The gallery shows the engine alone; it has no use for the backend.
        var gallery = options.Scene is DesktopOptions.GALLERY_SCENE or DesktopOptions.POPUPS_SCENE;
        // The game takes the quit signals itself: a simulator that stopped on them too would go away under the quit
        // grace, while the game still waits for its replies.
        using var embedded = options.BackendUrl is null && !gallery
            ? EmbeddedBackend.Start(backend =>
            {
                options.ApplyTo(backend);
                backend.StopOnSignals = false;
            })
            : null;

        if (options.Scene == DesktopOptions.POPUPS_SCENE)
        {
            Popups.PopupGalleryScene.Register(Path.Combine(dataFolder, Popups.PopupGalleryScene.CONTENT_FOLDER));
            SceneManager.LoadScene(Popups.PopupGalleryScene.NAME);
        }
        else if (gallery)
        {
            Gallery.GalleryScene.Register(Path.Combine(dataFolder, Gallery.GalleryScene.CONTENT_FOLDER));
            SceneManager.LoadScene(Gallery.GalleryScene.NAME);
        }
        else
        {
            GameBoot.Start(loop, options.BackendUrl, embedded);
        }

        if (options.Headless)
        {
            return new HeadlessRunner(loop, options.ExitAfterSeconds, SettledScreen(options.ExitWhen)).Run();
        }

        using var host = new GameWindowHost(loop, new HostOptions
        {
            Title = "Pollywick " + App.Version,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterSeconds = options.ScreenshotAfterSeconds,
            ScreenshotWhen = SettledScreenWait(options.ScreenshotWhen),
            ExitAfterSeconds = options.ExitAfterSeconds,
        });
        host.Run();
        return host.ExitCode;
    }

    /// <summary>
    /// Downloads need a cache that takes files. On a read-only or full data folder they go to a private temporary
    /// folder instead, for this run only, so the game still gets its art; the folder is removed at exit.
    /// </summary>
    private sealed class TemporaryContentCache : IDisposable
    {
        private readonly string _folder;

        private TemporaryContentCache(string folder)
        {
            _folder = folder;
        }

        public static TemporaryContentCache? UseWhenUnwritable(string dataFolder)
        {
            if (DataFolder.CanWrite(dataFolder))
            {
                return null;
            }
            try
            {
                var folder = Directory.CreateTempSubdirectory("pollywick-content-").FullName;
                ContentSystem.Default = new ContentSystem(folder);
                Log.Warning("[HOST] The data folder " + dataFolder + " cannot be written; downloads are kept in " + folder + " until the game closes.");
                return new TemporaryContentCache(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[HOST] The data folder " + dataFolder + " cannot be written, nor a temporary folder (" + e.Message + "); downloads will fail.");
                return null;
            }
        }

        public void Dispose()
        {
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[HOST] The temporary download folder " + _folder + " could not be removed: " + e.Message);
            }
        }
    }

    /// <summary>The screenshot's wait for the game's own word that <paramref name="screen"/> has settled.</summary>
    private static ScreenshotWait? SettledScreenWait(string? screen) => SettledScreen(screen) is { } settled
        ? new ScreenshotWait("the " + screen + " screen", settled)
        : null;

    /// <summary>Whether the game says <paramref name="screen"/> has settled; null for no screen.</summary>
    private static Func<bool>? SettledScreen(string? screen) => screen is null
        ? null
        : () => string.Equals(Game.UI.ScreenSettled.Current, screen, StringComparison.OrdinalIgnoreCase);
}
