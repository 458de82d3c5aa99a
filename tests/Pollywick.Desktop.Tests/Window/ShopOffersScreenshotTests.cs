using Pollywick.TestSupport;
using Xunit.Abstractions;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The lobby's timed offer (button and popup) and the fallback shop in a real window, reached with the real pointer from
/// a fresh start against the embedded simulator: photographed, checked on the picture, and a power-up package bought
/// with coins whose wallet ends on the backend's status.
/// </summary>
[Collection(PlaythroughCollection.NAME)]
public sealed class ShopOffersScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private static readonly string[] STEPS = ["lobby", "lobby offer", "offer popup", "fallback shop", "coin purchase", "wallet"];

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public ShopOffersScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableFact]
    public void The_timed_offer_shows_in_the_lobby_and_its_popup_and_the_fallback_shop_sells_a_power_up_package_for_coins()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("shop-offers");

        var report = ScriptReport.Run(ShopOffersFixture.COMMAND, folder, _display.Display, _output, timeoutSeconds: 300);
        Assert.Equal(STEPS, report.Steps);
        var facts = report.Facts;

        // The simulator's offer: a credit pack with half as much again, its booster time from the credits page.
        Assert.Equal("True", facts["store_up"]);
        Assert.Equal("+150%", facts["percent"]);
        Assert.Equal("Original Value|<size=45>2000", facts["regular"]);
        Assert.Equal("+3,000 Credits   10m 0s Booster", facts["goods"]);
        Assert.NotEqual("", facts["offer_price"]);
        Assert.StartsWith("Time left: ", facts["time_left"]);
        Assert.Equal("Buy Coins to play the Minislot and get Power Ups", facts["description"]);
        // The two coin packs of the catalogue, named by the store; the spare slots are left out.
        Assert.Equal(2, facts["coin_names"].Split('|').Count(n => n.Contains("Coins", StringComparison.Ordinal)));
        // The last step: the wallet shown (wallet, top bar, inventory) is the backend's.
        Assert.Equal(int.Parse(facts["coins_before"]) - int.Parse(facts["package_cost"]), int.Parse(facts["coins_backend"]));
        Assert.Equal((facts["coins_backend"], facts["coins_backend"]), (facts["coins_shown"], facts["coins_bar"]));
        Assert.Equal(facts["powerups_backend"], facts["powerups_shown"]);

        // Colour counts in the boxes where each thing is drawn on the 1280 x 720 window.
        var orange = Rgb.Near(0xFF, 0xA5, 0x3C, 40);
        var green = Rgb.Near(0x3C, 0xC9, 0x6B, 40);
        var checks = new (string Shot, string What, int X0, int Y0, int X1, int Y1, Func<Rgb, bool> Match, int AtLeast)[]
        {
            ("lobby-offer", "the offer button's orange disc, top right", 1120, 90, 1250, 200, orange, 1500),
            ("offer-popup", "the percentage star", 830, 210, 960, 330, orange, 2500),
            ("offer-popup", "the buy button", 680, 475, 935, 535, green, 8000),
            ("offer-popup", "the panel's cream below the picture", 310, 395, 660, 470, Rgb.Near(0xFF, 0xF8, 0xEC, 12), 15000),
            ("fallback-shop-coins", "the two coin packs' price buttons, centred", 400, 545, 880, 605, green, 10000),
            ("fallback-shop-powerups", "the blue inventory block", 105, 255, 430, 605, Rgb.Near(0x4F, 0xA3, 0xF7, 40), 40000),
            ("fallback-shop-bought", "the three package price buttons", 455, 545, 1200, 605, green, 15000),
        };
        var missing = new List<string>();
        foreach (var (shot, what, x0, y0, x1, y1, match, atLeast) in checks)
        {
            var counted = Load(folder, shot).Count(x0, y0, x1, y1, match);
            _output.WriteLine($"{shot}: {what}: {counted} pixels");
            if (counted < atLeast)
            {
                missing.Add($"{shot}: only {counted} pixels of {what}");
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    private static Picture Load(string folder, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        Assert.True(File.Exists(path), "no " + name + " screenshot");
        var picture = Picture.Load(path);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        return picture;
    }
}
