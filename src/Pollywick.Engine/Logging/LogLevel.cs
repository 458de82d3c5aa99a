/*
 * Grades log lines by severity; LogText.Format labels any value besides Warning and Error as INFO.
 */
namespace Pollywick.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
