using System.Globalization;
using Pollywick.Engine.MonoGame.Hosting;

namespace Pollywick.Engine.MonoGame.Tests.Hosting;

public class FramePacerTests
{
    [Theory]
    // the work of each frame in ms ("i" marks a paused frame, paced to the idle period) -> the sleep after each
    [InlineData("5 5 5 5", "16.67 11.67 11.67 11.67")] // fast frames: 60 a second
    [InlineData("16.67 16.67 16.67", "16.67 0 0")] // vsync already paces them: nothing to sleep
    [InlineData("20 20 20 20", "16.67 0 0 0")] // slower than the cap: never slowed further
    [InlineData("5 5 60 5 5", "16.67 11.67 0 11.67 11.67")] // a hitch: the schedule starts again, no burst to catch up
    [InlineData("10 25 5 5", "16.67 0 3.33 11.67")] // a little late: the next frame makes it up, once
    [InlineData("5 2i 2i 5", "16.67 98 98 11.67")] // paused: a few wake-ups a second, then back to 60
    public void Sleeps_what_is_left_of_each_period_and_never_makes_up_a_late_frame(string frames, string sleeps)
    {
        var now = TimeSpan.Zero;
        var pacer = new FramePacer(() => now, slept => now += slept);
        var actual = new List<string>();

        foreach (var frame in frames.Split(' '))
        {
            var idle = frame.EndsWith('i');
            now += TimeSpan.FromMilliseconds(double.Parse(frame.TrimEnd('i'), CultureInfo.InvariantCulture));
            var slept = pacer.Wait(idle ? FramePacer.IDLE_PERIOD : FramePacer.FRAME_PERIOD);
            actual.Add(Math.Round(slept.TotalMilliseconds, 2).ToString(CultureInfo.InvariantCulture));
        }

        Assert.Equal(sleeps, string.Join(' ', actual));
    }
}
