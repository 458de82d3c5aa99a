using Pollywick.TestSupport;
using Xunit.Abstractions;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The social network's login page and the settings screen's three pages in a real window, reached with the real
/// pointer from a fresh start: photographed, and checked on the picture for what makes each of them.
/// </summary>
[Collection(PlaythroughCollection.NAME)]
public sealed class SocialSettingsScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private static readonly string[] STEPS = ["login", "social login page", "lobby", "settings profile", "settings sound", "settings help", "wallet"];

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public SocialSettingsScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableFact]
    public void A_new_player_logs_in_with_the_social_network_and_goes_through_the_settings_pages()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("social-settings");

        var report = ScriptReport.Run(SocialSettingsFixture.COMMAND, folder, _display.Display, _output, timeoutSeconds: 300);
        Assert.Equal(STEPS, report.Steps);
        var facts = report.Facts;

        // The page offers the network's test profiles; Allow waits for a choice.
        Assert.Equal("Ana María Núñez|Tom Baker|Lee Chen Wong", facts["profiles"]);
        Assert.Equal("False", facts["allow_before_choice"]);
        // The profile page shows the player the social login made, linked.
        Assert.Equal(("Tom", "Disconnect from Facebook"), (facts["nickname"], facts["social_button"]));
        Assert.Equal("Player ID: " + facts["token"], facts["player_id"]);
        Assert.Equal("0", facts["music_pref"]);
        Assert.Equal("Do you need some help? Contact us", facts["description"]);
        // The last step: the wallet shown is the backend's.
        Assert.Equal((facts["credits_backend"], facts["coins_backend"]), (facts["credits_shown"], facts["coins_shown"]));

        // Colour counts in the boxes where each thing is drawn on the 1280 x 720 window.
        var blue = Rgb.Near(0x4F, 0xA3, 0xF7, 40);
        var checks = new (string Shot, string What, int X0, int Y0, int X1, int Y1, Func<Rgb, bool> Match, int AtLeast)[]
        {
            // The page's blue header, its cream panel, and the game dimmed around it.
            ("social-login", "the page's header", 340, 105, 950, 170, blue, 15000),
            ("social-login", "the page's cream panel", 330, 180, 950, 530, Rgb.Near(0xFF, 0xF8, 0xEC, 12), 60000),
            ("social-login", "the dimmed game beside the page", 0, 0, 200, 720, p => p.R + p.G + p.B < 300, 100000),
            ("settings-profile", "the selected tab (the other two are dimmed)", 220, 80, 410, 145, blue, 5000),
            ("settings-profile", "the social button", 550, 450, 960, 510, blue, 8000),
            ("settings-profile", "the built-in avatar's pink face", 300, 320, 450, 470, Rgb.Near(0xFF, 0x8F, 0xA3, 40), 5000),
            // The music switch is off (grey), the other two on (green).
            ("settings-options", "the two switches on", 745, 365, 868, 505, Rgb.Near(0x3C, 0xC9, 0x6B, 40), 3000),
            ("settings-options", "the music switch off", 745, 282, 868, 330, Rgb.Near(0xB9, 0xC2, 0xCC, 30), 1000),
            ("settings-help", "the five help buttons", 265, 265, 1015, 530, blue, 60000),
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
