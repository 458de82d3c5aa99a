using FontStashSharp;

namespace Pollywick.Engine.MonoGame.Text;

/// <summary>
/// How the font systems turn a glyph's coverage into atlas texels. Plain glyphs are white by coverage
/// (premultiplied). A stroked glyph (the outline under a label's fill) is the union of the glyph moved
/// <see cref="GlyphRenderOptions.EffectAmount"/> pixels in each of <see cref="COPIES"/> directions, as if that
/// many copies were stacked: 1 − Π(1 − coverage of each copy). Drawn in the outline colour and then covered by
/// the fill, it gives the outline in one quad a glyph.
/// </summary>
internal static class RimGlyphs
{
    /// <summary>Directions the glyph is moved in; sixteen make a round rim at the widths labels use.</summary>
    public const int COPIES = 16;

    private static readonly (float X, float Y)[] DIRECTIONS = MakeDirections();

    public static void Render(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        if (options.Effect != FontSystemEffect.Stroked || options.EffectAmount <= 0)
        {
            GlyphRenderers.Default(input, output, options);
            return;
        }
        Rim(input, output, options.Size.X, options.Size.Y, options.EffectAmount);
    }

    /// <summary>
    /// The rim of the coverage <paramref name="input"/> (one byte a pixel, <paramref name="width"/> x
    /// <paramref name="height"/>) moved <paramref name="radius"/> pixels, as premultiplied white in
    /// <paramref name="output"/> (four bytes a pixel).
    /// </summary>
    public static void Rim(byte[] input, byte[] output, int width, int height, float radius)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var kept = 1f;
                for (var k = 0; k < DIRECTIONS.Length; k++)
                {
                    var (dx, dy) = DIRECTIONS[k];
                    kept *= 1f - Sample(input, width, height, x - dx * radius, y - dy * radius);
                }
                var value = (byte)MathF.Round((1f - kept) * 255f);
                var o = (y * width + x) * 4;
                output[o] = output[o + 1] = output[o + 2] = output[o + 3] = value;
            }
        }
    }

    /// <summary>Coverage 0..1 at a point between pixel centres (bilinear; nothing outside the bitmap).</summary>
    private static float Sample(byte[] input, int width, int height, float x, float y)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        float At(int px, int py) => px < 0 || py < 0 || px >= width || py >= height ? 0f : input[py * width + px];
        var top = At(x0, y0) * (1f - fx) + At(x0 + 1, y0) * fx;
        var bottom = At(x0, y0 + 1) * (1f - fx) + At(x0 + 1, y0 + 1) * fx;
        return (top * (1f - fy) + bottom * fy) / 255f;
    }

    private static (float, float)[] MakeDirections()
    {
        var directions = new (float, float)[COPIES];
        for (var k = 0; k < COPIES; k++)
        {
            var angle = k * MathF.Tau / COPIES;
            directions[k] = (MathF.Cos(angle), MathF.Sin(angle));
        }
        return directions;
    }
}
