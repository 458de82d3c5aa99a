namespace Pollywick.Engine.Logging;

/// <summary>Writes lines to standard error, tags stripped.</summary>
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
        lock (_writer)
        {
            _writer.WriteLine(text);
        }
    }
}
