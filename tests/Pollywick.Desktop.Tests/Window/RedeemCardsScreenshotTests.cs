using Pollywick.TestSupport;
using StbImageSharp;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.RedeemCardsFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Each simple redeem card under a display server, saved for a look and counted where its parts stand: the cream
/// panel in the middle, the green collect button at its bottom, and the card's background around it.
/// </summary>
public sealed class RedeemCardsScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public RedeemCardsScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    public static TheoryData<string, string> Cards => new()
    {
        // kind, the OK button's caption
        { "purchase", "Collect" },
        { "gift", "Collect" },
        { "room", "Collect" },
        { "pet", "Choose " },
        { "bet", "Okey!" },
        { "promo", "Meet " },
    };

    [SkippableTheory]
    [MemberData(nameof(Cards))]
    public void Each_simple_card_draws_its_cream_panel_and_green_button_over_its_background(string kind, string caption)
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("redeem-" + kind);
        var png = Path.Combine(folder, "redeem-" + kind + ".png");

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, png, kind], _display.Display);
        _output.WriteLine("Redeem card screenshot: " + png);

        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        var log = run.StdOut + run.StdErr;
        Assert.Contains("[REDEEM CARDS] content ready", log);
        Assert.Contains("[REDEEM CARDS] " + kind + " accepted", log);
        Assert.Contains("[REDEEM CARDS] " + kind + " shown: " + caption, log);
        Assert.DoesNotContain("cant load", log);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal((F.WINDOW_WIDTH, F.WINDOW_HEIGHT), (image.Width, image.Height));

        // The panel's cream body beside the card's middle, left of its pictures.
        var cream = Picture.CanvasShare(image, 400, 350, 60, 300, p => p.R > 230 && p.G > 225 && p.B > 200);
        // The button's green at the card's bottom.
        var green = Picture.CanvasShare(image, 760, 820, 400, 60, p => p.G > p.R + 40 && p.G > p.B + 20);
        // Around the card: the background, never the cream of the panel.
        var around = Picture.CanvasShare(image, 40, 60, 200, 960, p => !(p.R > 230 && p.G > 225 && p.B > 200));
        _output.WriteLine($"cream {cream:P0}, green {green:P0}, background {around:P0}");
        Assert.True(cream > 0.7, $"the panel: only {cream:P0} cream");
        Assert.True(green > 0.4, $"the button: only {green:P0} green");
        Assert.True(around > 0.9, $"around the card: only {around:P0} background");
    }

}
