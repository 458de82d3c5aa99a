using System.Globalization;
using Pollywick.Engine.MonoGame.Hosting;

namespace Pollywick.Engine.MonoGame.Tests.Hosting;

public class FramePacerTests
{
    [Theory]
    // the work of each frame in ms ("i" marks a paused frame, paced to the idle period), with "~n" when a timed wait
    // falls due n ms after the frame ended and "@n" when work for the main thread arrives n ms after it; whether the
    // drawn frames wake for work; whether the sleep cuts what is below a millisecond -> the sleep after each
    //
    // without early wakes
    [InlineData("5 5 5 5", false, false, "16.67 11.67 11.67 11.67")] // fast frames: 60 a second
    [InlineData("16.67 16.67 16.67", false, false, "16.67 0 0")] // vsync already paces them: nothing to sleep
    [InlineData("20 20 20 20", false, false, "16.67 0 0 0")] // slower than the cap: never slowed further
    [InlineData("5 5 60 5 5", false, false, "16.67 11.67 0 11.67 11.67")] // a hitch: the schedule starts again, no burst to catch up
    [InlineData("10 25 5 5", false, false, "16.67 0 3.33 11.67")] // a little late: the next frame makes it up, once
    [InlineData("5 2i 2i 5", false, false, "16.67 98 98 11.67")] // paused: a few wake-ups a second, then back to 60
    // work for the main thread
    [InlineData("5 5 5", true, false, "16.67 11.67 11.67")] // no work arrives: the same schedule as without a wake
    [InlineData("5 5@8 5", true, false, "16.67 8 11.67")] // work after half the period: the next frame starts then, the schedule from it
    [InlineData("5 5@1 5", true, false, "16.67 3.33 11.67")] // work before half the period: not before it, so at most 120 frames a second
    [InlineData("5 5@20 5", true, false, "16.67 11.67 11.67")] // work after the period: the frame was due anyway
    [InlineData("5 20@1 5", true, false, "16.67 0 8.33")] // a late frame: no sleep to cut short
    [InlineData("5 2i@1 5", true, false, "16.67 98 11.67")] // paused: work waits for the resume, the loop stays asleep
    // a timed wait
    [InlineData("5 5~8 5", false, false, "16.67 8 11.67")] // due after half the period: the next frame starts then, the schedule from it
    [InlineData("5 5~1 5", false, false, "16.67 3.33 11.67")] // due before half the period: not before it
    [InlineData("5 5~20 5", false, false, "16.67 11.67 11.67")] // due after the period: the frame was due anyway
    [InlineData("5 20~1 5", false, false, "16.67 0 8.33")] // a late frame: no sleep to cut short
    [InlineData("5 5~8 5", true, false, "16.67 8 11.67")] // the same with a wake for work, when none arrives
    [InlineData("5 5~8@4 5", true, false, "16.67 4 11.67")] // work first: it ends the sleep
    [InlineData("5 5~4@8 5", true, false, "16.67 4 11.67")] // the wait first: it ends the sleep
    // a sleep that cuts what is below a millisecond, and asked for less comes back after a short while: the frame
    // still never starts before the wait is due
    [InlineData("5 5~8.5 5", false, true, "16.67 8.5 11.67")]
    [InlineData("5 5~8.5 5", true, true, "16 8.5 11")] // (a wake for work measures its sleep, cut or not)
    public void Sleeps_what_is_left_of_each_period_and_ends_early_for_work_or_a_timed_wait_but_not_before_half_of_it(
        string frames, bool wakeForWork, bool cutSleep, string sleeps)
    {
        var now = TimeSpan.Zero;
        TimeSpan? arrival = null;
        void Sleep(TimeSpan asked)
        {
            now += cutSleep ? asked.TotalMilliseconds >= 1 ? TimeSpan.FromMilliseconds(Math.Floor(asked.TotalMilliseconds)) : TimeSpan.FromMilliseconds(0.05) : asked;
        }
        bool SleepUntilWork(TimeSpan timeout)
        {
            if (arrival is { } at && at <= now + timeout)
            {
                now = at > now ? at : now;
                return true;
            }
            Sleep(timeout);
            return false;
        }
        var pacer = new FramePacer(() => now, Sleep, SleepUntilWork);
        var actual = new List<string>();

        foreach (var frame in frames.Split(' '))
        {
            var (work, idle, timed, arrives) = Frame(frame);
            now += TimeSpan.FromMilliseconds(work);
            arrival = arrives is { } a ? now + TimeSpan.FromMilliseconds(a) : null;
            var wakeAt = timed is { } t ? now + TimeSpan.FromMilliseconds(t) : (TimeSpan?)null;
            var slept = idle ? pacer.Wait(FramePacer.IDLE_PERIOD) : pacer.Wait(FramePacer.FRAME_PERIOD, wakeForWork, wakeAt);
            actual.Add(Math.Round(slept.TotalMilliseconds, 2).ToString(CultureInfo.InvariantCulture));
        }

        Assert.Equal(sleeps, string.Join(' ', actual));

        static (double Work, bool Idle, double? Timed, double? Arrives) Frame(string text)
        {
            var at = text.IndexOf('@');
            double? arrives = at < 0 ? null : double.Parse(text[(at + 1)..], CultureInfo.InvariantCulture);
            var rest = at < 0 ? text : text[..at];
            var tilde = rest.IndexOf('~');
            double? timed = tilde < 0 ? null : double.Parse(rest[(tilde + 1)..], CultureInfo.InvariantCulture);
            var work = tilde < 0 ? rest : rest[..tilde];
            return (double.Parse(work.TrimEnd('i'), CultureInfo.InvariantCulture), work.EndsWith('i'), timed, arrives);
        }
    }
}
