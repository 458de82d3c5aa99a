using T = Pollywick.Desktop.Tests.Window.TypingFixture;

namespace Pollywick.Desktop.Tests.Window;

public sealed class TypingAndWheelTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;

    public TypingAndWheelTests(DisplayServerFixture fixture)
    {
        _display = fixture.Server;
    }

    [SkippableFact]
    public void Typed_characters_reach_a_focused_field_and_the_wheel_scrolls_what_is_under_the_pointer()
    {
        Skip.If(_display.Display is null, _display.Unavailable);

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [T.COMMAND], _display.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        var lines = run.StdOut.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // Shift made a capital, Return submitted without adding a character.
        Assert.Equal([T.SUBMITTED + " Pw7"], lines.Where(l => l.StartsWith(T.SUBMITTED, StringComparison.Ordinal)));
        // One notch away from the user, then one towards, both at the pointer over the target (one window
        // pixel is about two canvas pixels here).
        var scrolls = lines.Where(l => l.StartsWith(T.SCROLL, StringComparison.Ordinal)).Select(l => l.Split(' ')).ToList();
        Assert.Equal(["1", "-1"], scrolls.Select(s => s[2]));
        Assert.All(scrolls, s =>
        {
            Assert.Equal("0", s[1]);
            Assert.InRange(int.Parse(s[3]), T.TARGET_CENTRE.X - 3, T.TARGET_CENTRE.X + 3);
            Assert.InRange(int.Parse(s[4]), T.TARGET_CENTRE.Y - 3, T.TARGET_CENTRE.Y + 3);
        });
    }
}
