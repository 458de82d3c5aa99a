using Pollywick.Engine.MonoGame.Hosting;

namespace Pollywick.Engine.MonoGame.Tests.Hosting;

public class QuitGraceTests
{
    private static int FramesUntilStop(double delta, Func<int, int> queuedAt)
    {
        var grace = new QuitGrace();
        var frames = 0;
        while (grace.Continue(delta, queuedAt(frames)))
        {
            frames++;
            Assert.True(frames < 10_000, "the grace period never ended");
        }
        return frames + 1;
    }

    [Theory]
    // frame length, frames that find work in the queue -> frames run (1/16 s frames add up exactly)
    [InlineData(0.0625, 0, 8)] // nothing queued: stops after the quiet time
    [InlineData(0.0625, 4, 12)] // work keeps coming: quiet time counts from the last of it
    [InlineData(0.0625, 1000, 16)] // work never stops: cut off at the maximum
    [InlineData(2.0, 1000, 1)] // one long frame already passes the maximum
    public void Runs_until_the_queue_stays_quiet_or_the_maximum_passes(double delta, int busyFrames, int expected)
    {
        Assert.Equal(expected, FramesUntilStop(delta, frame => frame < busyFrames ? 1 : 0));
    }
}
