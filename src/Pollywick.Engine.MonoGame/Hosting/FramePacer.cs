namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// Keeps the window's frames to a schedule by sleeping away what is left of each period. Vsync is asked for as
/// well, but many drivers (software GL under a virtual display among them) present at once whatever is asked, and
/// an uncapped loop then draws as fast as the processor allows. Where vsync does pace the frames there is nothing
/// left to sleep. A frame that runs late is not slept after, and one more than a period late starts the schedule
/// again from now, so a hitch never brings a burst of frames to catch up.
/// <para>
/// With a wake (<see cref="FramePacer(Func{TimeSpan}, Action{TimeSpan}, Func{TimeSpan, bool})"/>), a drawn frame's
/// sleep ends early when work for the main thread arrives (a reply, a loaded picture), though never before
/// <see cref="EARLIEST_WAKE"/> of the period has gone: what waits for that work then goes on in the next frame at
/// once instead of up to a period later, and the loop still runs at most twice the frame rate.
/// </para>
/// </summary>
public sealed class FramePacer
{
    /// <summary>The period of a drawn frame: 60 a second.</summary>
    public static readonly TimeSpan FRAME_PERIOD = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    /// <summary>The period while paused, minimised or hidden: nothing is drawn, and a few wake-ups a second see the window come back.</summary>
    public static readonly TimeSpan IDLE_PERIOD = TimeSpan.FromMilliseconds(100);

    /// <summary>The part of a period that goes by before work can end the sleep.</summary>
    public const double EARLIEST_WAKE = 0.5;

    private readonly Func<TimeSpan> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly Func<TimeSpan, bool>? _sleepUntilWork;
    private TimeSpan? _due;

    /// <param name="now">A monotonic clock.</param>
    /// <param name="sleep">Blocks the calling thread for about that long.</param>
    public FramePacer(Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        _now = now ?? throw new ArgumentNullException(nameof(now));
        _sleep = sleep ?? throw new ArgumentNullException(nameof(sleep));
    }

    /// <param name="sleepUntilWork">Blocks for about that long, or less when work for the main thread is waiting
    /// (also when it already was); true when it is.</param>
    public FramePacer(Func<TimeSpan> now, Action<TimeSpan> sleep, Func<TimeSpan, bool> sleepUntilWork)
        : this(now, sleep)
    {
        _sleepUntilWork = sleepUntilWork ?? throw new ArgumentNullException(nameof(sleepUntilWork));
    }

    /// <summary>
    /// Called once a frame, when it is done: sleeps until <paramref name="period"/> after the frame was due, or, with
    /// <paramref name="wakeForWork"/> and a wake, until work arrives after the earliest wake. A
    /// <paramref name="wakeAt"/> inside the period (on the pacer's clock) ends the sleep then, though not before the
    /// earliest wake either: what the next frame has to do at a known time then starts on it, not up to a period late.
    /// Never returns before the end it slept for, unless work arrived. Returns the time slept.
    /// </summary>
    public TimeSpan Wait(TimeSpan period, bool wakeForWork = false, TimeSpan? wakeAt = null)
    {
        var now = _now();
        var start = _due ?? now;
        var due = start + period;
        if (due <= now)
        {
            _due = now - due >= period ? now : due;
            return TimeSpan.Zero;
        }
        var earliest = start + period * EARLIEST_WAKE;
        var end = wakeAt is { } at && at < due ? (at > earliest ? at : earliest) : due;
        if (!wakeForWork || _sleepUntilWork is not { } sleepUntilWork)
        {
            if (end == due)
            {
                _due = due;
                var wait = due - now;
                _sleep(wait);
                return wait;
            }
            SleepUntil(end);
            _due = StartedNow(due);
            return _now() - now;
        }
        if (now < earliest)
        {
            _sleep(earliest - now);
        }
        var rested = _now();
        if (rested < end && sleepUntilWork(end - rested))
        {
            // The next frame starts now, and the schedule from it.
            _due = StartedNow(due);
        }
        else if (end < due)
        {
            SleepUntil(end);
            _due = StartedNow(due);
        }
        else
        {
            _due = due;
        }
        return _now() - now;
    }

    /// <summary>A sleep may come back a little early (the platform's may cut what is below a millisecond).</summary>
    private void SleepUntil(TimeSpan end)
    {
        for (var left = end - _now(); left > TimeSpan.Zero; left = end - _now())
        {
            _sleep(left);
        }
    }

    private TimeSpan StartedNow(TimeSpan due)
    {
        var woke = _now();
        return woke < due ? woke : due;
    }
}
