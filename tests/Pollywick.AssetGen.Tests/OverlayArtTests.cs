using Pollywick.AssetGen.Art;
using SkiaSharp;

namespace Pollywick.AssetGen.Tests;

/// <summary>What the game's cutting of the overlay's pictures relies on.</summary>
public sealed class OverlayArtTests
{
    [Fact]
    public void The_rim_disc_is_opaque_to_half_its_radius_and_fades_steadily_to_nothing_at_its_edge()
    {
        using var disc = OverlayArt.RimDisc();
        const int c = OverlayArt.RIM_SIZE / 2;
        var previous = 256;
        for (var x = c; x < OverlayArt.RIM_SIZE; x++)
        {
            var alpha = disc.GetPixel(x, c).Alpha;
            var share = (x - c + 0.5f) / c;
            if (share < 0.48f)
            {
                Assert.True(alpha >= 250, $"at {share:0.00} of the radius the disc is not opaque: {alpha}");
            }
            Assert.True(alpha <= previous, $"the fade climbs again at {share:0.00} of the radius");
            previous = alpha;
        }
        Assert.True(disc.GetPixel(OverlayArt.RIM_SIZE - 1, c).Alpha <= 8, "the disc does not fade out at its edge");
        // The corners of the square, beyond the disc, cut nothing.
        Assert.Equal(0, disc.GetPixel(1, 1).Alpha);
    }

    [Fact]
    public void The_bubble_bodys_middle_third_is_flat_so_it_stretches_and_its_thirds_meet_without_a_step()
    {
        using var body = OverlayArt.Bubble();
        const int third = OverlayArt.BODY_SIZE / 3;
        var flat = body.GetPixel(OverlayArt.BODY_SIZE / 2, OverlayArt.BODY_SIZE / 2);
        Assert.Equal(Palette.PanelBody, flat);
        for (var y = third; y < 2 * third; y += 4)
        {
            for (var x = third; x < 2 * third; x += 4)
            {
                Assert.Equal(flat, body.GetPixel(x, y));
            }
        }
        // Along a side, the rows through the middle third are alike, so the side piece can stretch along.
        for (var x = 0; x < OverlayArt.BODY_SIZE; x++)
        {
            Alike(body.GetPixel(x, third), body.GetPixel(x, 2 * third - 1), $"column {x}");
        }
        for (var y = 0; y < OverlayArt.BODY_SIZE; y++)
        {
            Alike(body.GetPixel(third, y), body.GetPixel(2 * third - 1, y), $"row {y}");
        }
        Assert.Equal(0, body.GetPixel(0, 0).Alpha);
    }

    // Within a couple of levels: the shadow's soft blur may differ by a step no eye sees.
    private static void Alike(SKColor a, SKColor b, string where) =>
        Assert.True(Math.Abs(a.Red - b.Red) <= 2 && Math.Abs(a.Green - b.Green) <= 2 && Math.Abs(a.Blue - b.Blue) <= 2 && Math.Abs(a.Alpha - b.Alpha) <= 2,
            $"{where}: {a} and {b} differ along the stretch");
}
