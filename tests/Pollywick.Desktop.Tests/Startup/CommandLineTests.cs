/*
 * Pins down what CommandLine.Parse accepts, what it refuses and which defaults it fills in. The
 * result carries either Options or an Error, and the tests read whichever side should be set. No
 * window or backend is started: everything is decided from the argument list, including
 * combinations that cannot work together.
 */
using Pollywick.Desktop.Startup;

namespace Pollywick.Desktop.Tests.Startup;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        // Headless mode is left out because it is refused together with a screenshot; the next
        // test covers it.
        var result = CommandLine.Parse([
            "--backend", "https://api.example.test/v1/", "--data-dir", "/tmp/pw data",
            "--screenshot", "shot.png", "--after", "1.5", "--exit-after", "30", "--scene", "gallery", "--screenshot-when", "gallery",
        ]);

        Assert.Null(result.Error);
        // Compares the whole object by value, so a value stored in the wrong property fails as
        // well as a missing one.
        Assert.Equal(new DesktopOptions
        {
            BackendUrl = "https://api.example.test/v1/",
            DataDir = "/tmp/pw data",
            ScreenshotPath = "shot.png",
            ScreenshotAfterSeconds = 1.5,
            ScreenshotWhen = DesktopOptions.GALLERY_SCREEN,
            ExitAfterSeconds = 30,
            Scene = DesktopOptions.GALLERY_SCENE,
        }, result.Options);
    }

    [Fact]
    public void No_options_means_play_in_a_window_with_the_defaults()
    {
        Assert.Equal(new DesktopOptions(), CommandLine.Parse([]).Options);
        // Zero is a valid time to exit after, unlike the negative and non-finite values refused
        // below.
        Assert.True(CommandLine.Parse(["--headless", "--exit-after", "0"]).Options!.Headless);
        // The option that depends on headless mode comes before it, so the pairing can only be
        // judged once the whole line is read.
        Assert.Equal("login", CommandLine.Parse(["--exit-when", "login", "--headless"]).Options!.ExitWhen);
        Assert.True(CommandLine.Parse(["--bogus", "--help"]).Error is not null, "an unknown option is an error even beside --help");
        Assert.True(CommandLine.Parse(["--help"]).Options!.ShowHelp);
    }

    /// <summary>
    /// The rows cover missing values, bad numbers, unknown names and options that contradict each
    /// other. NaN and Infinity are listed because parsing to a double accepts both, so they need a
    /// check of their own.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("-x")]
    [InlineData("stray")]
    [InlineData("--data-dir")] // value missing at the end
    [InlineData("--screenshot", "--after", "1")] // value missing before the next option
    [InlineData("--screenshot", "a.png", "--after", "soon")]
    [InlineData("--screenshot", "a.png", "--after", "-1")]
    [InlineData("--exit-after", "NaN")]
    [InlineData("--exit-after", "Infinity")]
    [InlineData("--after", "2")] // --after without --screenshot
    [InlineData("--headless", "--screenshot", "a.png")] // a screenshot needs the window
    [InlineData("--backend", "ftp://files.example.test")]
    [InlineData("--backend", "localhost:5000")] // no scheme
    [InlineData("--scene", "Gallery")] // scene names are exact
    [InlineData("--scene", "../splash")]
    [InlineData("--screenshot-when", "lobby")] // waits for a screenshot that is not asked for
    [InlineData("--screenshot", "a.png", "--screenshot-when", "Lobby")] // screen names are exact
    [InlineData("--screenshot", "a.png", "--screenshot-when", "shop")]
    [InlineData("--screenshot", "a.png", "--screenshot-when", "gallery")] // the gallery's screen needs the gallery scene
    [InlineData("--scene", "gallery", "--screenshot", "a.png", "--screenshot-when", "lobby")] // the gallery never reaches the lobby
    [InlineData("--scene", "popups", "--screenshot", "a.png", "--screenshot-when", "popup:no_such_kind")]
    [InlineData("--screenshot", "a.png", "--screenshot-when", "popup:rate_us")] // popup screens come from the popup gallery
    [InlineData("--exit-when", "login")] // the window takes --screenshot-when
    [InlineData("--headless", "--exit-when", "shop")]
    [InlineData("--headless", "--exit-when", "gallery")]
    public void Rejects_what_it_cannot_honour(params string[] args)
    {
        var result = CommandLine.Parse(args);

        // Refusal is complete: no partly filled options come back, and the error has text that can
        // be shown.
        Assert.Null(result.Options);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }

    [Theory]
    [InlineData("splash", "splash")]
    [InlineData("splash", "login")]
    [InlineData("splash", "lobby")]
    [InlineData("splash", "bingo75")]
    [InlineData("gallery", "gallery")]
    [InlineData("popups", "popup:rate_us")]
    [InlineData("popups", "popup:redeem_refund")]
    public void A_screenshot_can_wait_for_each_screen_its_first_scene_leads_to(string scene, string screen)
    {
        // The screen may come before the scene on the command line.
        var result = CommandLine.Parse(["--screenshot-when", screen, "--screenshot", "a.png", "--scene", scene]);

        Assert.Null(result.Error);
        // Both values must survive as given, which shows that the pair was accepted and not
        // replaced by a default.
        Assert.Equal((scene, screen), (result.Options!.Scene, result.Options.ScreenshotWhen));
    }

    [Fact]
    public void Numbers_do_not_depend_on_the_machine_culture()
    {
        // The culture is shared with whatever runs next in this context, so it is put back in the
        // finally block even when an assertion fails.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma and groups with a dot, so parsing 0.25 by this
            // culture could give 25.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");

            Assert.Equal(0.25, CommandLine.Parse(["--screenshot", "a.png", "--after", "0.25"]).Options!.ScreenshotAfterSeconds);
            // The comma form must be refused even though the current culture would read it as a
            // quarter.
            Assert.Null(CommandLine.Parse(["--exit-after", "0,25"]).Options);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
