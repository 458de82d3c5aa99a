using Pollywick.TestSupport;
using StbImageSharp;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.PetSelectorFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The pet selection screen over the round table under a display server, saved for a look and counted where its
/// parts stand: the dimmed table around the panel, the cream panel, the friends' tiles, the green choose button.
/// </summary>
public sealed class PetSelectorScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public PetSelectorScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableFact]
    public void The_pet_selection_screen_draws_its_grid_and_preview_over_the_dimmed_table()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("pet-selector");
        var png = Path.Combine(folder, "pet-selector.png");

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, png], _display.Display);
        _output.WriteLine("Pet selector screenshot: " + png);

        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        var log = run.StdOut + run.StdErr;
        Assert.Contains("[PET SELECTOR] content ready", log);
        Assert.Contains("[PET SELECTOR] open with 17 friends and 1 coming-soon places", log);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal((F.WINDOW_WIDTH, F.WINDOW_HEIGHT), (image.Width, image.Height));

        // The table's edge below the panel lies under the dimmer: dark.
        var dim = Picture.CanvasShare(image, 0, 1050, 1920, 30, p => p.R < 110 && p.G < 110 && p.B < 110);
        // The panel's cream body between the grid and the preview.
        var cream = Picture.CanvasShare(image, 930, 300, 60, 500, p => p.R > 230 && p.G > 225 && p.B > 200);
        // The choose button's green under the large picture (dimmed: the chosen friend is already ready).
        var green = Picture.CanvasShare(image, 1180, 650, 360, 70, p => p.G > p.R + 40 && p.G > p.B + 20);
        // The panel's gold rim under the booster description block: the block stays inside the panel.
        var rim = Picture.CanvasShare(image, 1100, 966, 500, 14, p => p.R > 220 && p.G > 150 && p.G < 215 && p.B < 130);
        _output.WriteLine($"dim {dim:P0}, cream {cream:P0}, green {green:P0}, rim {rim:P0}");
        Assert.True(dim > 0.8, $"the table around the panel: only {dim:P0} dimmed");
        Assert.True(cream > 0.6, $"the panel: only {cream:P0} cream");
        Assert.True(green > 0.3, $"the choose button: only {green:P0} green");
        Assert.True(rim > 0.6, $"the panel's rim under the booster block: only {rim:P0} gold");
    }

}
