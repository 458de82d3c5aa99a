using Pollywick.TestSupport;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.ShopScreensFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Each tab of the tabbed store drawn with the generated art under a display server, below the lobby's top bar: saved
/// for a look, and its colours counted where the top bar, the panel, the tabs, the cards and their buy buttons stand.
/// </summary>
public sealed class ShopScreensScreenshotTests : IClassFixture<DisplayServerFixture>
{
    // The 1920 x 1080 canvas fills the 1280 x 720 window exactly.
    // The rows as the layout places them: the panel spans x 60 to 1860 and y 220 to 1000; cards 380 wide, 36 apart,
    // centred on x 960 from y 380 to 920; the power-up inventory (560 wide) leads its row.
    private const float CARD_TOP = 380f, CARD_W = 380f, GAP = 36f;

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public ShopScreensScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    private static bool Near(Rgb p, int hex, int tolerance) =>
        Math.Abs(p.R - (hex >> 16 & 0xFF)) <= tolerance && Math.Abs(p.G - (hex >> 8 & 0xFF)) <= tolerance && Math.Abs(p.B - (hex & 0xFF)) <= tolerance;

    private static readonly Func<Rgb, bool> CREAM = p => p.R > 235 && p.G > 225 && p.B > 200;
    private static readonly Func<Rgb, bool> GREEN = p => Near(p, 0x3CC96B, 45);
    private static readonly Func<Rgb, bool> INFO_BLUE = p => Near(p, 0x4FA3F7, 45);

    public static TheoryData<string> States => new(F.STATES);

    /// <summary>The left edges of a row's cards: <paramref name="cards"/> cards after a lead of <paramref name="lead"/> (the inventory).</summary>
    private static float[] CardLefts(int cards, float lead = 0f)
    {
        var total = lead + cards * CARD_W + (cards - 1 + (lead > 0 ? 1 : 0)) * GAP;
        var left = 960f - total / 2f + (lead > 0 ? lead + GAP : 0f);
        return Enumerable.Range(0, cards).Select(i => left + i * (CARD_W + GAP)).ToArray();
    }

    private static (string What, float X, float Y, float W, float H, Func<Rgb, bool> Match, double Least)[] Expectations(string state)
    {
        var (lefts, colour) = state switch
        {
            "credits" => (CardLefts(2), 0xFFC93C),
            "coins" => (CardLefts(2), 0x9ED8FF),
            "powerups" => (CardLefts(2, 560f), 0xB06CFF),
            _ => (CardLefts(1), 0xB48CFF),
        };
        var list = new List<(string, float, float, float, float, Func<Rgb, bool>, double)>
        {
            ("the panel's cream beside the row", 110, 450, 140, 400, CREAM, 0.8),
            ("the header on cream", 560, 240, 800, 70, CREAM, 0.5),
            ("the blue tabs above the panel", 320, 150, 1280, 50, INFO_BLUE, 0.4),
            // The store opens over the lobby, under its top bar: the credit and coin bars' cream above the tabs.
            ("the top bar's credit bar", 680, 40, 150, 40, CREAM, 0.6),
            ("the top bar's coin bar", 1010, 40, 200, 40, CREAM, 0.6),
        };
        for (var i = 0; i < lefts.Length; i++)
        {
            list.Add(($"card {i}'s body in the page colour", lefts[i] + 10, CARD_TOP + 20, 24, 480, p => Near(p, colour, 45), 0.5));
            list.Add(($"card {i}'s cream plate", lefts[i] + 60, CARD_TOP + 300, 260, 40, CREAM, 0.4));
            list.Add(($"card {i}'s green buy button", lefts[i] + 60, CARD_TOP + 420, 260, 70, GREEN, 0.4));
        }
        if (state == "powerups")
        {
            var inventory = 960f - (560f + 2 * CARD_W + 2 * GAP) / 2f;
            list.Add(("the inventory's Gourmet band", inventory + 40, CARD_TOP + 110, 480, 20, p => Near(p, 0xFF9F1C, 45), 0.3));
            list.Add(("the inventory's Common band", inventory + 40, CARD_TOP + 440, 480, 20, p => Near(p, 0x7CCB5A, 45), 0.3));
        }
        return list.ToArray();
    }

    [SkippableTheory]
    [MemberData(nameof(States))]
    public void Every_store_tab_draws_its_panel_tabs_and_cards_in_the_theme(string state)
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var (image, _) = FixtureShot.Take(_display.Display, _output, "shop-" + state, state + ".png", "SHOP SCREENS",
            F.WINDOW_WIDTH, F.WINDOW_HEIGHT, F.COMMAND, state);
        FixtureShot.AssertShares(image, _output, Expectations(state));
    }
}
