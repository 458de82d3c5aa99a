namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// Keeps the window's frames to a schedule by sleeping away what is left of each period. Vsync is asked for as
/// well, but many drivers (software GL under a virtual display among them) present at once whatever is asked, and
/// an uncapped loop then draws as fast as the processor allows. Where vsync does pace the frames there is nothing
/// left to sleep. A frame that runs late is not slept after, and one more than a period late starts the schedule
/// again from now, so a hitch never brings a burst of frames to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The period of a drawn frame: 60 a second.</summary>
    public static readonly TimeSpan FRAME_PERIOD = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    /// <summary>The period while paused, minimised or hidden: nothing is drawn, and a few wake-ups a second see the window come back.</summary>
    public static readonly TimeSpan IDLE_PERIOD = TimeSpan.FromMilliseconds(100);

    private readonly Func<TimeSpan> _now;
    private readonly Action<TimeSpan> _sleep;
    private TimeSpan? _due;

    /// <param name="now">A monotonic clock.</param>
    /// <param name="sleep">Blocks the calling thread for about that long.</param>
    public FramePacer(Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        _now = now ?? throw new ArgumentNullException(nameof(now));
        _sleep = sleep ?? throw new ArgumentNullException(nameof(sleep));
    }

    /// <summary>Called once a frame, when it is done: sleeps until <paramref name="period"/> after the frame was due. Returns the time slept.</summary>
    public TimeSpan Wait(TimeSpan period)
    {
        var now = _now();
        var due = (_due ?? now) + period;
        if (due <= now)
        {
            _due = now - due >= period ? now : due;
            return TimeSpan.Zero;
        }
        _due = due;
        var wait = due - now;
        _sleep(wait);
        return wait;
    }
}
