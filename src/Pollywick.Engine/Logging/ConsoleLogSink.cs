namespace Pollywick.Engine.Logging;

/// <summary>Writes lines to standard error, tags stripped. A writer that fails (closed, or a full disk behind it) drops the line.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public ConsoleLogSink(TextWriter? writer = null)
    {
        _writer = writer ?? Console.Error;
    }

    public void Write(in LogLine line)
    {
        var text = LogText.Format(line, DateTime.UtcNow);
        try
        {
            lock (_writer)
            {
                _writer.WriteLine(text);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Logging must not take the game down with the terminal it writes to.
        }
    }
}
