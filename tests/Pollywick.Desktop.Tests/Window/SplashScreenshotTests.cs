using Xunit.Abstractions;

namespace Pollywick.Desktop.Tests.Window;

public sealed class SplashScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public SplashScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableFact]
    public void The_window_shows_the_splash_on_the_sky_background()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("splash");
        var png = Path.Combine(folder, "splash.png");

        // The picture is taken in the first frame the splash has settled: the login screen follows it as soon as
        // the boot has ended, which on a fast machine is well before a second.
        var run = PollywickProcess.Run(["--screenshot", png, "--screenshot-when", "splash", "--data-dir", Path.Combine(folder, "data")], _display.Display);
        _output.WriteLine("Splash screenshot: " + png);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        Assert.True(File.Exists(png), "no screenshot was written\n" + run.StdErr);
        var image = Picture.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The sky fills the canvas edge to edge at 16:9: sky blue at the top, lighter at the bottom.
        AssertNear(new Rgb(0x3B, 0xA7, 0xF0), image.Pixel(10, 5), 24, "top-left");
        AssertNear(new Rgb(0x3B, 0xA7, 0xF0), image.Pixel(1270, 5), 24, "top-right");
        AssertNear(new Rgb(0x7F, 0xD3, 0xFF), image.Pixel(10, 714), 24, "bottom-left");
        var top = image.Pixel(640, 5);
        var bottom = image.Pixel(640, 714);
        Assert.True(bottom.R > top.R + 30, $"the sky should lighten downwards: top {top}, bottom {bottom}");

        // The title is drawn: its warm fill and dark outline both show in the middle band.
        var warm = image.Count(0, 150, 1280, 370, p => p.R > 220 && p.G > 150 && p.B < 120);
        var dark = image.Count(0, 150, 1280, 370, p => p.R < 110 && p.G < 90 && p.B < 90);
        _output.WriteLine($"title pixels: {warm} warm, {dark} dark");
        Assert.True(warm > 8000, $"only {warm} warm title pixels");
        Assert.True(dark > 4000, $"only {dark} dark outline pixels");
    }

    [SkippableFact]
    public void Exit_after_closes_the_window_through_the_quit_notice_and_grace_period()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var data = TestFolders.Fresh("exit-after");

        var run = PollywickProcess.Run(["--exit-after", "0.5", "--data-dir", data], _display.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(data, "pollywick.log"));
        Assert.Contains("window", log);
        Assert.Contains("[HOST] Quit", log);
    }

    private static void AssertNear(Rgb expected, Rgb actual, int tolerance, string where)
    {
        Assert.True(actual.IsNear(expected, tolerance), $"{where}: expected about {expected}, got {actual}");
    }
}
