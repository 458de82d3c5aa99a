using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// A card cell and the daub mark. The daub is white and grey so the room's theme colour tints it: a translucent disc with a darker ring.
internal static class CardArt
{
    public const int SIZE = 128;
    public const float DAUB_ALPHA = 0.75f;

    public static void Register(AssetPlan plan)
    {
        plan.Sprite("card_cell", Labels.Card, Cell);
        plan.Sprite("card_daub", Labels.Card, Daub);
    }

    public static SKBitmap Cell() => Painter.Draw(SIZE, SIZE, c =>
    {
        var rect = new SKRect(4, 4, SIZE - 4, SIZE - 4);
        using var path = Painter.RoundRect(rect, 22);
        using (var under = Painter.Fill(Palette.Hex("#E9DCC6"))) c.DrawPath(path, under);
        var face = new SKRect(rect.Left, rect.Top, rect.Right, rect.Bottom - 6);
        using (var fill = Painter.Fill(Palette.CardCell)) c.DrawRoundRect(face, 22, 22, fill);
        using var rim = Painter.Stroke(Palette.Hex("#E2D3BA"), 4);
        c.DrawPath(path, rim);
    });

    public static SKBitmap Daub() => Painter.Draw(SIZE, SIZE, c =>
    {
        using (var disc = Painter.Fill(Palette.WithAlpha(SKColors.White, DAUB_ALPHA))) c.DrawCircle(64, 64, 52, disc);
        using (var ring = Painter.Stroke(Palette.Hex("#A6A6A6"), 9)) c.DrawCircle(64, 64, 52, ring);
        Painter.Highlight(c, 44, 42, 18, 9, -35, 0.45f);
    });
}
