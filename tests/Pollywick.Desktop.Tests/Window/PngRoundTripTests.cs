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

    /// <summary>A small picture answers from the pixels it kept; a large one on a sheet is read back from its place there (its corners checked).</summary>
    [SkippableTheory]
    [InlineData(F.SIZE, F.SIZE * F.SIZE)]
    [InlineData(300, 16)]
    public void A_window_texture_encodes_back_to_the_straight_pixels_it_was_loaded_from_and_keeps_an_alpha_copy(int side, int shown)
    {
        Skip.If(_display.Display is null, _display.Unavailable);

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, side.ToString(CultureInfo.InvariantCulture)], _display.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        var lines = run.StdOut.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var encoded = Numbers(lines, "encoded");
        var alpha = Numbers(lines, "alpha");
        Assert.Equal(shown, encoded.Count);
        Assert.Equal(shown, alpha.Count);
        for (var k = 0; k < encoded.Count; k++)
        {
            var i = encoded[k][0];
            var pixel = encoded[k][1..];
            var original = F.PIXELS.AsSpan(F.Probe(i), 4).ToArray();
            Assert.Equal([i, original[3]], alpha[k]);
            if (original[3] == 0)
            {
                // Nothing of a fully transparent pixel's colour survives premultiplying; it comes back clear.
                Assert.Equal([0, 0, 0, 0], pixel);
                continue;
            }
            Assert.Equal(original[3], pixel[3]);
            // Premultiplied storage keeps fewer colour steps the fainter a pixel is.
            var tolerance = 255 / original[3] + 1;
            for (var c = 0; c < 3; c++)
            {
                Assert.True(Math.Abs(original[c] - pixel[c]) <= tolerance, $"pixel {i} channel {c}: {original[c]} came back as {pixel[c]}");
            }
        }
    }

    private static List<int[]> Numbers(string[] lines, string what) => lines
        .Select(line => line.Split(' '))
        .Where(parts => parts[0] == what)
        .Select(parts => parts.Skip(1).Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray())
        .ToList();
}
