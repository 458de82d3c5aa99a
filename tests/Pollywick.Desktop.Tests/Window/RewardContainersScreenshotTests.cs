using Pollywick.TestSupport;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.RewardContainersFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// A reward container in its older form (lines) and in its newer form (kind widgets and a power pack, closed and
/// opened), drawn with the generated art under a display server: saved for a look, and the colours of the kinds
/// counted where they stand.
/// </summary>
public sealed class RewardContainersScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public RewardContainersScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    private static bool Near(Rgb p, int hex, int tolerance) =>
        Math.Abs(p.R - (hex >> 16 & 0xFF)) <= tolerance && Math.Abs(p.G - (hex >> 8 & 0xFF)) <= tolerance && Math.Abs(p.B - (hex & 0xFF)) <= tolerance;

    private static readonly Func<Rgb, bool> CREAM = p => p.R > 235 && p.G > 225 && p.B > 200;
    private static readonly Func<Rgb, bool> GOLD = p => Near(p, 0xFFC93C, 40);
    private static readonly Func<Rgb, bool> SILVER_BLUE = p => Near(p, 0x9ED8FF, 35);
    private static readonly Func<Rgb, bool> CLOCK = p => Near(p, 0xB48CFF, 40);

    public static TheoryData<string> States => new() { "old-form", "new-form", "pack-open" };

    // Each kind's icon, as a canvas box around where its line or widget stands: the older form's row across the
    // card's middle, the newer form's row lower with the pack above it; the opened pack's tiles spread around the
    // middle of the screen.
    private static (string What, float X, float Y, float W, float H, Func<Rgb, bool> Match, double Least)[] Expectations(string state) => state switch
    {
        "old-form" =>
        [
            ("the card's cream", F.CARD_BOX.X + 60, F.CARD_BOX.Y + 700, 1380, 120, CREAM, 0.6),
            ("the credits' gold", 532, 495, 120, 120, GOLD, 0.1),
            ("the coins' silver blue", 777, 495, 120, 120, SILVER_BLUE, 0.2),
            ("the power-ups' flask", 1020, 500, 120, 120, p => Near(p, 0xB06CFF, 40), 0.1),
            ("the booster's clock", 1265, 495, 120, 120, CLOCK, 0.1),
        ],
        "new-form" =>
        [
            ("the card's cream", F.CARD_BOX.X + 60, F.CARD_BOX.Y + 760, 1380, 80, CREAM, 0.6),
            ("the experience star", 532, 622, 120, 120, p => Near(p, 0xFFE15A, 40), 0.1),
            ("the credits' gold", 777, 622, 120, 120, GOLD, 0.1),
            ("the coins' silver blue", 1020, 622, 120, 120, SILVER_BLUE, 0.2),
            ("the booster's clock", 1265, 622, 120, 120, CLOCK, 0.1),
            ("the closed pack's purple", 880, 420, 160, 160, CLOCK, 0.3),
        ],
        _ =>
        [
            ("the tiles' colours in two rows at the middle", 760, 400, 400, 320, p => !CREAM(p), 0.15),
            ("the paid widgets gone from their row", 532, 622, 860, 120, CREAM, 0.9),
        ],
    };

    [SkippableTheory]
    [MemberData(nameof(States))]
    public void A_reward_container_draws_its_kinds_where_they_stand(string state)
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var (image, log) = FixtureShot.Take(_display.Display, _output, "rewards-" + state, state + ".png", "REWARD CONTAINERS",
            F.WINDOW_WIDTH, F.WINDOW_HEIGHT, F.COMMAND, state);
        Assert.DoesNotContain("cant load", log);
        FixtureShot.AssertShares(image, _output, Expectations(state));
    }
}
