using Pollywick.TestSupport;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.BoosterScreensFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The booster description block, the pet panel's balloon and booster frame, and the booster-time and power-up
/// information panels, drawn with the generated art under a display server: saved for a look, and their colours
/// counted where each part stands.
/// </summary>
public sealed class BoosterScreensScreenshotTests : IClassFixture<DisplayServerFixture>
{
    // The 1920 x 1080 canvas fills the 1280 x 720 window exactly.
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public BoosterScreensScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    private static bool Near(Rgb p, int hex, int tolerance) =>
        Math.Abs(p.R - (hex >> 16 & 0xFF)) <= tolerance && Math.Abs(p.G - (hex >> 8 & 0xFF)) <= tolerance && Math.Abs(p.B - (hex & 0xFF)) <= tolerance;

    private static readonly Func<Rgb, bool> CREAM = p => p.R > 235 && p.G > 225 && p.B > 200;

    /// <summary>Per state: what must be seen where (a name, a canvas box from its top left, a colour test, the least share).</summary>
    public static TheoryData<string> States => new() { "booster-info", "booster-frame", "booster-time-info", "powerup-info" };

    private static (string What, float X, float Y, float W, float H, Func<Rgb, bool> Match, double Least)[] Expectations(string state) => state switch
    {
        "booster-info" =>
        [
            ("the block's cream plate", F.INFO_BOX.X + 300, F.INFO_BOX.Y + 120, 400, 120, CREAM, 0.6),
            ("the booster's purple badge", F.INFO_BOX.X + 40, F.INFO_BOX.Y + 40, 220, 220, p => Near(p, 0xB48CFF, 40), 0.1),
            ("the balloon over the pet", F.PET_BOX.X + 40, F.PET_BOX.Y + 40, 300, 120, CREAM, 0.5),
        ],
        "booster-frame" =>
        [
            ("the header's orange ribbon", F.PET_BOX.X + 60, F.PET_BOX.Y + 340, 260, 50, p => p.R > 200 && p.G > 110 && p.G < 200 && p.B < 110, 0.3),
        ],
        "booster-time-info" =>
        [
            ("the dimmed sky", 0, 0, 160, 1080, p => p.B > 60 && p.B < 150 && p.R < 60, 0.8),
            ("the panel's cream", 500, 400, 900, 300, CREAM, 0.4),
            ("the booster pictures", 250, 200, 250, 700, p => Near(p, 0xB48CFF, 45), 0.05),
        ],
        _ =>
        [
            ("Common green", 230, 150, 700, 380, p => Near(p, 0x7CCB5A, 40), 0.05),
            ("Special blue", 990, 150, 700, 380, p => Near(p, 0x4FA3F7, 40), 0.05),
            ("Deluxe purple", 230, 560, 700, 380, p => Near(p, 0xB06CFF, 40), 0.05),
            ("Gourmet orange", 990, 560, 700, 380, p => Near(p, 0xFF9F1C, 40), 0.05),
        ],
    };

    [SkippableTheory]
    [MemberData(nameof(States))]
    public void The_booster_screens_draw_their_parts_where_they_stand(string state)
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var (image, _) = FixtureShot.Take(_display.Display, _output, "booster-" + state, state + ".png", "BOOSTER SCREENS",
            F.WINDOW_WIDTH, F.WINDOW_HEIGHT, F.COMMAND, state);
        FixtureShot.AssertShares(image, _output, Expectations(state));
    }
}
