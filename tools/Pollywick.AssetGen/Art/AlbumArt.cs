using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The album's pictures, six keepsakes per room in the room's colours (a kite, a basket, a balloon, a lantern, a
// teacup and a ribbon star, each a toy shape on a framed card), and the mini slot's symbols: the prize pawn, the
// empty disc and the blurred strip that scrolls while a reel spins.
internal static class AlbumArt
{
    public const int PICTURE = 200;
    public const int SYMBOL = 128;
    public const int BLUR_WIDTH = 64;
    public const int BLUR_HEIGHT = 256;
    public const int PICTURES_PER_ROOM = 6;

    public static void Register(AssetPlan plan)
    {
        foreach (var (id, _, top, bottom) in RoomArt.Rooms)
        {
            var light = Palette.Hex(top);
            var dark = Palette.Hex(bottom);
            for (var i = 0; i < PICTURES_PER_ROOM; i++)
            {
                var index = i;
                plan.Sprite("collection_" + id + "[" + (i + 1) + "]", RoomArt.CollectionLabels, () => Picture(light, dark, index));
            }
        }
        plan.Sprite("minislot_pawn", Labels.UI, Pawn);
        plan.Sprite("minislot_empty", Labels.UI, Empty);
        plan.Texture("minislot_blur", Labels.UI, Blur);
    }

    private static SKBitmap Picture(SKColor light, SKColor dark, int index) => Painter.Draw(PICTURE, PICTURE, c =>
    {
        using var card = Painter.RoundRect(new SKRect(8, 8, PICTURE - 8, PICTURE - 8), 22);
        Painter.Shadow(c, card, Palette.PanelShadow, 5, 5);
        c.Save();
        c.ClipPath(card, antialias: true);
        using (var sky = new SKPaint { IsDither = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, PICTURE),
                [Palette.Lighten(light, 0.55f), Palette.Lighten(light, 0.1f)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, PICTURE, PICTURE, sky);
        }
        using (var ground = Painter.Fill(Palette.Mix(light, dark, 0.5f))) c.DrawOval(PICTURE / 2f, PICTURE + 20, PICTURE * 0.75f, 60, ground);
        c.Restore();
        Emblem(c, index, dark);
        Painter.Gloss(c, card, 0.3f, inset: 6);
        using var rim = Painter.Stroke(SKColors.White, 8);
        c.DrawPath(card, rim);
    });

    private static void Emblem(SKCanvas c, int index, SKColor dark)
    {
        const float cx = PICTURE / 2f;
        const float cy = PICTURE / 2f - 6;
        var body = Palette.Lighten(dark, 0.15f);
        var rim = Palette.Darken(dark, 0.3f);
        switch (index)
        {
            case 0: // a kite with its tail
            {
                using var kite = new SKPath();
                kite.MoveTo(cx, cy - 58);
                kite.LineTo(cx + 40, cy);
                kite.LineTo(cx, cy + 50);
                kite.LineTo(cx - 40, cy);
                kite.Close();
                Painter.ToyShape(c, kite, Palette.CreditsBody, Palette.CreditsRim, 6, 0.4f);
                using var tail = Painter.Stroke(rim, 5);
                c.DrawLine(cx, cy + 50, cx - 20, cy + 80, tail);
                break;
            }
            case 1: // a basket
            {
                using var basket = Painter.RoundRect(new SKRect(cx - 50, cy - 4, cx + 50, cy + 52), 14);
                Painter.ToyShape(c, basket, Palette.Hex("#E8B98A"), Palette.Hex("#9C6238"), 6, 0.35f);
                using var handle = Painter.Stroke(Palette.Hex("#9C6238"), 8);
                c.DrawArc(new SKRect(cx - 38, cy - 48, cx + 38, cy + 28), 180, 180, false, handle);
                break;
            }
            case 2: // a balloon on its string
            {
                using var balloon = Painter.Circle(cx, cy - 14, 42);
                Painter.ToyShape(c, balloon, Palette.SecondaryBody, Palette.SecondaryRim, 6, 0.5f);
                using var line = Painter.Stroke(rim, 4);
                c.DrawLine(cx, cy + 28, cx + 8, cy + 76, line);
                break;
            }
            case 3: // a lantern
            {
                using var lantern = Painter.RoundRect(new SKRect(cx - 34, cy - 40, cx + 34, cy + 50), 26);
                Painter.ToyShape(c, lantern, Palette.Hex("#FFA53C"), Palette.Hex("#C9701A"), 6, 0.45f);
                using var glow = Painter.Fill(Palette.WithAlpha(Palette.Hex("#FFF1A8"), 0.9f));
                c.DrawCircle(cx, cy + 6, 16, glow);
                break;
            }
            case 4: // a teacup
            {
                using var cup = Painter.RoundRect(new SKRect(cx - 46, cy - 24, cx + 34, cy + 40), 20);
                Painter.ToyShape(c, cup, SKColors.White, body, 6, 0.3f);
                using var handle = Painter.Stroke(body, 8);
                c.DrawCircle(cx + 42, cy + 6, 14, handle);
                using var saucer = Painter.Fill(rim);
                c.DrawOval(cx - 6, cy + 48, 58, 9, saucer);
                break;
            }
            default: // a ribbon star
            {
                using var star = Painter.Star(cx, cy, 54, 24, 5, 5);
                Painter.ToyShape(c, star, Palette.XpStar, Palette.CreditsRim, 6, 0.5f);
                break;
            }
        }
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
