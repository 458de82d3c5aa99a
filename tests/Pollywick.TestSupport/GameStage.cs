using System.Collections;
using System.Numerics;
using Pollywick.Backend.Faults;
using Pollywick.Backend.Hosting;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tasks;
using Pollywick.Game;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.TestSupport;

/// <summary>
/// One game loop for a test, built in one place: the engine's headless host on its manual clock, the loop's game
/// services (bound before any game code runs, with the REST client's attempts noted in <see cref="Http"/>),
/// and, when asked, the backend simulator in-process as every environment's base. Disposing destroys the
/// objects, ends the loop (the game then puts its statics back itself) and stops the simulator.
/// <para>
/// Waits come in two kinds. <see cref="RunUntil"/> runs frames on the manual clock: nothing outside the loop is
/// waited for, so a busy machine only makes it slower. <see cref="RunUntilReal"/> is for paths through a real
/// socket or a worker thread, whose replies take real time: it steps frames and yields the processor until the
/// condition holds, within a limit no busy machine reaches. Both fail with what they waited for and the log's
/// last lines.
/// </para>
/// </summary>
public class GameStage : IDisposable
{
    public const string API_KEY = "0123456789abcdef0123456789abcdef01234567";

    /// <summary>A base address nothing listens on, for stages without a simulator.</summary>
    public const string UNREACHABLE_URL = "http://127.0.0.1:9/api/";

    /// <summary>Log lines a failed wait quotes.</summary>
    public const int LOG_LINES_ON_FAILURE = 20;

    private readonly string _ownPendingPath = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pollywick-pending-" + Guid.NewGuid().ToString("N") + ".json");
    private bool _disposed;

    public GameStage(StageOptions? options = null)
    {
        options ??= StageOptions.Bare;
        Host = new HeadlessHost(options.FrameStep);
        try
        {
            if (options.Backend is { } backend)
            {
                backend.Port = 0;
                backend.OnboardingDone = !options.Onboarding;
                Backend = BackendHost.StartAsync(backend).GetAwaiter().GetResult();
            }
            var baseUrl = Backend?.BaseUrl ?? UNREACHABLE_URL;
            var services = new GameServices
            {
                Deployment = new DeploymentSettings { DeviceInfo = API_KEY, DevUrl = baseUrl, IntUrl = baseUrl, ProUrl = baseUrl },
                // The store's unconfirmed purchases stay with this stage, never in the user's data folder.
                PendingPurchasesPath = _ownPendingPath,
            };
            options.Services?.Invoke(services);
            Http = new RecordingTransport(services.Transport);
            services.Transport = Http;
            Services = GameServices.Use(Host.Loop, services);
            if (options.GameScenes)
            {
                GameScenes.Register();
            }
        }
        catch
        {
            End();
            throw;
        }
    }

    public HeadlessHost Host { get; }

    /// <summary>The loop's services; a test changes a seam here before the game first uses it.</summary>
    public GameServices Services { get; } = null!;

    /// <summary>Every REST attempt the game sent on this loop, in order.</summary>
    public RecordingTransport Http { get; } = null!;

    public BackendHost? Backend { get; }

    public IReadOnlyList<string> LogTexts => Host.Logs.Lines.Select(l => l.Text).ToList();

    /// <summary>Log lines containing <paramref name="text"/>.</summary>
    public int CountLog(string text) => Host.Logs.Lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    public GameManager Game => GameManager.Instance;

    /// <summary>The endpoint facade, which rides on the application root's template.</summary>
    public Network Network => (Game is not null ? Network.instance : null) ?? throw new InvalidOperationException("No endpoint facade.");

    /// <summary>The popups asked for and not yet dismissed, oldest first: the one on screen (if any), then those waiting.</summary>
    public IReadOnlyCollection<PopupRequest> Popups => PopupsManager.instance.Queued;

    /// <summary>Runs frames on the manual clock until <paramref name="condition"/> holds; the game seconds that took.</summary>
    public float RunUntil(Func<bool> condition, string description, float seconds = 10f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var budget = (int)Math.Ceiling(seconds / Host.FrameStep - 1e-4);
        for (var frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames * Host.FrameStep;
            }
            if (frames >= budget)
            {
                throw Timeout(description, seconds + " s of game time");
            }
            Host.Step();
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, yielding the processor between them, for a path through
    /// a real socket or worker thread; fails after <see cref="RealTime.LIMIT"/> real seconds.
    /// </summary>
    public void RunUntilReal(Func<bool> condition, string description) =>
        RealTime.WaitUntil(condition, description, () => Host.Step(), () => "The log's last lines:\n" + LastLogLines());

    /// <summary>Runs frames covering <paramref name="seconds"/> of game time.</summary>
    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>Starts <paramref name="routine"/> on <paramref name="on"/> (the application root when null); it runs up to its first wait before this returns.</summary>
    public GameTask Start(IEnumerator routine, Component? on = null) =>
        (on ?? Game).StartTask(routine) ?? throw new InvalidOperationException("The task was not started: its host is gone or inactive.");

    /// <summary>Runs a task on <paramref name="on"/> (the application root when null) to its end on the manual clock.</summary>
    public void Run(IEnumerator routine, string description, Component? on = null, float seconds = 10f)
    {
        var task = Start(routine, on);
        RunUntil(() => task.IsDone, description, seconds);
    }

    /// <summary>Runs a task on <paramref name="on"/> (the application root when null) to its end, for a path through a real socket or worker thread.</summary>
    public void RunReal(IEnumerator routine, string description, Component? on = null)
    {
        var task = Start(routine, on);
        RunUntilReal(() => task.IsDone, description);
    }

    /// <summary>A press and release through the engine's pointer at <paramref name="canvasPoint"/>, a frame apart, as a player's tap.</summary>
    public void Click(Vector2 canvasPoint)
    {
        Host.PointerDown(canvasPoint);
        Host.Step();
        Host.PointerUp(canvasPoint);
        Host.Step();
    }

    /// <summary>A tap in the middle of <paramref name="rect"/> (canvas units).</summary>
    public void Click(RectF rect) => Click(rect.Center);

    /// <summary>A tap in the middle of the object <paramref name="widget"/> sits on.</summary>
    public void Click(Component? widget) =>
        Click(Nodes.CentreOf((widget ?? throw new InvalidOperationException("Nothing to click: the widget is missing.")).GameObject));

    /// <summary>A tap on the shown object named <paramref name="name"/> ("click BuyButton"), under <paramref name="under"/> when given.</summary>
    public void Click(string name, GameObject? under = null) => Click(Nodes.CentreOf(Nodes.Named(name, under)));

    /// <summary>A tap on the first shown object that carries a <typeparamref name="T"/>.</summary>
    public void Click<T>() where T : Component => Click(Nodes.Of<T>());

    /// <summary>Loads "Splash", whose start runs the boot.</summary>
    public void StartSplash() => SceneManager.LoadScene(GameScenes.SPLASH);

    /// <summary>Boots through the splash until "Login" is loaded.</summary>
    public void Boot()
    {
        StartSplash();
        RunUntilReal(() => LoadingManager.Existing?.SceneName == GameScenes.LOGIN, "the splash has loaded Login");
    }

    /// <summary>The restart from "Splash": the whole boot again on the same root, until "Login" is loaded again.</summary>
    public void Reboot()
    {
        Game.IsInitialize = false;
        Host.Logs.Clear();
        Http.Clear();
        StartSplash();
        RunUntilReal(() => Game.IsInitialize, "the boot has ended again");
        RunUntilReal(() => !LoadingManager.instance.IsLoading, "Login is loaded again");
    }

    /// <summary>Makes the simulator refuse every request of <paramref name="key"/> with <paramref name="status"/>.</summary>
    public void FailAlways(string key, int status = 500) =>
        (Backend ?? throw new InvalidOperationException("The stage runs no simulator.")).Control.SetFault(key, new FaultRule { FailureRate = 1, StatusCode = status });

    /// <summary>The log's last lines, one a line.</summary>
    public string LastLogLines(int count = LOG_LINES_ON_FAILURE) => string.Join("\n", LogTexts.TakeLast(count));

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Destroys the objects while the loop runs (their own ends run, a hub link closes while the simulator still
    /// listens), ends the loop and stops the simulator. A stage with ends of its own overrides this and calls it:
    /// before, for what needs the loop; after, for what must outlive it (a content folder).
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            End();
        }
    }

    private void End()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        try
        {
            if (!Host.Loop.IsDisposed && EngineLoop.Current == Host.Loop)
            {
                SceneManager.DestroyAllExcept(_ => false);
            }
            Host.Dispose();
        }
        finally
        {
            Backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            File.Delete(_ownPendingPath);
        }
    }

    private TimeoutException Timeout(string description, string waited) =>
        new("Still waiting until " + description + " after " + waited + ".\nThe log's last lines:\n" + LastLogLines());
}
