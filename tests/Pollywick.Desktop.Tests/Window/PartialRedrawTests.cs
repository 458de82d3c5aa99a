using F = Pollywick.Desktop.Tests.Window.PartialRedrawFixture;
using Xunit.Abstractions;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The window draws only the parts of a frame that change and nothing while nothing does (<see cref="F"/>): after a
/// scene has moved, blinked and changed its text that way for a hundred frames, what the X server shows is the frame
/// drawn whole, pixel for pixel; a part drawn too small would have left a trail.
/// </summary>
public sealed class PartialRedrawTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public PartialRedrawTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableFact]
    public void A_window_drawn_in_parts_shows_the_frame_drawn_whole_and_a_still_scene_is_not_drawn_again()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("partial-redraw");

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, folder], _display.Display);

        _output.WriteLine($"pictures in {folder}\n{run.StdOut}\n{run.StdErr}");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        var figures = new RenderComparisonTests.Figures(run.StdOut);
        Assert.Equal(F.MOVING_FRAMES, figures.Int("moving_frames"));
        // Most moving frames went through the parts; a frame drawn whole now and then (the first ones) is allowed.
        Assert.True(figures.Int("frames_drawn_in_parts") >= F.MOVING_FRAMES / 2, "frames drawn in parts: " + figures.Int("frames_drawn_in_parts"));
        Assert.True(figures.Int("frames_repeated") > 0);
        Assert.Equal(0, figures.Int("pixels_differing"));
    }
}
