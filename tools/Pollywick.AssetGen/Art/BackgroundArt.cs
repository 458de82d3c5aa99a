using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// Backgrounds are small gradient textures meant to be stretched; a smooth ramp survives scaling with no visible steps.
internal static class BackgroundArt
{
    public const int SKY_WIDTH = 32;
    public const int SKY_HEIGHT = 256;

    public static void Register(AssetPlan plan)
    {
        plan.Texture("bg_sky", Labels.Backgrounds, Sky);
    }

    public static SKBitmap Sky() => Painter.Draw(SKY_WIDTH, SKY_HEIGHT, c =>
    {
        using var p = new SKPaint { IsDither = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, SKY_HEIGHT),
            [Palette.SkyTop, Palette.SkyBottom], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, SKY_WIDTH, SKY_HEIGHT, p);
    });
}
