using Pollywick.Backend.Content;
using Pollywick.Backend.Hosting;
using Pollywick.Engine.Logging;

namespace Pollywick.Desktop.Startup;

/// <summary>
/// The backend simulator the game plays against when no --backend is given. It starts in the
/// background so the first frames are not held up by its start (or by generating its content on
/// a machine's first run).
/// </summary>
public sealed class EmbeddedBackend : IDisposable
{
    private readonly Task<BackendHost> _start;

    private EmbeddedBackend(Task<BackendHost> start)
    {
        _start = start;
    }

    /// <summary>Completes with the backend's base URL ("http://127.0.0.1:PORT/api/") once it listens.</summary>
    public Task<string> BaseUrl => _start.ContinueWith(t => t.Result.BaseUrl, TaskScheduler.Default);

    /// <param name="configure">Adjusts the simulator's options (seed, clock, schedule) before it starts; it runs
    /// on a worker thread.</param>
    public static EmbeddedBackend Start(Action<BackendOptions>? configure = null)
    {
        var start = Task.Run(async () =>
        {
            var content = GeneratedContent.Ensure(GeneratedContent.DefaultFolder());
            var options = new BackendOptions { Port = 0, ContentFolder = content };
            configure?.Invoke(options);
            var host = await BackendHost.StartAsync(options);
            Log.Info("[HOST] Embedded backend simulator listening at " + host.BaseUrl);
            return host;
        });
        start.ContinueWith(
            t => Log.Error("[HOST] The embedded backend simulator did not start: " + t.Exception?.GetBaseException().Message),
            TaskContinuationOptions.OnlyOnFaulted);
        return new EmbeddedBackend(start);
    }

    public void Dispose()
    {
        if (_start.Status == TaskStatus.RanToCompletion)
        {
            _start.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
