namespace Pollywick.Engine.Logging;

/// <summary>One logged line; <see cref="Text"/> is kept raw, colour tags included.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
