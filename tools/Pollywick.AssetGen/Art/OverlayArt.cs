using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// More of the tutorial overlay: the disc a hole's soft rounded frame is cut from.
internal static class OverlayArt
{
    public const int RIM_SIZE = 128;

    /// <summary>Stops of the rim's fade, beyond the opaque half of the radius.</summary>
    private const int FADE_STOPS = 12;

    public static void Register(AssetPlan plan)
    {
        plan.LoneSprite("tutorial_hole_rim", Labels.UI, RimDisc);
    }

    // The game cuts this disc into quarters for a hole's corners and into slices through its middle for its sides,
    // taking the opaque half of the radius for the rounded corner: so the disc is fully opaque out to half its radius
    // and fades to nothing at its edge along a smooth step, which leaves no visible ring where the dimming starts.
    public static SKBitmap RimDisc() => Painter.Draw(RIM_SIZE, RIM_SIZE, c =>
    {
        const float centre = RIM_SIZE / 2f;
        var colors = new SKColor[FADE_STOPS + 2];
        var positions = new float[FADE_STOPS + 2];
        colors[0] = SKColors.White;
        positions[0] = 0f;
        for (var i = 0; i <= FADE_STOPS; i++)
        {
            var t = i / (float)FADE_STOPS;
            var kept = 1f - t * t * (3f - 2f * t);
            colors[i + 1] = SKColors.White.WithAlpha((byte)MathF.Round(kept * 255f));
            positions[i + 1] = 0.5f + 0.5f * t;
        }
        using var paint = Painter.Fill(SKColors.White);
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(centre, centre), centre, colors, positions, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, RIM_SIZE, RIM_SIZE, paint);
    });
}
