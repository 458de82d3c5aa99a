using Pollywick.Engine.MonoGame.Hosting;

namespace Pollywick.Engine.MonoGame.Tests.Hosting;

public class PauseSwitchTests
{
    [Theory]
    // frames as "h" (window hidden), "-" (shown), "F" (debug key pressed while shown), "hF" (both);
    // expected notices as "P" (pause), "R" (resume), "." (none)
    [InlineData("- - -", ". . .")]
    [InlineData("- h h h -", ". P . . R")] // minimised for several frames: one pause, one resume
    [InlineData("F - F", "P . R")]
    [InlineData("F h - F", "P . . R")] // hidden while forced: still one pause, resume only on the key
    [InlineData("- h F - F", ". P . . R")] // the key pressed while hidden forces the pause past the restore
    [InlineData("h h - h -", ". . . P R")] // hidden before it was first shown: start-up, not a pause
    public void Sends_one_notice_per_change_of_the_combined_state(string frames, string expected)
    {
        var pause = new PauseSwitch();
        var notices = new List<string>();

        foreach (var frame in frames.Split(' '))
        {
            var notice = pause.Update(windowHidden: frame.Contains('h'), debugTogglePressed: frame.Contains('F'));
            notices.Add(notice switch { true => "P", false => "R", null => "." });
        }

        Assert.Equal(expected, string.Join(' ', notices));
    }
}
