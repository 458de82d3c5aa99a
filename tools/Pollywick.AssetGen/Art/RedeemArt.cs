using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The redeem queue's pictures: the tiled backgrounds of the gift and purchase cards (a warm and a cool field of soft
// toy shapes), the light pattern that scrolls over tiled backgrounds, and the promotional pet card's headlines.
internal static class RedeemArt
{
    public const int TILE = 160;
    public const int COPY_WIDTH = 720;
    public const int COPY_HEIGHT = 160;

    public static void Register(AssetPlan plan)
    {
        plan.Sprite("redeem_bg_gift", Labels.Backgrounds, () => Field(Palette.Hex("#FFB36B"), Palette.Hex("#FF8F6B"), Gift));
        plan.Sprite("redeem_bg_purchase", Labels.Backgrounds, () => Field(Palette.InfoBody, Palette.Hex("#6FC0FF"), Coin));
        plan.Texture("redeem_pattern", Labels.Backgrounds, Pattern);
        plan.Sprite("promoPet[copy_start]", Labels.UI, () => RoomArt.Banner("Meet your new friend!", Palette.Hex("#FFA53C"), Palette.Hex("#C9701A"), COPY_WIDTH, COPY_HEIGHT));
        plan.Sprite("promoPet[copy_end]", Labels.UI, () => RoomArt.Banner("Thanks for playing!", Palette.InfoBody, Palette.InfoRim, COPY_WIDTH, COPY_HEIGHT));
        plan.Sprite("promoPet[subcopy]", Labels.UI, () => RoomArt.Banner("For a limited time only", Palette.PrimaryBody, Palette.PrimaryRim, COPY_WIDTH / 2, COPY_HEIGHT / 2));
    }

    // One tile of a field in one tone with a shape at two opposite quarters, so the repeat reads as a calm diagonal
    // pattern with no seams between the tiles.
    private static SKBitmap Field(SKColor light, SKColor deep, Action<SKCanvas, float, float, float> shape) => Painter.Draw(TILE, TILE, c =>
    {
        using (var p = Painter.Fill(Palette.Mix(light, deep, 0.5f)))
        {
            c.DrawRect(0, 0, TILE, TILE, p);
        }
        shape(c, TILE * 0.25f, TILE * 0.25f, TILE * 0.16f);
        shape(c, TILE * 0.75f, TILE * 0.75f, TILE * 0.16f);
    });

    private static void Gift(SKCanvas c, float cx, float cy, float r)
    {
        using var box = Painter.RoundRect(new SKRect(cx - r, cy - r * 0.7f, cx + r, cy + r), r * 0.25f);
        using (var fill = Painter.Fill(Palette.WithAlpha(SKColors.White, 0.35f))) c.DrawPath(box, fill);
        using var ribbon = Painter.Stroke(Palette.WithAlpha(SKColors.White, 0.5f), r * 0.28f);
        c.DrawLine(cx, cy - r * 0.7f, cx, cy + r, ribbon);
        c.DrawLine(cx - r, cy + r * 0.1f, cx + r, cy + r * 0.1f, ribbon);
    }

    private static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using (var fill = Painter.Fill(Palette.WithAlpha(SKColors.White, 0.3f))) c.DrawCircle(cx, cy, r, fill);
        using var ring = Painter.Stroke(Palette.WithAlpha(SKColors.White, 0.5f), r * 0.18f);
        c.DrawCircle(cx, cy, r * 0.65f, ring);
    }

    // White stars at low alpha on clear: laid over a tiled background it only lightens it.
    private static SKBitmap Pattern() => Painter.Draw(TILE, TILE, c =>
    {
        using var fill = Painter.Fill(Palette.WithAlpha(SKColors.White, 0.22f));
        using var a = Painter.Star(TILE * 0.3f, TILE * 0.3f, TILE * 0.12f, TILE * 0.055f, 5, 3);
        using var b = Painter.Star(TILE * 0.78f, TILE * 0.72f, TILE * 0.08f, TILE * 0.036f, 5, 2);
        c.DrawPath(a, fill);
        c.DrawPath(b, fill);
    });
}
