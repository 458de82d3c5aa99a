using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The tutorial overlay's hole shapes: white, their alpha fading out over a wide edge so the dimming ends softly around
// what a hole shows. The speech bubble is in OverlayArt.
internal static class TutorialArt
{
    public const int HOLE_SIZE = 256;

    /// <summary>How far the hole's edge fades, in pixels of the 256 px shape.</summary>
    public const float HOLE_FEATHER = 9f;

    /// <summary>Share of the spotlight's radius that is fully cut.</summary>
    public const float SPOT_CORE = 0.42f;

    public static void Register(AssetPlan plan)
    {
        plan.LoneSprite("tutorial_hole_soft", Labels.UI, () => SoftHole(round: false));
        plan.LoneSprite("tutorial_hole_circle", Labels.UI, () => SoftHole(round: true));
    }

    // Opaque in the middle, fading to nothing at the border. The rounded rectangle fades over a narrow band, so a
    // hole the size of a widget shows all of it; the circle is a spotlight whose light falls off over its outer half.
    public static SKBitmap SoftHole(bool round) => Painter.Draw(HOLE_SIZE, HOLE_SIZE, c =>
    {
        const float centre = HOLE_SIZE / 2f;
        using var paint = Painter.Fill(SKColors.White);
        if (round)
        {
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(centre, centre), centre,
                [SKColors.White, SKColors.White, Palette.WithAlpha(SKColors.White, 0.5f), SKColors.White.WithAlpha(0)],
                [0f, SPOT_CORE, (SPOT_CORE + 1f) / 2f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(centre, centre, centre, paint);
            return;
        }
        var inset = HOLE_FEATHER;
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, HOLE_FEATHER / 3f);
        c.DrawRoundRect(new SKRect(inset, inset, HOLE_SIZE - inset, HOLE_SIZE - inset), 36, 36, paint);
    });
}
