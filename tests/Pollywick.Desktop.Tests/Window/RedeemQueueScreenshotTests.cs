using Pollywick.TestSupport;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.RedeemQueueFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>The redeem queue screen with its gift card, drawn with the generated art under a display server.</summary>
public sealed class RedeemQueueScreenshotTests : IClassFixture<DisplayServerFixture>
{
    // The 1920 x 1080 canvas fills the 1280 x 720 window exactly.
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public RedeemQueueScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    private static bool Near(Rgb p, int hex, int tolerance) =>
        Math.Abs(p.R - (hex >> 16 & 0xFF)) <= tolerance && Math.Abs(p.G - (hex >> 8 & 0xFF)) <= tolerance && Math.Abs(p.B - (hex & 0xFF)) <= tolerance;

    [SkippableFact]
    public void The_queue_screen_shows_its_card_over_the_cards_background()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var (image, _) = FixtureShot.Take(_display.Display, _output, "redeem-queue", "redeem-queue.png", "REDEEM QUEUE",
            F.WINDOW_WIDTH, F.WINDOW_HEIGHT, F.COMMAND);
        FixtureShot.AssertShares(image, _output, new (string, float, float, float, float, Func<Rgb, bool>, double)[]
        {
            ("the card's cream panel", 400, 180, 300, 120, p => p.R > 235 && p.G > 225 && p.B > 200, 0.5),
            ("the green collect button", 760, 800, 400, 60, p => Near(p, 0x3CC96B, 50), 0.4),
            // The gift's own warm background at the screen's edge, not the default sky.
            ("the gift's background", 0, 0, 200, 1080, p => p.R > 200 && p.G > 110 && p.G < 215 && p.B < 170, 0.4),
        });
    }
}
