/*
 * Runs the engagement screens fixture once per named state in a child process, then checks the
 * picture it leaves by the share of matching pixels inside fixed boxes. The state name ties the
 * steps together: the theory takes it from States, passes it on the child's command line, and uses
 * it to pick the boxes from Expectations. Colours are matched within a tolerance and shares are
 * lower bounds, so small differences in edges or blending pass while a missing or moved part does
 * not.
 */
using Pollywick.TestSupport;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.EngagementScreensFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The live-event screen's two pages, the lobby's event buttons and recurring gift, the gift's card and a news,
/// drawn with the generated art under a display server: saved for a look, and their colours counted where each
/// part stands.
/// </summary>
public sealed class EngagementScreensScreenshotTests : IClassFixture<DisplayServerFixture>
{
    // The 1920 x 1080 canvas fills the 1280 x 720 window exactly.
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    /// <summary>
    /// xUnit builds this class anew for each state but creates the class fixture once, so all
    /// states share one display server.
    /// </summary>
    public EngagementScreensScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    /// <summary>
    /// Compares channel by channel with inclusive bounds; the shift binds tighter than the mask.
    /// For 0xF56B6B (245, 107, 107) with tolerance 45, red passes from 200 up, green and blue from
    /// 62 to 152.
    /// </summary>
    private static bool Near(Rgb p, int hex, int tolerance) =>
        Math.Abs(p.R - (hex >> 16 & 0xFF)) <= tolerance && Math.Abs(p.G - (hex >> 8 & 0xFF)) <= tolerance && Math.Abs(p.B - (hex & 0xFF)) <= tolerance;

    /// <summary>
    /// Lower bounds only, so pure white matches as well as cream.
    /// </summary>
    private static readonly Func<Rgb, bool> CREAM = p => p.R > 235 && p.G > 225 && p.B > 200;

    /// <summary>
    /// A name added here needs its own case in Expectations and in the fixture's loader: both send
    /// unknown names to their last branch, which is the news.
    /// </summary>
    public static TheoryData<string> States => new() { "liveops-progress", "liveops-info", "lobby-widgets", "recurring-opening", "recurring-card", "news" };

    private static readonly Func<Rgb, bool> CLOSE_RED = p => Near(p, 0xF56B6B, 45);

    /// <summary>Per state: what must be seen where (a name, a canvas box from its top left, a colour test, the least share).</summary>
    private static (string What, float X, float Y, float W, float H, Func<Rgb, bool> Match, double Least)[] Expectations(string state) => state switch
    {
        "liveops-progress" =>
        [
            ("the panel's cream behind the texts", 500, 300, 900, 100, CREAM, 0.5),
            ("the red close button at the panel's corner", 1510, 160, 70, 70, CLOSE_RED, 0.5),
            ("the blue info button", 420, 240, 60, 60, p => Near(p, 0x4FA3F7, 45), 0.5),
            ("the step bar's green fill", 790, 565, 50, 30, p => Near(p, 0x3CC96B, 45), 0.5),
            ("the event's branding at the panel's top", 800, 225, 320, 30, p => Near(p, 0xF4D35E, 40) || Near(p, 0x2D3047, 40), 0.8),
            ("the event's background around the panel", 0, 0, 300, 300, p => Near(p, 0x5B5EA6, 40), 0.8),
        ],
        "liveops-info" =>
        [
            ("the first step's medal", 575, 505, 50, 50, p => Near(p, 0xFFC93C, 60), 0.2),
            ("the second step's medal", 935, 505, 50, 50, p => Near(p, 0xFFC93C, 60), 0.2),
            ("the third step's medal", 1295, 505, 50, 50, p => Near(p, 0xFFC93C, 60), 0.2),
            ("the red close button", 1510, 160, 70, 70, CLOSE_RED, 0.5),
        ],
        "lobby-widgets" =>
        [
            ("the promoted pet's face in its button", 115, 200, 50, 50, p => Near(p, 0x6ED38A, 50), 0.3),
            ("the event token in its purple button", 290, 160, 40, 40, p => Near(p, 0xB06CFF, 45), 0.3),
            ("the gift's red box", 340, 900, 60, 50, CLOSE_RED, 0.3),
            ("the tooltip's cream bubble", 380, 680, 240, 40, CREAM, 0.5),
        ],
        "recurring-opening" =>
        [
            ("the dimmed lobby", 0, 0, 200, 1080, p => p.R < 90 && p.B < 140, 0.9),
            ("the gift's red box in the middle", 860, 380, 200, 200, CLOSE_RED, 0.2),
        ],
        "recurring-card" =>
        [
            ("the dimmed lobby", 0, 0, 200, 1080, p => p.R < 90 && p.B < 140, 0.9),
            ("the credits flight", 480, 490, 60, 50, p => Near(p, 0xFFC93C, 60), 0.2),
            ("the coins flight", 930, 480, 60, 60, p => Near(p, 0x9ED8FF, 50), 0.3),
        ],
        _ =>
        [
            ("the news button's orange look", 850, 645, 80, 40, p => Near(p, 0xFFA53C, 50), 0.4),
            ("the red close button", 1215, 355, 50, 50, CLOSE_RED, 0.5),
        ],
    };

    [SkippableTheory]
    [MemberData(nameof(States))]
    public void The_engagement_screens_draw_their_parts_where_they_stand(string state)
    {
        // Skipping throws, so without a display no child process is started and the test is
        // reported as skipped with the server's reason.
        Skip.If(_display.Display is null, _display.Unavailable);
        var (image, _) = FixtureShot.Take(_display.Display, _output, "engagement-" + state, state + ".png", "ENGAGEMENT SCREENS",
            F.WINDOW_WIDTH, F.WINDOW_HEIGHT, F.COMMAND, state);
        // Boxes are in canvas units, 1.5 to a window pixel: the close button's 70 unit box at x
        // 1510 covers about 47 pixels from x 1007.
        FixtureShot.AssertShares(image, _output, Expectations(state));
    }
}
