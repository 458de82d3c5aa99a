using System.Text;

namespace Pollywick.Engine.Logging;

/// <summary>
/// Appends lines to a log file. The previous run's file is kept beside it with the suffix ".1",
/// so a crash report can still be read after the next start.
/// </summary>
/// <remarks>
/// The log never stops the game. A file that cannot be opened sends every line to the fallback
/// writer (standard error) instead, after one warning there; a write that fails (a full disk)
/// drops that line, says so once on the fallback writer, and later lines are tried again.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding UTF8_NO_BOM = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _lock = new();
    private readonly TextWriter _fallback;
    private readonly Stream? _stream;
    private bool _writeFailed;
    private bool _disposed;

    /// <param name="fallback">Where the sink's own warnings go, and every line when the file cannot be opened;
    /// standard error when null.</param>
    public FileLogSink(string path, TextWriter? fallback = null)
        : this(path, fallback, Open)
    {
    }

    /// <summary>Opens the file through <paramref name="open"/>, so tests can hand in a stream that fails.</summary>
    internal FileLogSink(string path, TextWriter? fallback, Func<string, Stream> open)
    {
        FilePath = path;
        _fallback = fallback ?? Console.Error;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            Rotate(path);
            _stream = open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stream = null;
            Notice("Cannot write the log file " + path + " (" + e.Message + "); log lines go to standard error only.");
        }
    }

    public string FilePath { get; }

    /// <summary>False when the file could not be opened and every line goes to the fallback writer.</summary>
    public bool WritesFile => _stream is not null;

    public void Write(in LogLine line)
    {
        var text = LogText.Format(line, DateTime.UtcNow);
        lock (_lock)
        {
            // Lines logged by other threads while the host shuts down are dropped, not thrown.
            if (_disposed)
            {
                return;
            }
            if (_stream is null)
            {
                WriteFallback(text);
                return;
            }
            try
            {
                // Unbuffered, so a failed write leaves nothing behind to fail again on the next line or at dispose.
                _stream.Write(UTF8_NO_BOM.GetBytes(text + Environment.NewLine));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (!_writeFailed)
                {
                    _writeFailed = true;
                    Notice("Writing the log file " + FilePath + " failed (" + e.Message + "); lines that cannot be written are dropped from it.");
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _disposed = true;
            try
            {
                _stream?.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Rotate(string path)
    {
        if (File.Exists(path))
        {
            File.Move(path, path + ".1", overwrite: true);
        }
    }

    private static Stream Open(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);

    private void Notice(string text) => WriteFallback(LogText.Format(new LogLine(LogLevel.Warning, "[LOG] " + text), DateTime.UtcNow));

    private void WriteFallback(string text)
    {
        try
        {
            lock (_fallback)
            {
                _fallback.WriteLine(text);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Standard error is gone too; there is nowhere left to say it.
        }
    }
}
