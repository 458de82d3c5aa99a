/*
 * Runs AlbumScreensFixture once for each state in a child process on the display server, then
 * checks its exit code, its log and the saved picture. The log line carries the details of what
 * was shown; the picture is checked only for being decodable and of the right size.
 */
using StbImageSharp;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.AlbumScreensFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The album on a room's page, its completion card and the mini slot mid-spin and after a win, under a display server,
/// saved for a look and checked where their parts stand.
/// </summary>
public sealed class AlbumScreensScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public AlbumScreensScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    /// <summary>
    /// Pairs a fixture state with the text its loader must log, so a change to the simulator's
    /// rooms or prizes, or to the log wording, has to be repeated here.
    /// </summary>
    public static TheoryData<string, string> States => new()
    {
        { "album", "[ALBUM SCREENS] album page cat-coffee 3/6 pet ????" },
        { "album-welcome", "[ALBUM SCREENS] album page picnic-park 0/6 pet ????" },
        { "album-card", "[ALBUM SCREENS] album card accepted: Collect" },
        { "minislot-spin", "[ALBUM SCREENS] slot spinning: Wait, prizes 80,120" },
        { "minislot-win", "[ALBUM SCREENS] slot won: Spin, prizes 80,120" },
    };

    [SkippableTheory]
    [MemberData(nameof(States))]
    public void Each_screen_draws_with_the_generated_art(string state, string line)
    {
        // Without a display the test is reported as skipped, not failed.
        Skip.If(_display.Display is null, _display.Unavailable);
        // One emptied folder per state: an old picture cannot pass the existence check, and the
        // art generated beside the picture is not shared between states.
        var folder = TestFolders.Fresh("album-screens-" + state);
        var png = Path.Combine(folder, "album-screens-" + state + ".png");

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, png, state], _display.Display);
        _output.WriteLine("Album screens screenshot: " + png);

        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        // Both streams are joined, so it doesn't matter which one a log line went to.
        var log = run.StdOut + run.StdErr;
        Assert.Contains("[ALBUM SCREENS] content ready", log);
        Assert.Contains(line, log);
        Assert.DoesNotContain("cant load", log);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal((ArtFixture.WINDOW_WIDTH, ArtFixture.WINDOW_HEIGHT), (image.Width, image.Height));
    }
}
