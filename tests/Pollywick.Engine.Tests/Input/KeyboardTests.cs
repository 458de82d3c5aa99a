/*
 * Checks how key events sent to the host show up in Keyboard's three queries. Events wait for the
 * next Host.Step, after which the down and up states hold for that frame only, while the held
 * state lasts until the release. Read gathers the three answers into one tuple for comparing.
 */
using Pollywick.Engine.Input;
using Pollywick.Engine.Tests.Support;

namespace Pollywick.Engine.Tests.Input;

public sealed class KeyboardTests : EngineTest
{
    [Fact]
    public void KeysReadAsPressedForOneFrameHeldUntilReleasedAndReleasedForOneFrame()
    {
        Host.KeyDown(Key.N);
        // The event has been sent, but no step has taken it in yet.
        Assert.False(Keyboard.GetKey(Key.N));

        Host.Step();
        Assert.Equal((true, true, false), Read(Key.N));
        // A repeated down for a key already held must not count as a new press, so Down reads
        // false after the step.
        Host.KeyDown(Key.N);
        Host.Step();
        Assert.Equal((true, false, false), Read(Key.N));
        Host.KeyUp(Key.N);
        Host.Step();
        Assert.Equal((false, false, true), Read(Key.N));
        Host.Step();
        Assert.Equal((false, false, false), Read(Key.N));
    }

    [Fact]
    public void AKeyTappedBetweenTwoFramesIsSeenAsPressedAndReleased()
    {
        Host.KeyDown(Key.LeftShift);
        Host.Step();
        Host.KeyDown(Key.Digit1);
        Host.KeyUp(Key.Digit1);
        Host.Step();

        // Both events land in one frame: the key ends up not held, yet its press and its release
        // are both reported.
        Assert.Equal((false, true, true), Read(Key.Digit1));
        Assert.True(Keyboard.GetKey(Key.LeftShift) && !Keyboard.GetKeyDown(Key.LeftShift));
    }

    private static (bool Held, bool Down, bool Up) Read(Key key) =>
        (Keyboard.GetKey(key), Keyboard.GetKeyDown(key), Keyboard.GetKeyUp(key));
}
