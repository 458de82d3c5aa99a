using Pollywick.TestSupport;
using Xunit.Abstractions;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The store's purchase sheet in a real window, reached with the real pointer from a fresh start: photographed, checked
/// on the picture, and Buy pressed; the purchase ends validated and the wallet shown is the backend's.
/// </summary>
[Collection(PlaythroughCollection.NAME)]
public sealed class StorePurchaseScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private static readonly string[] STEPS = ["login", "lobby", "purchase sheet", "validated", "wallet"];

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public StorePurchaseScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableFact]
    public void A_guest_buys_credits_on_the_store_sheet_and_the_wallet_is_the_backends()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("store-purchase");

        var report = ScriptReport.Run(StorePurchaseFixture.COMMAND, folder, _display.Display, _output, timeoutSeconds: 300);
        Assert.Equal(STEPS, report.Steps);
        var facts = report.Facts;

        Assert.Equal("500 Credits (Pollywick)", facts["title"]);
        Assert.Equal("True", facts["validated"]);
        Assert.Equal("1", facts["notification"]);
        // The last step: the wallet shown is the backend's.
        Assert.Equal((facts["credits_backend"], facts["coins_backend"]), (facts["credits_shown"], facts["coins_shown"]));

        // Colour counts in the boxes where the sheet is drawn on the 1280 x 720 window.
        var blue = Rgb.Near(0x4F, 0xA3, 0xF7, 40);
        var checks = new (string Shot, string What, int X0, int Y0, int X1, int Y1, Func<Rgb, bool> Match, int AtLeast)[]
        {
            ("store-sheet", "the sheet's header", 340, 170, 940, 230, blue, 15000),
            ("store-sheet", "the sheet's cream panel", 330, 250, 950, 470, Rgb.Near(0xFF, 0xF8, 0xEC, 12), 60000),
            ("store-sheet", "the dimmed game beside the sheet", 0, 0, 200, 720, p => p.R + p.G + p.B < 300, 100000),
        };
        var missing = new List<string>();
        foreach (var (shot, what, x0, y0, x1, y1, match, atLeast) in checks)
        {
            var count = Load(folder, shot).Count(x0, y0, x1, y1, match);
            _output.WriteLine($"{shot}: {what}: {count}");
            if (count < atLeast)
            {
                missing.Add($"{shot}: {what}: {count} < {atLeast}");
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
