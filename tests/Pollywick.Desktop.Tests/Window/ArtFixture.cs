using System.Collections;
using Pollywick.AssetGen;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Scenes;
using Pollywick.Game;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The frame every window fixture of a single screen shares, run in a child process: the generated art in a folder
/// beside the picture, the game's scenes, one scene whose loader sets up what is photographed, and the real window
/// host photographing once the loader says it is ready and the settle time has passed. The settle runs on game time,
/// the clock the screens' tweens run on, so it holds however slowly a loaded machine draws.
/// </summary>
internal static class ArtFixture
{
    public const int WINDOW_WIDTH = 1280;
    public const int WINDOW_HEIGHT = 720;

    /// <param name="readyAt">Game time at which the loader had everything photographed set up; null before.</param>
    /// <param name="configure">Hands the loader what the test asked for (a state, a kind) before it starts.</param>
    public static int Run<TLoader>(string png, string scene, string what, double settleSeconds, Func<double?> readyAt, Action<TLoader>? configure = null)
        where TLoader : ArtLoader, new()
    {
        Log.AddSink(new ConsoleLogSink());
        using var loop = new EngineLoop();
        var content = Path.Combine(Path.GetDirectoryName(png)!, "content");
        AssetGenerator.EnsureGenerated(content);
        GameScenes.Register();
        SceneManager.Register(scene, _ =>
        {
            var loader = new GameObject("Loader").AddComponent<TLoader>();
            loader.contentFolder = content;
            configure?.Invoke(loader);
        });
        SceneManager.LoadScene(scene);
        using var host = new GameWindowHost(loop, new HostOptions
        {
            WindowWidth = WINDOW_WIDTH,
            WindowHeight = WINDOW_HEIGHT,
            ScreenshotPath = png,
            ScreenshotWhen = new ScreenshotWait(what, () => readyAt() is { } at && Time.TimeSinceStartAsDouble >= at + settleSeconds),
        });
        host.Run();
        return host.ExitCode;
    }
}

/// <summary>A window fixture's scene loader: it starts the content system on the generated art first.</summary>
internal abstract class ArtLoader : Component
{
    public string contentFolder = string.Empty;

    /// <summary>Starts the content system on the generated art and makes it the default; logs under <paramref name="tag"/>.</summary>
    protected IEnumerator StartContent(string tag)
    {
        var system = new ContentSystem(contentFolder + "-cache");
        var init = system.Initialize(new FolderContentSource(contentFolder));
        yield return init;
        ContentSystem.Default = system;
        Log.Info("[" + tag + "] content " + (init.Succeeded ? "ready" : "missing: " + init.Error));
    }
}
