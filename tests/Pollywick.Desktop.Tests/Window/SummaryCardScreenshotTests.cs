using StbImageSharp;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.SummaryCardFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The round summary at its steps and the big reward display under a display server, saved for a look and
/// checked where their parts stand: the cream wallet panel on the left, the album page on the right, the bingo
/// letters, the consolation message alone over the sky, the reward items in a row.
/// </summary>
public sealed class SummaryCardScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private const float SCALE = F.WINDOW_WIDTH / 1920f;

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public SummaryCardScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    public static TheoryData<string> States => new(F.STATES);

    [SkippableTheory]
    [MemberData(nameof(States))]
    public void The_summary_draws_each_of_its_steps_and_the_big_reward_display_its_items(string state)
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("summary-" + state);
        var png = Path.Combine(folder, "summary-" + state + ".png");

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, png, state], _display.Display);
        _output.WriteLine("Summary screenshot: " + png);

        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        var log = run.StdOut + run.StdErr;
        Assert.Contains("[SUMMARY] content ready", log);
        Assert.DoesNotContain("cant load", log);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal((F.WINDOW_WIDTH, F.WINDOW_HEIGHT), (image.Width, image.Height));

        bool Cream(Rgb p) => p.R > 230 && p.G > 225 && p.B > 200;
        // The wallet panel's cream body right of its rows' add boxes, at the left.
        var wallet = Share(image, 545, 320, 70, 460, Cream);
        // The album page's cream body at the right, left of its slots.
        var album = Share(image, 1260, 330, 40, 300, Cream);
        _output.WriteLine($"wallet {wallet:P0}, album {album:P0}");
        switch (state)
        {
            case "wallet" or "bag":
                Assert.Contains("[SUMMARY] accepted", log);
                Assert.True(wallet > 0.6, $"the wallet panel: only {wallet:P0} cream");
                Assert.True(album > 0.6, $"the album page: only {album:P0} cream");
                break;
            case "bingo":
                // The blue B of the banner above the middle.
                var blue = Share(image, 620, 170, 60, 60, p => p.B > p.R + 60 && p.B > 150);
                Assert.True(blue > 0.3, $"the letter B: only {blue:P0} blue");
                break;
            case "events":
                Assert.Contains("[SUMMARY] accepted", log);
                Assert.True(wallet > 0.6, $"the wallet panel: only {wallet:P0} cream");
                break;
            case "empty":
                Assert.True(wallet < 0.1 && album < 0.1, $"the empty summary shows no panels: wallet {wallet:P0}, album {album:P0}");
                break;
            default:
                Assert.Contains("[SUMMARY] big reward shown with 4 items", log);
                break;
        }
    }

    private readonly record struct Rgb(int R, int G, int B);

    /// <summary>The share of pixels in the canvas box (top-left x, y, w, h) that match.</summary>
    private static double Share(ImageResult image, float x, float y, float w, float h, Func<Rgb, bool> match)
    {
        int x0 = (int)(x * SCALE), y0 = (int)(y * SCALE), x1 = (int)((x + w) * SCALE), y1 = (int)((y + h) * SCALE);
        var hits = 0;
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                var i = (py * image.Width + px) * 3;
                hits += match(new Rgb(image.Data[i], image.Data[i + 1], image.Data[i + 2])) ? 1 : 0;
            }
        }
        return (double)hits / Math.Max(1, (x1 - x0) * (y1 - y0));
    }
}
