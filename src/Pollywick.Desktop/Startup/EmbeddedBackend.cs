using Pollywick.Backend.Content;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Storage;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;

namespace Pollywick.Desktop.Startup;

/// <summary>
/// The backend simulator the game plays against when no --backend is given. It keeps the player's progress in
/// <see cref="PROGRESS_FILE"/> and its generated content in <see cref="CONTENT_FOLDER"/>, both in the data folder, so
/// that what was won or spent is still there at the next start. It starts in the background so the first frames are
/// not held up by its start, and it answers while its content is still being generated (a data folder's first run):
/// only the content requests wait for that.
/// </summary>
public sealed class EmbeddedBackend : IDisposable
{
    public const string PROGRESS_FILE = "simulator.db";
    public const string CONTENT_FOLDER = "simulator-content";

    /// <summary>How long closing the game waits for a start still under way.</summary>
    private static readonly TimeSpan STOP_WAIT = TimeSpan.FromSeconds(10);

    private readonly Task<BackendHost> _start;
    private string? _temporaryContent;
    private Task? _preparation;

    private EmbeddedBackend(Func<EmbeddedBackend, Task<BackendHost>> start)
    {
        _start = start(this);
    }

    /// <summary>Completes with the backend's base URL ("http://127.0.0.1:PORT/api/") once it listens.</summary>
    public Task<string> BaseUrl => _start.ContinueWith(t => t.Result.BaseUrl, TaskScheduler.Default);

    /// <summary>Starts on the data folder in use (<see cref="DataFolder.Path"/>).</summary>
    /// <param name="configure">Adjusts the simulator's options (seed, clock, schedule) before it starts; it runs
    /// on a worker thread.</param>
    public static EmbeddedBackend Start(Action<BackendOptions>? configure = null) => Start(DataFolder.Path, configure);

    /// <summary>
    /// Starts on <paramref name="dataFolder"/>. A folder that cannot be written leaves the progress in memory and the
    /// content in a temporary folder for this run, and so does a progress file that cannot be used (one of a newer
    /// version, another program's, in use by another game); either is said in one warning line, and the file is left
    /// as it is.
    /// </summary>
    public static EmbeddedBackend Start(string dataFolder, Action<BackendOptions>? configure = null)
    {
        var backend = new EmbeddedBackend(self => Task.Run(() => self.StartAsync(dataFolder, configure)));
        backend._start.ContinueWith(
            t => Log.Error("[HOST] The embedded backend simulator did not start: " + t.Exception?.GetBaseException().Message),
            TaskContinuationOptions.OnlyOnFaulted);
        return backend;
    }

    public void Dispose()
    {
        if (_start.Status == TaskStatus.RanToCompletion)
        {
            _start.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        else if (!_start.IsCompleted)
        {
            // A start still opening the file may end first, so that the last changes are stored; one that hangs is
            // left to the exit.
            try
            {
                if (!_start.Wait(STOP_WAIT))
                {
                    return;
                }
                _start.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
            catch (AggregateException)
            {
                // Already logged by the start.
            }
        }
        // Art still being generated is let finish, so that the next start finds it whole and a temporary folder is not
        // removed under the generator; one that hangs is left to the exit.
        try
        {
            _preparation?.Wait(STOP_WAIT);
        }
        catch (AggregateException)
        {
            // Already logged when it failed.
        }
        if (_temporaryContent is { } folder)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[HOST] The embedded simulator's temporary content folder " + folder + " could not be removed: " + e.Message);
            }
        }
    }

    private async Task<BackendHost> StartAsync(string dataFolder, Action<BackendOptions>? configure)
    {
        string? content;
        string? progress;
        if (DataFolder.CanWrite(dataFolder))
        {
            content = Path.Combine(dataFolder, CONTENT_FOLDER);
            progress = Path.Combine(dataFolder, PROGRESS_FILE);
        }
        else
        {
            progress = null;
            try
            {
                _temporaryContent = content = Directory.CreateTempSubdirectory("pollywick-simulator-content-").FullName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                content = null;
            }
            Log.Warning("[HOST] The data folder " + dataFolder + " cannot be written; the embedded simulator keeps this run's progress in memory only, and "
                + (content is null ? "serves no content (no temporary folder either)." : "its content in " + content + " until the game closes."));
        }
        // The art is made (or found current) beside the start, so the boot does not wait for the pictures, nor for
        // reading the catalogue to check them: only the content requests do.
        var preparation = _preparation = content is null ? null : Task.Run(() => GeneratedContent.Ensure(content));
        preparation?.ContinueWith(
            t => Log.Error("[HOST] The embedded simulator's content could not be made: " + t.Exception?.GetBaseException().Message),
            TaskContinuationOptions.OnlyOnFaulted);
        var options = new BackendOptions { Port = 0, ContentFolder = content, ContentPreparation = preparation, DatabasePath = progress };
        configure?.Invoke(options);
        BackendHost host;
        try
        {
            host = await BackendHost.StartAsync(options);
        }
        catch (ProgressFileException refusal)
        {
            Log.Warning("[HOST] " + refusal.Message + " The embedded simulator keeps this run's progress in memory only.");
            options.DatabasePath = null;
            host = await BackendHost.StartAsync(options);
        }
        Log.Info("[HOST] Embedded backend simulator listening at " + host.BaseUrl + (options.DatabasePath is { } file ? "; progress in " + file : "; progress in memory"));
        _ = Task.Run(() => WarmUpAsync(host));
        return host;
    }

    /// <summary>
    /// A fresh host builds its route table on the first request it is sent, and the process runs its HTTP client and
    /// the settings reply's code for the first time: the game's first request, the settings, would wait for all of
    /// that. One request for an address the backend does not serve, and beside it the settings reply built once and
    /// dropped, do it while the game is still setting up. Neither reaches the game's API or changes what the backend
    /// holds.
    /// </summary>
    private static async Task WarmUpAsync(BackendHost host)
    {
        var settings = Task.Run(() =>
        {
            lock (host.Simulation.Gate)
            {
                _ = WireJson.Write(host.Simulation.Settings.Build(host.Root));
            }
        });
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            using var reply = await http.GetAsync(host.Root + "warm-up").ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or ObjectDisposedException)
        {
            // Only a head start: a backend already stopping needs none.
        }
        try
        {
            await settings.ConfigureAwait(false);
        }
        catch (ObjectDisposedException)
        {
            // The backend stopped first.
        }
    }
}
