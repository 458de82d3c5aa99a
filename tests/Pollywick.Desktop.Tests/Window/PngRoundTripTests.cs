using System.Globalization;
using F = Pollywick.Desktop.Tests.Window.PngFixture;

namespace Pollywick.Desktop.Tests.Window;

public sealed class PngRoundTripTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;

    public PngRoundTripTests(DisplayServerFixture fixture)
    {
        _display = fixture.Server;
    }

    [SkippableFact]
    public void A_window_texture_encodes_back_to_the_straight_pixels_it_was_loaded_from_and_keeps_an_alpha_copy()
    {
        Skip.If(_display.Display is null, _display.Unavailable);

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND], _display.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        var lines = run.StdOut.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var encoded = Numbers(lines, "encoded");
        var alpha = Numbers(lines, "alpha");
        Assert.Equal(F.SIZE * F.SIZE, encoded.Count);
        Assert.Equal(F.SIZE * F.SIZE, alpha.Count);
        for (var i = 0; i < encoded.Count; i++)
        {
            var original = F.PIXELS.AsSpan(i * 4, 4).ToArray();
            Assert.Equal(original[3], alpha[i][0]);
            if (original[3] == 0)
            {
                // Nothing of a fully transparent pixel's colour survives premultiplying; it comes back clear.
                Assert.Equal([0, 0, 0, 0], encoded[i]);
                continue;
            }
            Assert.Equal(original[3], encoded[i][3]);
            // Premultiplied storage keeps fewer colour steps the fainter a pixel is.
            var tolerance = 255 / original[3] + 1;
            for (var c = 0; c < 3; c++)
            {
                Assert.True(Math.Abs(original[c] - encoded[i][c]) <= tolerance, $"pixel {i} channel {c}: {original[c]} came back as {encoded[i][c]}");
            }
        }
    }

    private static List<int[]> Numbers(string[] lines, string what) => lines
        .Select(line => line.Split(' '))
        .Where(parts => parts[0] == what)
        .Select(parts => parts.Skip(1).Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray())
        .ToList();
}
