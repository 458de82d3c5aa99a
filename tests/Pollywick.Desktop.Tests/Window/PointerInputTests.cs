using System.Globalization;
using System.Numerics;
using P = Pollywick.Desktop.Tests.Window.PointerFixture;

namespace Pollywick.Desktop.Tests.Window;

public sealed class PointerInputTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;

    public PointerInputTests(DisplayServerFixture fixture)
    {
        _display = fixture.Server;
    }

    [SkippableFact]
    public void The_mouse_presses_and_releases_the_pointer_at_canvas_points_through_the_letterbox()
    {
        Skip.If(_display.Display is null, _display.Unavailable);

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [P.COMMAND], _display.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        var notices = run.StdOut.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split(' '))
            .Where(parts => parts.Length == 3 && parts[0] is P.DOWN or P.UP)
            .Select(parts => (What: parts[0], At: new Vector2(Number(parts[1]), Number(parts[2]))))
            .ToList();
        // The target sits in the upper right of the canvas, so a mapping without the y flip or the
        // bars' offset misses it and no notice arrives at all.
        Assert.Equal([P.DOWN, P.UP], notices.Select(n => n.What));
        // One window pixel is about two canvas pixels at this size.
        Assert.True(Vector2.Distance(P.PRESS_AT, notices[0].At) < 3, $"down at {notices[0].At}, expected {P.PRESS_AT}");
        Assert.True(Vector2.Distance(P.RELEASE_AT, notices[1].At) < 3, $"up at {notices[1].At}, expected {P.RELEASE_AT}");
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
