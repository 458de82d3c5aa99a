/*
 * Plans and paints the pieces a bingo card is assembled from. Register pairs addresses with
 * callbacks. Methods that return a bitmap paint a whole piece, while those that take a canvas draw
 * a picture on the shared 128 grid and can be reused: the same coins or bolt serve as a plain
 * icon, shrunk on a disc by Mark, or smaller still beside "x2" in Badge. Mark and Badge wrap the
 * borrowed drawing in Save and Restore, so its scaling doesn't leak into what is painted next.
 */
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The rest of a card's look: body, back, column header, free star, banner, column flash, the instant-bingo glow,
// the power-up marks and icons, and the multiplier badges. Bodies and headers are light so the game tints them.
internal static class CardPieceArt
{
    /// <summary>
    /// Both the bitmap size of the marks and icons and the grid their drawing code assumes. The
    /// coordinates below are written for 128 with its centre at 64, so changing this value alone
    /// would not rescale them.
    /// </summary>
    public const int MARK = 128;
    public const int BODY_WIDTH = 344;
    public const int BODY_HEIGHT = 400;

    private static readonly SKColor Rim = Palette.Hex("#C9701A");
    /// <summary>
    /// The index becomes the suffix of card_mark_bag_0 to card_mark_bag_3, so reordering changes
    /// which colour an address shows. The pu_icon_bag sprite also takes entry 3, so the list needs
    /// at least four colours.
    /// </summary>
    private static readonly SKColor[] BagColours =
        [Palette.Hex("#7CCB5A"), Palette.Hex("#4FA3F7"), Palette.Hex("#B06CFF"), Palette.Hex("#FF9F1C")];

    public static void Register(AssetPlan plan)
    {
        plan.Sprite("card_body", Labels.Card, Body);
        plan.Sprite("card_back", Labels.Card, Back);
        plan.Sprite("card_header", Labels.Card, Header);
        // FreeStar draws on a canvas it is given, so the bitmap is made here.
        plan.Sprite("card_free", Labels.Card, () => Painter.Draw(MARK, MARK, FreeStar));
        plan.Sprite("card_bingo_banner", Labels.Card, Banner);
        plan.Sprite("card_line_alert", Labels.Card, LineFlash);
        plan.Sprite("card_instant_border", Labels.Card, InstantBorder);
        plan.LoneSprite("card_instant_fill", Labels.Card, InstantFill);
        plan.Sprite("card_mark_daub_auto", Labels.Card, () => Mark(Palette.Hex("#4FA3F7"), Bolt));
        plan.Sprite("card_mark_coin", Labels.Card, () => Mark(Palette.CoinsBody, c => Inset(c, IconArt.Coins)));
        plan.Sprite("card_mark_xp", Labels.Card, () => Mark(Palette.Hex("#FFB547"), c => Inset(c, IconArt.XpStar)));
        for (var i = 0; i < BagColours.Length; i++)
        {
            // Read before the lambda is made: i is shared by the whole loop and ends at 4, where
            // BagColours[i] would be out of range. The address needs no such care, as it is built
            // at once.
            var colour = BagColours[i];
            // The disc takes a much lighter shade of the bag's colour, so that the bag stands out
            // against it.
            plan.Sprite("card_mark_bag_" + i, Labels.Card, () => Mark(Palette.Lighten(colour, 0.55f), c => Bag(c, colour)));
        }
        plan.Sprite("card_mark_token", Labels.Card, () => Mark(Palette.Hex("#FFE7A8"), Token));
        plan.LoneSprite("pu_icon_coin", Labels.Card, () => Painter.Draw(MARK, MARK, IconArt.Coins));
        plan.LoneSprite("pu_icon_xp", Labels.Card, () => Painter.Draw(MARK, MARK, IconArt.XpStar));
        plan.LoneSprite("pu_icon_daub", Labels.Card, () => Painter.Draw(MARK, MARK, Bolt));
        plan.LoneSprite("pu_icon_bag", Labels.Card, () => Painter.Draw(MARK, MARK, c => Bag(c, BagColours[3])));
        plan.LoneSprite("pu_icon_instant", Labels.Card, () => Painter.Draw(MARK, MARK, InstantIcon));
        plan.Sprite("card_multiplier_coins", Labels.Card, () => Badge(Palette.CoinsRim, IconArt.Coins, null));
        plan.Sprite("card_multiplier_xp", Labels.Card, () => Badge(Palette.Hex("#E09A1A"), IconArt.XpStar, null));
        plan.Sprite("card_multiplier_both", Labels.Card, () => Badge(Palette.Hex("#B06CFF"), IconArt.Coins, IconArt.XpStar));
    }

    // A near-white rounded body with a thick warm rim and a soft shadow; the game tints it by the room.
    public static SKBitmap Body() => Painter.Draw(BODY_WIDTH, BODY_HEIGHT, c =>
    {
        // The margin is 14 below but only 6 above, which leaves room for the shadow. Back uses the
        // same rectangle and corner radius, so the two sides of a card have one outline; change
        // them together.
        var rect = new SKRect(8, 6, BODY_WIDTH - 8, BODY_HEIGHT - 14);
        using var path = Painter.RoundRect(rect, 30);
        Painter.Shadow(c, path, Palette.PanelShadow, 8, 4);
        using (var fill = Painter.Fill(Palette.Hex("#FFF6E8"))) c.DrawPath(path, fill);
        Painter.Gloss(c, path, 0.35f, 0.3f, 8);
        using var rim = Painter.Stroke(Palette.Hex("#E6D2B4"), 8);
        c.DrawPath(path, rim);
    });

    // The back of a card: a gold body with diagonal stripes inside a white frame.
    public static SKBitmap Back() => Painter.Draw(BODY_WIDTH, BODY_HEIGHT, c =>
    {
        var rect = new SKRect(8, 6, BODY_WIDTH - 8, BODY_HEIGHT - 14);
        using var path = Painter.RoundRect(rect, 30);
        Painter.Shadow(c, path, Palette.PanelShadow, 8, 4);
        using (var fill = Painter.Fill(Palette.PanelRim)) c.DrawPath(path, fill);
        // The clip keeps the stripes inside the rounded body. It has to be undone before the rim
        // is drawn, or the outer half of that stroke would be cut away.
        c.Save();
        c.ClipPath(path, antialias: true);
        using (var stripe = Painter.Stroke(Palette.Lighten(Palette.PanelRim, 0.25f), 18))
        {
            // Each stripe runs at 45 degrees, moving right by the full height on its way down. The
            // first must therefore start at -400 to end in the lower left corner; starting at 0
            // would leave that triangle bare.
            for (var x = -BODY_HEIGHT; x < BODY_WIDTH + BODY_HEIGHT; x += 48)
            {
                c.DrawLine(x, 0, x + BODY_HEIGHT, BODY_HEIGHT, stripe);
            }
        }
        c.Restore();
        // SKRect is a struct, so this is a copy and rect keeps its size. The negative Inflate
        // shrinks the copy by 18 on each side, from (8, 6, 336, 386) to (26, 24, 318, 368).
        var inner = rect;
        inner.Inflate(-18, -18);
        using (var frame = Painter.Stroke(SKColors.White, 8)) c.DrawRoundRect(inner, 20, 20, frame);
        Painter.Gloss(c, path, 0.4f, 0.35f, 8);
        using var rim = Painter.Stroke(Rim, 8);
        c.DrawPath(path, rim);
    });

    // A white glossy pill the column colour tints.
    public static SKBitmap Header() => Painter.Draw(MARK, 80, c =>
    {
        using var path = Painter.RoundRect(new SKRect(4, 4, MARK - 4, 72), 22);
        using (var fill = Painter.Fill(SKColors.White)) c.DrawPath(path, fill);
        Painter.Gloss(c, path, 0.45f, 0.5f, 4);
        using var rim = Painter.Stroke(Palette.Hex("#D9D9D9"), 4);
        c.DrawPath(path, rim);
    });

    public static void FreeStar(SKCanvas c)
    {
        using var star = Painter.Star(64, 68, 56, 25, 5, 8);
        Painter.ToyShape(c, star, Palette.Hex("#FFD34D"), Palette.Hex("#E09A1A"), 6, gloss: 0.5f, shadowDy: 4, shadowBlur: 2,
            shadow: Palette.Hex("#00000030"));
    }

    // A gold ribbon reading BINGO! with a dark outline.
    public static SKBitmap Banner() => Painter.Draw(512, 224, c =>
    {
        // Two mirrored tails in one path, where x on the left answers 512 - x on the right (90 and
        // 422, 40 and 472). They are drawn first because each runs 30 under the body, which hides
        // their inner ends.
        using var tails = new SKPath();
        tails.MoveTo(10, 70); tails.LineTo(90, 70); tails.LineTo(90, 180); tails.LineTo(10, 180); tails.LineTo(40, 125); tails.Close();
        tails.MoveTo(502, 70); tails.LineTo(422, 70); tails.LineTo(422, 180); tails.LineTo(502, 180); tails.LineTo(472, 125); tails.Close();
        Painter.ToyShape(c, tails, Palette.Hex("#E09A1A"), Palette.Hex("#9A5A10"), 6, gloss: 0f);
        using var body = Painter.RoundRect(new SKRect(60, 36, 452, 190), 34);
        Painter.ToyShape(c, body, Palette.Hex("#FFD34D"), Palette.Hex("#C9701A"), 10, gloss: 0.55f, shadowDy: 8, shadowBlur: 4);
        Painter.Text(c, "BINGO!", 256, 114, 104, SKColors.White, Palette.TextDark, 14);
    });

    // A soft white frame, clear in the middle so the numbers under it stay readable.
    public static SKBitmap LineFlash() => Painter.Draw(96, 480, c =>
    {
        using var path = Painter.RoundRect(new SKRect(8, 8, 88, 472), 24);
        using (var fill = Painter.Fill(Palette.WithAlpha(SKColors.White, 0.22f))) c.DrawPath(path, fill);
        // The blurred wide stroke and the crisp narrow one follow the same path; the crisp one
        // goes second so that the halo doesn't soften it.
        using var glow = Painter.Stroke(Palette.WithAlpha(SKColors.White, 0.7f), 12);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawPath(path, glow);
        using var line = Painter.Stroke(SKColors.White, 5);
        c.DrawPath(path, line);
    });

    public static SKBitmap InstantBorder() => Painter.Draw(MARK, MARK, c =>
    {
        // Inset by 6 for a stroke of 9: half of it, 4.5, lies outside the path and leaves 1.5
        // clear, so the line isn't cut off at the border.
        using var path = Painter.RoundRect(new SKRect(6, 6, MARK - 6, MARK - 6), 22);
        using var line = Painter.Stroke(SKColors.White, 9);
        c.DrawPath(path, line);
    });

    // A seamless vertical rainbow of soft bands; the cell scrolls it up and down.
    public static SKBitmap InstantFill() => Painter.Draw(MARK, MARK, c =>
    {
        using var paint = new SKPaint { IsAntialias = true };
        // The first and last colours must stay equal. They meet where the bottom of one copy
        // touches the top of the next, so changing only one of them would show as a seam while the
        // fill scrolls.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, MARK),
            [Palette.Hex("#FFD34DB0"), Palette.Hex("#FF7AC8B0"), Palette.Hex("#7FD3FFB0"), Palette.Hex("#FFD34DB0")],
            [0f, 0.35f, 0.7f, 1f], SKShaderTileMode.Repeat);
        c.DrawRect(0, 0, MARK, MARK, paint);
    });

    // A power-up mark: a coloured disc that fills the cell's mark place, the power-up drawn on it.
    public static SKBitmap Mark(SKColor disc, Action<SKCanvas> icon) => Painter.Draw(MARK, MARK, c =>
    {
        using var circle = Painter.Circle(64, 64, 54);
        Painter.ToyShape(c, circle, disc, Palette.Darken(disc, 0.3f), 6, gloss: 0.35f);
        c.Save();
        // Scales the icon's grid around its centre, from 128 to about 79 across, so that it sits
        // inside the disc of radius 54. The bolt's tip at (74, 8), for example, lands near (70,
        // 29).
        c.Translate(64, 64);
        c.Scale(0.62f);
        c.Translate(-64, -64);
        icon(c);
        c.Restore();
    });

    /// <summary>
    /// Passes the canvas straight on. The shrinking is done by Mark, so icons wrapped in this call
    /// come out at the same scale as those given to Mark directly.
    /// </summary>
    private static void Inset(SKCanvas c, Action<SKCanvas> icon) => icon(c);

    // The free daub: a lightning bolt.
    public static void Bolt(SKCanvas c)
    {
        using var bolt = new SKPath();
        bolt.MoveTo(74, 8); bolt.LineTo(30, 72); bolt.LineTo(60, 72); bolt.LineTo(50, 120); bolt.LineTo(98, 52); bolt.LineTo(68, 52); bolt.Close();
        Painter.ToyShape(c, bolt, Palette.Hex("#FFE15A"), Palette.Hex("#C9701A"), 6, gloss: 0.4f, shadowDy: 4, shadowBlur: 2,
            shadow: Palette.Hex("#00000030"));
    }

    // A tied sack in the bag's colour.
    public static void Bag(SKCanvas c, SKColor colour)
    {
        using var sack = new SKPath();
        sack.MoveTo(44, 40); sack.CubicTo(8, 70, 14, 118, 64, 118); sack.CubicTo(114, 118, 120, 70, 84, 40); sack.Close();
        Painter.ToyShape(c, sack, colour, Palette.Darken(colour, 0.35f), 6, gloss: 0.45f, shadowDy: 4, shadowBlur: 2,
            shadow: Palette.Hex("#00000030"));
        using var neck = Painter.RoundRect(new SKRect(40, 18, 88, 44), 10);
        Painter.ToyShape(c, neck, Palette.Lighten(colour, 0.2f), Palette.Darken(colour, 0.35f), 5, gloss: 0f);
        // Drawn last, along y 42, to cover the seam where the neck overlaps the top of the sack.
        using var tie = Painter.Stroke(Palette.Hex("#FFD34D"), 7);
        c.DrawLine(42, 42, 86, 42, tie);
    }

    // A map pin with a star.
    public static void Token(SKCanvas c)
    {
        using var pin = new SKPath();
        pin.AddCircle(64, 50, 36);
        // The triangle's top corners lie 28 from the middle at y 64, where the circle is still
        // about 33 wide on either side. They are therefore buried in the head, and the point grows
        // out of it without a gap.
        pin.MoveTo(36, 64); pin.LineTo(64, 120); pin.LineTo(92, 64); pin.Close();
        Painter.ToyShape(c, pin, Palette.Hex("#F56B6B"), Palette.Hex("#B83B3B"), 6, gloss: 0.45f);
        using var star = Painter.Star(64, 51, 20, 9, 5, 3);
        using var fill = Painter.Fill(SKColors.White);
        c.DrawPath(star, fill);
    }

    // The instant bingo: a pink gem with a white B.
    public static void InstantIcon(SKCanvas c)
    {
        using var gem = new SKPath();
        gem.MoveTo(64, 8); gem.LineTo(116, 52); gem.LineTo(64, 120); gem.LineTo(12, 52); gem.Close();
        Painter.ToyShape(c, gem, Palette.Hex("#FF7AC8"), Palette.Hex("#C23E8A"), 6, gloss: 0.55f, shadowDy: 4, shadowBlur: 2,
            shadow: Palette.Hex("#00000030"));
        Painter.Text(c, "B", 64, 58, 54, SKColors.White, Palette.Hex("#C23E8A"), 8);
    }

    // A round "x2" badge with one or two icons.
    public static SKBitmap Badge(SKColor rim, Action<SKCanvas> first, Action<SKCanvas>? second) => Painter.Draw(MARK, MARK, c =>
    {
        using var circle = Painter.Circle(64, 62, 56);
        Painter.ToyShape(c, circle, SKColors.White, rim, 8, gloss: 0.3f, shadowDy: 5, shadowBlur: 2);
        // Draws an icon around (64 + dx, 48), in the upper part of the disc. The scale depends on
        // whether there is a second icon: 0.5 makes one icon 64 across, 0.38 makes each of two
        // about 49.
        void Small(Action<SKCanvas> icon, float dx)
        {
            c.Save();
            c.Translate(64 + dx, 48);
            c.Scale(second is null ? 0.5f : 0.38f);
            c.Translate(-64, -64);
            icon(c);
            c.Restore();
        }
        if (second is null)
        {
            Small(first, 0);
        }
        else
        {
            // The centres fall at 46 and 82, 36 apart, so the two 49 wide grids overlap by about
            // 13 and the second icon lies over the first there.
            Small(first, -18);
            Small(second, 18);
        }
        // Painted after the icons so that the lettering lies over their lower edge.
        Painter.Text(c, "x2", 64, 92, 40, SKColors.White, Palette.TextDark, 8);
    });
}
