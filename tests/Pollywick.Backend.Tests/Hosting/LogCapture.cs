/*
 * Collects an instance's log output in memory so that a test can search it afterwards. Every
 * logger it creates writes to the one list of the provider.
 */
using Microsoft.Extensions.Logging;

namespace Pollywick.Backend.Tests.Hosting;

/// <summary>Keeps every log line (message and exception text) of an instance, with its level.</summary>
public sealed class LogCapture : ILoggerProvider
{
    /// <summary>
    /// Guards `_lines`, as a host logs from several threads at once.
    /// </summary>
    private readonly object _lock = new();
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    public IReadOnlyList<string> Lines
    {
        // Returns a copy, so a test can go through it while the host keeps logging.
        get { lock (_lock) return _lines.Select(l => l.Text).ToList(); }
    }

    /// <summary>The lines of <paramref name="level"/> and above.</summary>
    public IReadOnlyList<string> LinesFrom(LogLevel level)
    {
        lock (_lock) return _lines.Where(l => l.Level >= level).Select(l => l.Text).ToList();
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    private sealed class Logger(LogCapture owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The exception's full text is appended, so searches find it even when the message
            // leaves it out.
            lock (owner._lock) owner._lines.Add((logLevel, formatter(state, exception) + " " + exception));
        }
    }
}
