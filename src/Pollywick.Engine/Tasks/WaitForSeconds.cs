namespace Pollywick.Engine.Tasks;

/// <summary>
/// Waits that many seconds of game time (time does not run while the application is paused). Holds no state of
/// its own, so one instance can be kept in a field and yielded again and again, by many tasks at once.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
