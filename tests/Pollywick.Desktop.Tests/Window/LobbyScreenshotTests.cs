using Xunit.Abstractions;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>The executable against its embedded simulator, logged in again as a guest, showing the lobby's room map.</summary>
public sealed class LobbyScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public LobbyScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableFact]
    public void A_returning_guest_lands_on_the_lobby_map_with_an_open_room_and_locked_rooms_along_the_path()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("lobby");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // A guest who played before: the stored login type logs in by itself, and the rate-us popup was seen already.
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            """{"version":1,"values":{"Pollywick.typeLogin":{"text":"GUEST"},"rateUsShown":{"int":1}}}""");
        var png = Path.Combine(folder, "lobby.png");

        var run = PollywickProcess.Run(["--screenshot", png, "--screenshot-when", "lobby", "--data-dir", data], _display.Display);
        _output.WriteLine("Lobby screenshot: " + png);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        Assert.True(File.Exists(png), "no screenshot was written\n" + run.StdErr);
        var log = File.ReadAllText(Path.Combine(data, "pollywick.log"));
        Assert.Contains("Backend rooms: 6 | Map rooms: 9", log);
        var image = Picture.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var total = image.Width * image.Height;
        var ground = image.Count(Rgb.Near(0x8F, 0xD1, 0x6A, 16));
        var path = image.Count(Rgb.Near(0xF4, 0xD9, 0xA0, 14));
        var trees = image.Count(p => p.IsNear(new Rgb(0x2F, 0x9E, 0x4F), 14) || p.IsNear(new Rgb(0x49, 0xB8, 0x5E), 14));
        var padlocks = image.Count(Rgb.Near(0xFF, 0xC9, 0x3C, 18));
        var playBadge = image.Count(Rgb.Near(0x3C, 0xC9, 0x6B, 14));
        // The info-blue badges are drawn flat or from the generated button sprite with its gloss: any strong blue counts.
        var albumBlue = image.Count(p => p.B > 190 && p.R < 130 && p.G > 110 && p.G < 210);
        _output.WriteLine($"ground {ground}, path {path}, trees {trees}, padlocks {padlocks}, play {playBadge}, album {albumBlue} of {total}");

        // The meadow fills most of the screen: no loading picture or popup covers it.
        Assert.True(ground > total * 0.45, $"only {ground} ground pixels");
        Assert.True(path > 3000, $"only {path} path pixels");
        Assert.True(trees > 3000, $"only {trees} tree pixels");
        // The first room is open (its green play badge), the next ones locked (gold padlocks), and the album
        // button and badge are drawn.
        Assert.True(playBadge > 1500, $"only {playBadge} play-badge pixels");
        Assert.True(padlocks > 2000, $"only {padlocks} padlock pixels");
        Assert.True(albumBlue > 4000, $"only {albumBlue} album-blue pixels");

        // The top bar's strip (120 of the canvas's 1080) shows the sky around its counters: no ground, path or tree of
        // the map is drawn there (a few greens of the counters' "+" edges may match; the map under the strip gave
        // tens of thousands).
        const int strip = 78;
        var bandLength = image.Width * strip;
        var mapInBand = image.Count(0, 0, image.Width, strip, p =>
            p.IsNear(new Rgb(0x8F, 0xD1, 0x6A), 16) || p.IsNear(new Rgb(0xF4, 0xD9, 0xA0), 14) || p.IsNear(new Rgb(0x2F, 0x9E, 0x4F), 14));
        var skyInBand = image.Count(0, 0, image.Width, strip, Rgb.Near(0x7F, 0xD3, 0xFF, 12));
        _output.WriteLine($"top bar strip: {mapInBand} map pixels, {skyInBand} sky pixels of {bandLength}");
        Assert.True(mapInBand < bandLength / 100, $"the map draws {mapInBand} pixels in the top bar's strip");
        Assert.True(skyInBand > bandLength / 3, $"only {skyInBand} sky pixels in the top bar's strip");
    }
}
