using Pollywick.TestSupport;
using StbImageSharp;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.DailyRewardsFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The daily bonus card and both prize wheels mid-spin under a display server, saved for a look and counted where
/// their parts stand: the day boxes' cream along the card's top and its green collect button, and on the wheels
/// the stage around a wheel whose gold rim and coloured slots fill the middle.
/// </summary>
public sealed class DailyRewardsScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private const float SCALE = F.WINDOW_WIDTH / 1920f;

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public DailyRewardsScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    private ImageResult Photograph(string kind, string expectedLog)
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("daily-" + kind);
        var png = Path.Combine(folder, "daily-" + kind + ".png");
        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, png, kind], _display.Display);
        _output.WriteLine("Daily rewards screenshot: " + png);
        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        var log = run.StdOut + run.StdErr;
        Assert.Contains("[DAILY REWARDS] content ready", log);
        Assert.Contains("[DAILY REWARDS] " + kind + " accepted", log);
        Assert.Contains(expectedLog, log);
        Assert.DoesNotContain("cant load", log);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal((F.WINDOW_WIDTH, F.WINDOW_HEIGHT), (image.Width, image.Height));
        return image;
    }

    [SkippableFact]
    public void The_daily_bonus_card_draws_seven_day_boxes_along_its_top_and_its_green_collect_button()
    {
        var image = Photograph("daily", "[DAILY REWARDS] daily shown: Collect");
        // The boxes' cream bodies across the top row, under their orange headers.
        var cream = Picture.CanvasShare(image, 160, 330, 1600, 120, p => p.R > 225 && p.G > 215 && p.B > 190);
        var header = Picture.CanvasShare(image, 160, 168, 1600, 30, p => p.R > 200 && p.G is > 100 and < 190 && p.B < 120);
        var green = Picture.CanvasShare(image, 900, 875, 400, 50, p => p.G > p.R + 40 && p.G > p.B + 20);
        _output.WriteLine($"cream {cream:P0}, headers {header:P0}, green {green:P0}");
        Assert.True(cream > 0.35, $"the day boxes: only {cream:P0} cream");
        Assert.True(header > 0.3, $"the day titles: only {header:P0} orange");
        Assert.True(green > 0.4, $"the button: only {green:P0} green");
    }

    public static TheoryData<string, string> Wheels => new()
    {
        { "wheel", "[DAILY REWARDS] wheel SPIN live: SPIN" },
        { "premium", "[DAILY REWARDS] premium spinning" },
    };

    [SkippableTheory]
    [MemberData(nameof(Wheels))]
    public void A_wheel_mid_spin_stands_on_the_show_stage_with_its_gold_rim_and_coloured_slots(string kind, string expectedLog)
    {
        var image = Photograph(kind, expectedLog);
        // The gold rim in a ring around the wheel's middle (the wheel is 660 across at the screen's centre, 10 up).
        var rim = Ring(image, 960, 530, 318, 326, p => p.R > 200 && p.G > 140 && p.B < 120);
        // The slots: not the dark stage, lit colours inside the rim.
        var slots = Ring(image, 960, 530, 160, 280, p => p.R + p.G + p.B > 360);
        // The stage's dark purple at the top corners beside the curtains.
        var stage = Picture.CanvasShare(image, 500, 150, 200, 120, p => p.B > p.G && p.R < 200);
        _output.WriteLine($"rim {rim:P0}, slots {slots:P0}, stage {stage:P0}");
        Assert.True(rim > 0.5, $"the wheel's rim: only {rim:P0} gold");
        Assert.True(slots > 0.7, $"the slots: only {slots:P0} lit");
        Assert.True(stage > 0.6, $"the stage: only {stage:P0} purple");
    }

    [SkippableFact]
    public void The_prize_the_wheel_stopped_on_shows_in_a_cream_popup_with_its_collect_button_over_the_dimmed_stage()
    {
        var image = Photograph("prize", "[DAILY REWARDS] prize shown: Reward");
        // The popup's cream body in the middle, its green button at the bottom, the stage dimmed around it.
        var cream = Picture.CanvasShare(image, 560, 330, 200, 120, p => p.R > 225 && p.G > 215 && p.B > 190);
        var green = Picture.CanvasShare(image, 820, 720, 280, 40, p => p.G > p.R + 40 && p.G > p.B + 20);
        var dim = Picture.CanvasShare(image, 60, 200, 200, 300, p => p.R < 120 && p.G < 100 && p.B < 120);
        _output.WriteLine($"cream {cream:P0}, green {green:P0}, dimmed {dim:P0}");
        Assert.True(cream > 0.7, $"the popup: only {cream:P0} cream");
        Assert.True(green > 0.4, $"the button: only {green:P0} green");
        Assert.True(dim > 0.8, $"the stage: only {dim:P0} dimmed");
    }

    private static Rgb At(ImageResult image, int px, int py)
    {
        var i = (py * image.Width + px) * 3;
        return new Rgb(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>The share of pixels between two radii about a canvas point that match.</summary>
    private static double Ring(ImageResult image, float cx, float cy, float inner, float outer, Func<Rgb, bool> match)
    {
        var hits = 0;
        var count = 0;
        for (var a = 0; a < 360; a += 3)
        {
            for (var r = inner; r <= outer; r += 4)
            {
                var px = (int)((cx + r * MathF.Cos(a * MathF.PI / 180f)) * SCALE);
                var py = (int)((cy + r * MathF.Sin(a * MathF.PI / 180f)) * SCALE);
                count++;
                hits += match(At(image, px, py)) ? 1 : 0;
            }
        }
        return (double)hits / count;
    }
}
