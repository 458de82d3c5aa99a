using System.Globalization;
using System.Text.RegularExpressions;
using Pollywick.Desktop.Popups;
using Pollywick.Desktop.Startup;
using Pollywick.Game.UI;
using Xunit.Abstractions;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The popup gallery as the executable draws it under a display server: one screenshot per popup kind, taken
/// while that kind is fully shown, with the panel's rim measured on the picture and the title's white glyphs and
/// dark rim counted; the log says which kind was up, with its panel size and title.
/// </summary>
public sealed partial class PopupScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;
    private const float SCALE = WIDTH / 1920f;

    // The panel sprite keeps a transparent margin for its shadow; its gold rim covers these shares of the rect.
    private const float RIM_WIDTH_SHARE = 0.963f;
    private const float RIM_HEIGHT_SHARE = 0.940f;

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public PopupScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableFact]
    public void Every_popup_kind_shows_its_panel_size_and_its_title()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("popups");
        var kinds = Enum.GetValues<PopupType>();

        // Step: the first run makes the art; the others take a copy of it.
        Shoot(folder, 0);
        var art = Path.Combine(Data(folder, 0), PopupGalleryScene.CONTENT_FOLDER);
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(1, kinds.Length, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i =>
        {
            CopyFolder(art, Path.Combine(Data(folder, i), PopupGalleryScene.CONTENT_FOLDER));
            try
            {
                Shoot(folder, i);
            }
            catch (Exception e)
            {
                failures.Add(kinds[i] + ": " + e.Message);
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures));

        // Step: each picture, against what the kind should show.
        for (var i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            var log = File.ReadAllText(Path.Combine(Data(folder, i), "pollywick.log"));
            var shown = ShownLine().Match(log[log.IndexOf("[POPUPS] Shown " + kind + " ", StringComparison.Ordinal)..]);
            Assert.True(shown.Success, kind + " was not shown:\n" + log);
            var (width, height) = ExpectedPanel(kind);
            var title = ExpectedTitle(kind);
            var logged = (float.Parse(shown.Groups["w"].Value, CultureInfo.InvariantCulture), float.Parse(shown.Groups["h"].Value, CultureInfo.InvariantCulture));
            Check(failures, kind + " logged panel", (width, height), logged, 0);
            Check(failures, kind + " logged title", title ?? "", shown.Groups["title"].Value);

            var image = Picture.Load(Png(folder, i));
            var (left, right, top, bottom) = RimEdges(image);
            _output.WriteLine($"{kind}: rim {left}..{right} x {top}..{bottom}");
            Check(failures, kind + " drawn width", width * SCALE * RIM_WIDTH_SHARE, right - left + 1, 6);
            Check(failures, kind + " drawn height", height * SCALE * RIM_HEIGHT_SHARE, bottom - top + 1, 6);
            Check(failures, kind + " horizontal centre", WIDTH / 2f, (left + right) / 2f, 2);
            if (!string.IsNullOrEmpty(title))
            {
                // The title's preset: white glyphs inside a dark rim, in the band under the panel's top.
                var band = (X0: WIDTH / 2 - 250, X1: WIDTH / 2 + 250, Y0: top + 18, Y1: top + 100);
                var white = image.Count(band.X0, band.Y0, band.X1, band.Y1, p => p.R > 235 && p.G > 235 && p.B > 235 && !(p.R > 245 && p.G > 240 && p.B is > 225 and < 240));
                var ink = image.Count(band.X0, band.Y0, band.X1, band.Y1, p => p.R < 110 && p.G < 80 && p.B < 60);
                _output.WriteLine($"{kind}: title {white} white, {ink} ink pixels");
                if (white < 150 || ink < 300)
                {
                    failures.Add($"{kind}: title band has {white} white and {ink} ink pixels");
                }
            }
        }
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    /// <summary>Runs the executable until kind number <paramref name="index"/> is fully shown and saves the window.</summary>
    private void Shoot(string folder, int index)
    {
        var screen = DesktopOptions.POPUP_SCREEN_PREFIX + Enum.GetValues<PopupType>()[index].ToString().ToLowerInvariant();
        var run = PollywickProcess.Run(
            ["--scene", "popups", "--screenshot", Png(folder, index), "--screenshot-when", screen, "--data-dir", Data(folder, index)],
            _display.Display);
        _output.WriteLine("Popup screenshot: " + Png(folder, index));
        if (run.ExitCode != 0 || !File.Exists(Png(folder, index)))
        {
            throw new InvalidOperationException($"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        }
    }

    private static (float Width, float Height) ExpectedPanel(PopupType kind) => kind switch
    {
        // The gallery's refund carries three kinds of reward, which take the taller refund panel.
        PopupType.REDEEM_REFUND => (1230, 625),
        // The offer popup keeps its own panel.
        PopupType.SHOP_OFFER => (Pollywick.Game.Shop.OfferLayout.POPUP_SIZE.X, Pollywick.Game.Shop.OfferLayout.POPUP_SIZE.Y),
        _ => (PopupData.SizeOf(PopupData.For(kind).size).X, PopupData.SizeOf(PopupData.For(kind).size).Y),
    };

    /// <summary>Null for the kinds whose popup has no title label.</summary>
    private static string? ExpectedTitle(PopupType kind) => kind is PopupType.RATE_US or PopupType.FACEBOOK_LINK or PopupType.SHOP_OFFER
        ? null
        : PopupData.For(kind).text[0];

    /// <summary>The outermost pixels of the panel rim's gold, on the middle row and the middle column, scanning inwards.</summary>
    private static (int Left, int Right, int Top, int Bottom) RimEdges(Picture image)
    {
        bool Rim(int x, int y) => image.Pixel(x, y) is var p && Math.Abs(p.R - 0xF2) < 30 && Math.Abs(p.G - 0xB8) < 35 && Math.Abs(p.B - 0x4B) < 45;
        int Scan(int from, int to, Func<int, bool> hit)
        {
            var step = Math.Sign(to - from);
            for (var v = from; v != to; v += step)
            {
                if (hit(v))
                {
                    return v;
                }
            }
            return -1;
        }
        var midY = HEIGHT / 2;
        var midX = WIDTH / 2;
        return (Scan(0, WIDTH, x => Rim(x, midY)), Scan(WIDTH - 1, -1, x => Rim(x, midY)),
            Scan(0, HEIGHT, y => Rim(midX, y)), Scan(HEIGHT - 1, -1, y => Rim(midX, y)));
    }

    private static void Check<T>(System.Collections.Concurrent.ConcurrentBag<string> failures, string what, T expected, T actual)
    {
        if (!EqualityComparer<T>.Default.Equals(expected, actual))
        {
            failures.Add($"{what}: expected {expected}, got {actual}");
        }
    }

    private static void Check(System.Collections.Concurrent.ConcurrentBag<string> failures, string what, (float, float) expected, (float, float) actual, float _)
        => Check(failures, what, expected, actual);

    private static void Check(System.Collections.Concurrent.ConcurrentBag<string> failures, string what, float expected, float actual, float tolerance)
    {
        if (Math.Abs(expected - actual) > tolerance)
        {
            failures.Add($"{what}: expected {expected:0} px, got {actual:0}");
        }
    }

    private static string Data(string folder, int index) => Path.Combine(folder, "data" + index);

    private static string Png(string folder, int index) => Path.Combine(folder, "popup" + index.ToString("00", CultureInfo.InvariantCulture) + ".png");

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    [GeneratedRegex("^\\[POPUPS\\] Shown \\S+ \\(\\d+/\\d+\\) at [0-9.]+ s: panel (?<w>[0-9.]+)x(?<h>[0-9.]+), title \"(?<title>[^\"]*)\"", RegexOptions.Multiline)]
    private static partial Regex ShownLine();
}
