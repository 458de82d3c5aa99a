using Pollywick.TestSupport;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.TutorialScreensFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The tutorial overlay over the lobby, the round table and a paged tutorial, drawn with the generated art under a
/// display server: saved for a look, and checked where the dimming, its holes and the bubble stand.
/// </summary>
public sealed class TutorialScreensScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private const float SCALE = F.WINDOW_WIDTH / 1920f;

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public TutorialScreensScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    public static TheoryData<string> States => new() { "welcome-greeting", "welcome-gift", "booster-tutorial", "paged-tutorial", "bubble-picture", "bubble-small",
        "manager-bet-unlocked", "manager-pet-unlocked", "manager-pet-selector" };

    private static Rgb Sample(Picture image, float x, float y) => image.Pixel((int)(x * SCALE), (int)(y * SCALE));

    private static int Luma(Rgb p) => (p.R * 3 + p.G * 6 + p.B) / 10;

    [SkippableTheory]
    [MemberData(nameof(States))]
    public void The_overlay_dims_around_soft_edged_holes_and_the_bubble_reads_cream_on_top(string state)
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("tutorial-" + state);
        var png = Path.Combine(folder, state + ".png");

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, png, state], _display.Display);
        _output.WriteLine("Tutorial screenshot: " + png);

        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        Assert.Contains("[TUTORIAL SCREENS] content ready", run.StdOut + run.StdErr);
        var image = Picture.Load(png);
        Assert.Equal((F.WINDOW_WIDTH, F.WINDOW_HEIGHT), (image.Width, image.Height));

        switch (state)
        {
            case "welcome-gift":
            {
                // The meadow beside the gift (canvas y from the top), in the spotlight's core and then in its fading rim.
                var inside = Luma(Sample(image, F.GIFT_AT.X + 130f, 1080f - F.GIFT_AT.Y));
                var edge = Luma(Sample(image, F.GIFT_AT.X + 300f, 1080f - F.GIFT_AT.Y));
                var far = Luma(Sample(image, 1700f, 200f));
                _output.WriteLine($"gift {inside}, spotlight edge {edge}, far {far}");
                // The gift shows at full light, the dimming fades in towards the spotlight's rim, and is full far away.
                Assert.True(inside > edge && edge > far, $"no soft spotlight: {inside} > {edge} > {far}");
                break;
            }
            case "booster-tutorial":
            {
                var at = System.Text.RegularExpressions.Regex.Match(run.StdOut + run.StdErr, @"\[TUTORIAL SCREENS\] hole (\d+) (\d+)");
                Assert.True(at.Success, "the fixture did not say where the hole is");
                var (hx, hy) = (float.Parse(at.Groups[1].Value), float.Parse(at.Groups[2].Value));
                var inside = Luma(Sample(image, hx, hy + 120f));
                var far = Luma(Sample(image, 400f, 900f));
                _output.WriteLine($"frame {inside}, far {far}");
                Assert.True(inside > far + 40, $"the frame is not lit through its hole: {inside} vs {far}");
                break;
            }
        }
        if (state != "paged-tutorial")
        {
            var cream = image.Count(p => p.R > 235 && p.G > 225 && p.B > 200);
            _output.WriteLine($"cream bubble pixels {cream}");
            Assert.True(cream > 15000, $"only {cream} cream pixels: no bubble or panel");
        }
    }
}
