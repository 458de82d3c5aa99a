using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The mini slot's symbols: the prize pawn, the empty disc and the blurred strip that scrolls while a reel spins. The
// album's keepsake pictures are the round summary's (SummaryArt), which flies the same ones.
internal static class AlbumArt
{
    public const int SYMBOL = 128;
    public const int BLUR_WIDTH = 64;
    public const int BLUR_HEIGHT = 256;

    public static void Register(AssetPlan plan)
    {
        plan.Sprite("minislot_pawn", Labels.UI, Pawn);
        plan.Sprite("minislot_empty", Labels.UI, Empty);
        plan.Texture("minislot_blur", Labels.UI, Blur);
    }

    // The prize symbol: a round toy pawn in the slot's purple with a gold crown dot.
    private static SKBitmap Pawn() => Painter.Draw(SYMBOL, SYMBOL, c =>
    {
        var body = Palette.Hex("#7B4FD8");
        var rim = Palette.Hex("#4C2C97");
        using var foot = Painter.RoundRect(new SKRect(24, 92, 104, 118), 12);
        Painter.ToyShape(c, foot, body, rim, 5, 0.3f);
        using var neck = Painter.RoundRect(new SKRect(44, 58, 84, 100), 14);
        Painter.ToyShape(c, neck, body, rim, 5, 0.3f);
        using var head = Painter.Circle(64, 44, 28);
        Painter.ToyShape(c, head, body, rim, 5, 0.5f);
        using var crown = Painter.Star(64, 16, 13, 6, 5, 2);
        Painter.ToyShape(c, crown, Palette.CreditsBody, Palette.CreditsRim, 3, 0.5f);
    });

    // The empty symbol: a soft grey disc, clearly nothing.
    private static SKBitmap Empty() => Painter.Draw(SYMBOL, SYMBOL, c =>
    {
        using var disc = Painter.Circle(64, 64, 36);
        Painter.ToyShape(c, disc, Palette.Lighten(Palette.DisabledBody, 0.3f), Palette.DisabledRim, 5, 0.3f);
    });

    // One turn of a spinning strip: pawns and discs smeared vertically, seamless top to bottom.
    private static SKBitmap Blur() => Painter.Draw(BLUR_WIDTH, BLUR_HEIGHT, c =>
    {
        using (var back = Painter.Fill(SKColors.White)) c.DrawRect(0, 0, BLUR_WIDTH, BLUR_HEIGHT, back);
        for (var i = 0; i < 4; i++)
        {
            var colour = i % 2 == 0 ? Palette.Hex("#7B4FD8") : Palette.DisabledBody;
            using var smear = new SKPaint { IsAntialias = true, Color = Palette.WithAlpha(colour, 0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
            c.DrawRoundRect(new SKRect(14, i * 64 + 6, BLUR_WIDTH - 14, i * 64 + 58), 16, 16, smear);
        }
    });
}
