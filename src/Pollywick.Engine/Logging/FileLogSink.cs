namespace Pollywick.Engine.Logging;

/// <summary>
/// Appends lines to a log file. The previous run's file is kept beside it with the suffix ".1",
/// so a crash report can still be read after the next start.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private bool _disposed;

    public FileLogSink(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        if (File.Exists(path))
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        FilePath = path;
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
        {
            AutoFlush = true,
        };
    }

    public string FilePath { get; }

    public void Write(in LogLine line)
    {
        var text = LogText.Format(line, DateTime.UtcNow);
        lock (_writer)
        {
            // Lines logged by other threads while the host shuts down are dropped, not thrown.
            if (!_disposed)
            {
                _writer.WriteLine(text);
            }
        }
    }

    public void Dispose()
    {
        lock (_writer)
        {
            _disposed = true;
            _writer.Dispose();
        }
    }
}
