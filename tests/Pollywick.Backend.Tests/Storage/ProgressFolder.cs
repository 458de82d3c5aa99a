using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Storage;

/// <summary>A private folder holding one progress file, and test instances started on it; removed at the end.</summary>
public sealed class ProgressFolder : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("pollywick-progress-").FullName;

    public string File => Path.Combine(Folder, "simulator.db");

    /// <summary>A test instance (stopped clock, control on, no bots, one bingo a game) on the file.</summary>
    public Task<BackendHost> StartAsync(Action<BackendOptions>? configure = null) => TestBackend.StartAsync(o =>
    {
        o.DatabasePath = File;
        o.BotsPerGame = 0;
        o.BingosPerGame = 1;
        configure?.Invoke(o);
    });

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
