using System.Globalization;
using Pollywick.Engine.MonoGame.Hosting;

namespace Pollywick.Engine.MonoGame.Tests.Hosting;

public class ScreenshotTriggerTests
{
    private const double AFTER = 2;
    private const double TIMEOUT = 60;

    [Theory]
    // frames as "game/real" seconds with "+" when the awaited screen shows; expected per frame "S" (save the
    // picture), "X" (give up) or "." (go on); a "-" wait means none is given
    [InlineData("-", "0/0 1/1 2/2 3/3", ". . S .")] // on time alone, once
    [InlineData("w", "0/0+ 1/1+ 2/2+ 3/3+", ". . S .")] // ready early: still waits for the time
    [InlineData("w", "2/2 3/3 4/4+ 5/5+", ". . S .")] // the first frame that shows it, not a fixed time later
    [InlineData("w", "3/3 4/9+ 5/10", ". S .")] // a slow frame does not matter
    [InlineData("w", "3/3+ 4/4 5/5+", "S . .")] // ready, gone again: the picture is already taken
    [InlineData("w", "3/59 3/60 3/61+", ". X .")] // never ready within the time-out: no picture at all
    [InlineData("w", "1/30 1/61", ". X")] // game time stood still (hidden window): real time still ends the wait
    [InlineData("w", "1/70+", "X")] // ready before the wanted game time and past the time-out
    [InlineData("w", "3/70+", "S")] // ready in the frame that reaches the time-out: the picture wins
    [InlineData("-", "1/500 2/501", ". S")] // without a wait there is no time-out
    public void Saves_in_the_first_frame_with_both_the_time_and_the_screen_and_gives_up_after_the_timeout(string wait, string frames, string expected)
    {
        var ready = false;
        var trigger = new ScreenshotTrigger(AFTER, wait == "-" ? null : new ScreenshotWait("the test screen", () => ready) { TimeoutSeconds = TIMEOUT });
        var outcomes = new List<string>();

        foreach (var frame in frames.Split(' '))
        {
            ready = frame.EndsWith('+');
            var times = frame.TrimEnd('+').Split('/').Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToArray();
            var take = trigger.ShouldTake(times[0], times[1]);
            outcomes.Add(take ? "S" : trigger.GaveUp && !outcomes.Contains("X") ? "X" : ".");
        }

        Assert.Equal(expected, string.Join(' ', outcomes));
    }
}
