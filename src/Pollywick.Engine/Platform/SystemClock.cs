/*
 * Reads the system clock anew at each call, keeping no state.
 */
namespace Pollywick.Engine.Platform;

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}
