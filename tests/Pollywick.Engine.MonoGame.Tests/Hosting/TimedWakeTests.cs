using System.Collections;
using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Tasks;

namespace Pollywick.Engine.MonoGame.Tests.Hosting;

[Collection(EngineLoopCollection.NAME)]
public class TimedWakeTests
{
    [Theory]
    // the work of each frame in ms (the last repeats), the seconds a task waits from the start -> the real time in
    // ms at which the frame it goes on in starts
    [InlineData("5", 0.1, 100)] // inside a sleep: the frame starts at the wait's time, not at the next period
    [InlineData("5", 0.25, 250)]
    [InlineData("5", 0.0125, 13.33)] // due before half the period: the frame starts once half of it has gone
    [InlineData("12", 0.093, 93)] // longer frames leave less sleep, the wake still lands on the time
    [InlineData("12", 0.1, 107.33)] // due while a frame works: the next starts as soon as it is done
    [InlineData("20", 0.1, 116.67)] // frames slower than the period: no sleep to cut short, the first frame after the time
    [InlineData("5 5 400 5", 0.5, 566.67)] // a clamped hitch: game time is behind real time from then on, and the wake follows it
    public void A_timed_wait_goes_on_in_a_frame_that_starts_at_its_time_never_sooner(string work, double seconds, double startsAtMs)
    {
        using var host = new HeadlessHost();
        var now = TimeSpan.Zero;
        var pacer = new FramePacer(() => now, slept => now += slept);
        var works = work.Split(' ').Select(w => TimeSpan.FromMilliseconds(double.Parse(w, CultureInfo.InvariantCulture))).ToArray();
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        var wait = new WaitForSeconds((float)seconds);
        var waitStart = Time.TimeSinceStartAsDouble;
        TimeSpan? wentOnAt = null;
        double wentOnGameTime = 0;
        var began = TimeSpan.Zero;
        waiter.StartTask(WaitThenNote());

        var previous = now;
        for (var frame = 0; frame < 600 && wentOnAt is null; frame++)
        {
            began = now;
            host.Loop.RunFrame((float)(began - previous).TotalSeconds);
            previous = began;
            host.Loop.BuildDrawList();
            host.Loop.EndFrame();
            now += works[Math.Min(frame, works.Length - 1)];
            pacer.Wait(FramePacer.FRAME_PERIOD, wakeForWork: false, TimedWake.At(began, Time.TimeSinceStartAsDouble, host.Loop.NextTimedWaitDue));
        }

        Assert.NotNull(wentOnAt);
        Assert.True(wentOnGameTime >= waitStart + wait.Seconds - 1e-5, "went on at game time " + wentOnGameTime);
        Assert.Equal(startsAtMs, Math.Round(wentOnAt.Value.TotalMilliseconds, 2));

        IEnumerator WaitThenNote()
        {
            yield return wait;
            wentOnAt = began;
            wentOnGameTime = Time.TimeSinceStartAsDouble;
        }
    }

    private sealed class Waiter : Component
    {
    }
}
