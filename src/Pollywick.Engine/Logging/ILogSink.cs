namespace Pollywick.Engine.Logging;

/// <summary>Receives every logged line. Called from any thread, so implementations must be thread-safe.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}
