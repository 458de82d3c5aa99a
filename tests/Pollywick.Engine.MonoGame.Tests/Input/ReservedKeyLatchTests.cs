using Pollywick.Engine.MonoGame.Input;

namespace Pollywick.Engine.MonoGame.Tests.Input;

public class ReservedKeyLatchTests
{
    [Theory]
    // "d" key-down event, "u" key-up event, "P+" / "P-" a poll that sees the key held / not held -> what each poll reports
    [InlineData("d u P-", "1")] // a tap between two polls still counts
    [InlineData("d P+ P+ u P-", "1 0 0")] // held over several polls: one press
    [InlineData("d d d P+ u P-", "1 0")] // repeats of a held key are no new presses
    [InlineData("d P+ P- d P+", "1 0 1")] // a release the window never reported does not swallow the next press
    [InlineData("d u d u P-", "1")] // two taps between polls toggle once, not twice
    [InlineData("P- P+ P-", "0 0 0")] // no events, nothing counted here (the poll's own edge is the caller's)
    public void Counts_each_press_once_whether_polling_sees_it_or_not(string script, string expected)
    {
        var latch = new ReservedKeyLatch();
        var polls = new List<string>();

        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "d": latch.Event(down: true); break;
                case "u": latch.Event(down: false); break;
                default: polls.Add(latch.Take(heldNow: step == "P+") ? "1" : "0"); break;
            }
        }

        Assert.Equal(expected, string.Join(' ', polls));
    }
}
