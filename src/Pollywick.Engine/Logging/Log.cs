namespace Pollywick.Engine.Logging;

/// <summary>The engine log. Safe to call from any thread; every sink sees every line in call order per thread.</summary>
public static class Log
{
    private static ILogSink[] _sinks = [];
    private static readonly object _lock = new();

    /// <summary>
    /// Whether any sink records lines. A caller whose text is costly to build (a reply body, a joined list) checks
    /// this first, so a game without a sink builds no string at all.
    /// </summary>
    public static bool IsRecording => Volatile.Read(ref _sinks).Length > 0;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text ?? string.Empty);
        var sinks = Volatile.Read(ref _sinks);
        for (var i = 0; i < sinks.Length; i++)
        {
            sinks[i].Write(line);
        }
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_lock)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public static void ClearSinks()
    {
        lock (_lock)
        {
            _sinks = [];
        }
    }
}
