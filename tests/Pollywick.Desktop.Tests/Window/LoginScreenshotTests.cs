using Xunit.Abstractions;

namespace Pollywick.Desktop.Tests.Window;

public sealed class LoginScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public LoginScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableFact]
    public void A_first_start_shows_the_login_screen_with_its_logo_buttons_and_small_print()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("login");
        var png = Path.Combine(folder, "login.png");
        var data = Path.Combine(folder, "data");

        // A fresh data folder has no stored login, so after the boot the player is asked to choose: the picture is
        // taken once the login screen has settled, its logo and both buttons popped in.
        var run = PollywickProcess.Run(["--screenshot", png, "--screenshot-when", "login", "--data-dir", data], _display.Display);
        _output.WriteLine("Login screenshot: " + png);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        Assert.True(File.Exists(png), "no screenshot was written\n" + run.StdErr);
        var image = Picture.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Sky at the top corners, the rolling hills at the bottom ones.
        AssertNear(new Rgb(0x3B, 0xA7, 0xF0), image.Pixel(10, 5), 24, "top-left");
        AssertNear(new Rgb(0x3B, 0xA7, 0xF0), image.Pixel(1270, 5), 24, "top-right");
        foreach (var (x, y, where) in new[] { (10, 714, "bottom-left"), (1270, 714, "bottom-right") })
        {
            var ground = image.Pixel(x, y);
            Assert.True(ground.G > ground.R + 40 && ground.G > ground.B + 60, $"{where}: expected grass green, got {ground}");
        }

        // The logo: the title's warm fill with its dark rim, and the five balls under it.
        var warm = image.Count(300, 50, 980, 230, p => p.R > 220 && p.G > 150 && p.B < 120);
        var dark = image.Count(300, 50, 980, 230, p => p.R < 110 && p.G < 90 && p.B < 90);
        var red = image.Count(400, 230, 880, 320, p => p.R > 200 && p.G < 120 && p.B < 120);
        _output.WriteLine($"logo pixels: {warm} warm, {dark} dark, {red} red ball");
        Assert.True(warm > 8000, $"only {warm} warm title pixels");
        Assert.True(dark > 3000, $"only {dark} dark outline pixels");
        Assert.True(red > 1000, $"only {red} pixels of the red ball");

        // The two buttons, popped in and waiting: blue social above green guest, each with its white caption.
        var blue = image.Count(400, 380, 880, 465, Rgb.Near(0x4F, 0xA3, 0xF7, 30));
        var green = image.Count(400, 485, 880, 570, Rgb.Near(0x3C, 0xC9, 0x6B, 30));
        var blueCaption = image.Count(500, 395, 840, 445, p => p.R > 235 && p.G > 235 && p.B > 235);
        var greenCaption = image.Count(500, 500, 780, 550, p => p.R > 235 && p.G > 235 && p.B > 235);
        _output.WriteLine($"buttons: {blue} blue, {green} green; captions {blueCaption} and {greenCaption} white");
        Assert.True(blue > 12000, $"only {blue} social button pixels");
        Assert.True(green > 12000, $"only {green} guest button pixels");
        Assert.True(blueCaption > 350, $"only {blueCaption} white pixels in the social button's caption");
        Assert.True(greenCaption > 250, $"only {greenCaption} white pixels in the guest button's caption");

        // The disclaimer over the hills, and the version and device id in the corners.
        // Small print is thin, so its anti-aliased white counts; neither grass nor sky comes near it.
        static bool White(Rgb p) => p.R > 200 && p.G > 200 && p.B > 200;
        var smallPrint = image.Count(120, 630, 1160, 672, White);
        var corners = image.Count(20, 685, 330, 710, White) + image.Count(1080, 685, 1270, 710, White);
        _output.WriteLine($"small print: {smallPrint} white, corners {corners} white");
        Assert.True(smallPrint > 1200, $"only {smallPrint} white disclaimer pixels");
        Assert.True(corners > 180, $"only {corners} white pixels of version and device id");

        var errors = File.ReadAllLines(Path.Combine(data, "pollywick.log")).Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "errors in the log:\n" + string.Join("\n", errors));
    }

    private static void AssertNear(Rgb expected, Rgb actual, int tolerance, string where)
    {
        Assert.True(actual.IsNear(expected, tolerance), $"{where}: expected about {expected}, got {actual}");
    }
}
