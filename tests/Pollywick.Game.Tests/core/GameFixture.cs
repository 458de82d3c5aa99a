using Pollywick.Backend.Faults;
using Pollywick.Backend.Hosting;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.Core;

/// <summary>
/// A headless engine with the game's services, scenes and templates and, when asked, the backend simulator
/// in-process as every environment's base. Disposing ends the loop (the game then puts its statics back itself)
/// and stops the simulator.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public const string API_KEY = "0123456789abcdef0123456789abcdef01234567";

    /// <param name="backend">The simulator's options when the default ones do not fit (a content folder ...); its port is always free.</param>
    public GameFixture(bool withBackend = true, BackendOptions? backend = null)
    {
        Host = new HeadlessHost();
        if (withBackend)
        {
            var options = backend ?? new BackendOptions();
            options.Port = 0;
            Backend = BackendHost.StartAsync(options).GetAwaiter().GetResult();
        }
        var baseUrl = Backend?.BaseUrl ?? "http://127.0.0.1:9/api/";
        Services = GameServices.Use(Host.Loop, new GameServices
        {
            Deployment = new DeploymentSettings { DeviceInfo = API_KEY, DevUrl = baseUrl, IntUrl = baseUrl, ProUrl = baseUrl },
        });
        GameScenes.Register();
    }

    public HeadlessHost Host { get; }

    /// <summary>The loop's services; a test changes a seam here before the game first uses it.</summary>
    public GameServices Services { get; }

    public BackendHost? Backend { get; }

    public IReadOnlyList<string> LogTexts => Host.Logs.Lines.Select(l => l.Text).ToList();

    public IReadOnlyCollection<PopupRequest> Popups => PopupsManager.instance.Queued;

    public GameManager Game => GameManager.Instance;

    /// <summary>The endpoint facade, which rides on the application root's template.</summary>
    public Network Network => (Game is not null ? Network.instance : null) ?? throw new InvalidOperationException("No endpoint facade.");

    /// <summary>Loads "Splash", whose start runs the boot.</summary>
    public void StartSplash() => SceneManager.LoadScene(GameScenes.SPLASH);

    /// <summary>Runs frames, pausing in real time between them, until the condition holds (for real sockets).</summary>
    public void RunUntilReal(Func<bool> condition, string description, double seconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("Still waiting until " + description + "\n" + string.Join("\n", LogTexts.TakeLast(20)));
            }
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs a cooperative task hosted on the application root to its end.</summary>
    public void Run(System.Collections.IEnumerator routine, string description)
    {
        var task = Game.StartTask(routine) ?? throw new InvalidOperationException("Task not started.");
        RunUntilReal(() => task.IsDone, description);
    }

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
        StartSplash();
        RunUntilReal(() => Game.IsInitialize, "the boot has ended again");
        RunUntilReal(() => !LoadingManager.instance.IsLoading, "Login is loaded again");
    }

    public void FailAlways(string key, int status = 500) =>
        Backend!.Control.SetFault(key, new FaultRule { FailureRate = 1, StatusCode = status });

    public int CountLog(string text) => LogTexts.Count(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        // Destroying runs the objects' own ends (the round's hub link closes) while the simulator still listens.
        SceneManager.DestroyAllExcept(_ => false);
        Host.Dispose();
        Backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
