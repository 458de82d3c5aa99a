using Pollywick.TestSupport;
using StbImageSharp;
using Xunit.Abstractions;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The steps the colour-counting window tests share: a fixture scene photographed in a child window, then its
/// picture checked region by region on the 1920 x 1080 canvas.
/// </summary>
internal static class FixtureShot
{
    /// <summary>
    /// Runs the fixture program's <paramref name="command"/> on <paramref name="display"/> with the photograph's path
    /// (<paramref name="file"/> in a fresh folder <paramref name="folder"/>) and <paramref name="extra"/> after it.
    /// Fails unless the run ended well, logged "<paramref name="tag"/> content ready" and saved a picture of
    /// <paramref name="width"/> x <paramref name="height"/>; returns the picture and the run's log.
    /// </summary>
    public static (ImageResult Image, string Log) Take(string? display, ITestOutputHelper output, string folder, string file,
        string tag, int width, int height, string command, params string[] extra)
    {
        var png = Path.Combine(TestFolders.Fresh(folder), file);
        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [command, png, .. extra], display);
        output.WriteLine("Screenshot: " + png);

        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        var log = run.StdOut + run.StdErr;
        Assert.Contains("[" + tag + "] content ready", log);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (image.Width, image.Height));
        return (image, log);
    }

    /// <summary>Each region's share of matching pixels is written out and must reach its least share.</summary>
    public static void AssertShares(ImageResult image, ITestOutputHelper output,
        IEnumerable<(string What, float X, float Y, float W, float H, Func<Rgb, bool> Match, double Least)> regions)
    {
        foreach (var (what, x, y, w, h, match, least) in regions)
        {
            var share = Picture.CanvasShare(image, x, y, w, h, match);
            output.WriteLine($"{what}: {share:P0}");
            Assert.True(share >= least, $"{what}: only {share:P0}");
        }
    }
}
