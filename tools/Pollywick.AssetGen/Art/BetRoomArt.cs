using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The bet room's and wait room's pictures: fanned bingo cards per card count, the four bags of the "Card Boost",
// their glowing backdrops by card count, the ribbon, the level pips, the plus and minus buttons, the big plus of
// the wait room and the album icons. Each is drawn at the size the rooms show it, so native size fits the layout.
internal static class BetRoomArt
{
    public const int CARDS_WIDTH = 220;
    public const int CARDS_HEIGHT = 160;
    public const int BAG_SIZE = 220;
    public const int BACKDROP_WIDTH = 420;
    public const int BACKDROP_HEIGHT = 560;

    /// <summary>Bag body, rim and knot colours: wooden, silver, golden, diamond.</summary>
    private static readonly (string body, string rim, string tie)[] BAGS =
    [
        ("#C98A4B", "#7A4A1E", "#F2B84B"),
        ("#C9D6E3", "#6F8499", "#4FA3F7"),
        ("#FFC93C", "#C47F12", "#F56B6B"),
        ("#8FE3F2", "#2A8FB8", "#B06CFF"),
    ];

    /// <summary>Backdrop glow by card count.</summary>
    private static readonly string[] GLOWS = ["#FFE7B0", "#D6F0FF", "#FFD6E8", "#E3D6FF"];

    public static void Register(AssetPlan plan)
    {
        for (var n = 1; n <= 4; n++)
        {
            var count = n;
            plan.Sprite("betroom_cards_" + count, Labels.UI, () => Cards(count));
            plan.Sprite("betroom_bag_" + count, Labels.UI, () => Bag(count - 1));
            plan.Sprite("betroom_bag_bg_" + count, Labels.UI, () => Backdrop(Palette.Hex(GLOWS[count - 1])));
        }
        plan.Sprite("betroom_ribbon", Labels.UI, Ribbon);
        plan.Sprite("betroom_level_on", Labels.UI, () => Pip(true));
        plan.Sprite("betroom_level_off", Labels.UI, () => Pip(false));
        plan.Sprite("betroom_plus", Labels.UI, () => RoundButton(true));
        plan.Sprite("betroom_minus", Labels.UI, () => RoundButton(false));
        plan.Sprite("betroom_plus_sign", Labels.UI, BigPlus);
        plan.Sprite("betroom_album", Labels.UI, () => Album(false));
        plan.Sprite("betroom_album_done", Labels.UI, () => Album(true));
    }

    // Up to four small bingo cards fanned out, each with a coloured header row and a grid of white cells.
    public static SKBitmap Cards(int count) => Painter.Draw(CARDS_WIDTH, CARDS_HEIGHT, c =>
    {
        const float w = 92, h = 112;
        for (var i = 0; i < count; i++)
        {
            var spread = count == 1 ? 0 : (i - (count - 1) / 2f);
            var cx = CARDS_WIDTH / 2f + spread * 34;
            var cy = CARDS_HEIGHT / 2f + 6 + Math.Abs(spread) * 5;
            c.Save();
            c.RotateDegrees(spread * 9, cx, cy);
            MiniCard(c, new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2), i);
            c.Restore();
        }
    });

    private static void MiniCard(SKCanvas c, SKRect rect, int index)
    {
        using var body = Painter.RoundRect(rect, 12);
        // The light N colour would make a washed-out card, so the bodies take the other four column colours.
        var tint = Palette.BallColumns[new[] { 0, 3, 1, 4 }[index % 4]];
        Painter.ToyShape(c, body, Palette.Lighten(tint, 0.3f), Palette.Darken(tint, 0.3f), 5, gloss: 0.35f, shadowDy: 4, shadowBlur: 3);
        var header = new SKRect(rect.Left + 7, rect.Top + 7, rect.Right - 7, rect.Top + 25);
        for (var col = 0; col < 5; col++)
        {
            var cw = header.Width / 5;
            using var paint = Painter.Fill(Palette.BallColumns[col]);
            c.DrawRoundRect(new SKRect(header.Left + col * cw + 1, header.Top, header.Left + (col + 1) * cw - 1, header.Bottom), 4, 4, paint);
        }
        var grid = new SKRect(rect.Left + 8, header.Bottom + 5, rect.Right - 8, rect.Bottom - 8);
        var cell = Math.Min(grid.Width, grid.Height) / 5;
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                var x = grid.Left + col * (grid.Width / 5);
                var y = grid.Top + row * (grid.Height / 5);
                using var paint = Painter.Fill(row == 2 && col == 2 ? Palette.XpStar : SKColors.White);
                c.DrawRoundRect(new SKRect(x + 1.5f, y + 1.5f, x + grid.Width / 5 - 1.5f, y + cell - 1.5f), 3, 3, paint);
            }
        }
    }

    // A plump sack tied at the neck, its knot in a bright colour, with a star on its belly; richer bags sparkle.
    public static SKBitmap Bag(int index) => Painter.Draw(BAG_SIZE, BAG_SIZE, c =>
    {
        var (bodyHex, rimHex, tieHex) = BAGS[index];
        var body = Palette.Hex(bodyHex);
        var rim = Palette.Hex(rimHex);
        var tie = Palette.Hex(tieHex);
        using var sack = new SKPath();
        sack.MoveTo(84, 62);
        sack.CubicTo(30, 86, 22, 150, 40, 178);
        sack.CubicTo(58, 204, 162, 204, 180, 178);
        sack.CubicTo(198, 150, 190, 86, 136, 62);
        sack.Close();
        Painter.ToyShape(c, sack, body, rim, 8, gloss: 0.45f, shadowDy: 7, shadowBlur: 5);
        using var neck = new SKPath();
        neck.MoveTo(80, 28);
        neck.CubicTo(96, 44, 124, 44, 140, 28);
        neck.LineTo(132, 66);
        neck.CubicTo(118, 72, 102, 72, 88, 66);
        neck.Close();
        Painter.ToyShape(c, neck, Palette.Lighten(body, 0.15f), rim, 6, gloss: 0.3f);
        using var band = Painter.RoundRect(new SKRect(78, 56, 142, 74), 9);
        Painter.ToyShape(c, band, tie, Palette.Darken(tie, 0.35f), 4, gloss: 0.5f);
        using var star = Painter.Star(110, 136, 34, 15, 5, 4);
        Painter.ToyShape(c, star, Palette.XpStar, Palette.Darken(Palette.XpStar, 0.4f), 4, gloss: 0.4f);
        for (var s = 0; s < index; s++)
        {
            var (x, y) = s switch { 0 => (44f, 92f), 1 => (178f, 112f), _ => (160f, 40f) };
            using var sparkle = Painter.Star(x, y, 12, 4, 4, 1);
            using var paint = Painter.Fill(SKColors.White);
            c.DrawPath(sparkle, paint);
        }
    });

    // A soft radial glow on the cream panel colour, one tint per card count.
    public static SKBitmap Backdrop(SKColor glow) => Painter.Draw(BACKDROP_WIDTH, BACKDROP_HEIGHT, c =>
    {
        var rect = new SKRect(6, 6, BACKDROP_WIDTH - 6, BACKDROP_HEIGHT - 6);
        using var path = Painter.RoundRect(rect, 34);
        using (var fill = Painter.Fill(Palette.PanelBody)) c.DrawPath(path, fill);
        c.Save();
        c.ClipPath(path, antialias: true);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(BACKDROP_WIDTH / 2f, 250), 260,
                [glow, Palette.WithAlpha(glow, 0.5f), Palette.PanelBody], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(rect, paint);
        }
        using (var rays = Painter.Fill(Palette.WithAlpha(SKColors.White, 0.35f)))
        {
            for (var i = 0; i < 12; i++)
            {
                using var ray = new SKPath();
                var a0 = i * MathF.PI / 6;
                var a1 = a0 + MathF.PI / 16;
                ray.MoveTo(BACKDROP_WIDTH / 2f, 250);
                ray.LineTo(BACKDROP_WIDTH / 2f + 400 * MathF.Cos(a0), 250 + 400 * MathF.Sin(a0));
                ray.LineTo(BACKDROP_WIDTH / 2f + 400 * MathF.Cos(a1), 250 + 400 * MathF.Sin(a1));
                ray.Close();
                c.DrawPath(ray, rays);
            }
        }
        c.Restore();
        using var rim = Painter.Stroke(Palette.PanelRim, 10);
        c.DrawPath(path, rim);
    });

    // A red ribbon banner with folded tails.
    public static SKBitmap Ribbon() => Painter.Draw(340, 72, c =>
    {
        var red = Palette.SecondaryBody;
        var dark = Palette.SecondaryRim;
        using var tails = new SKPath();
        tails.MoveTo(4, 22); tails.LineTo(44, 22); tails.LineTo(44, 62); tails.LineTo(4, 62); tails.LineTo(18, 42); tails.Close();
        tails.MoveTo(336, 22); tails.LineTo(296, 22); tails.LineTo(296, 62); tails.LineTo(336, 62); tails.LineTo(322, 42); tails.Close();
        using (var fill = Painter.Fill(Palette.Darken(red, 0.2f))) c.DrawPath(tails, fill);
        using var band = Painter.RoundRect(new SKRect(30, 8, 310, 56), 12);
        Painter.ToyShape(c, band, red, dark, 5, gloss: 0.45f, shadowDy: 4, shadowBlur: 2);
    });

    // A level pip: a gold gem when reached, a grey socket when not.
    public static SKBitmap Pip(bool on) => Painter.Draw(56, 56, c =>
    {
        using var gem = Painter.Star(28, 28, 25, 17, 8, 3);
        if (on) Painter.ToyShape(c, gem, Palette.CreditsBody, Palette.CreditsRim, 5, gloss: 0.6f, shadowDy: 2, shadowBlur: 1);
        else Painter.ToyShape(c, gem, Palette.DisabledBody, Palette.DisabledRim, 5, gloss: 0.2f);
    });

    // Round blue buttons with a thick white plus or minus.
    public static SKBitmap RoundButton(bool plus) => Painter.Draw(80, 80, c =>
    {
        using var disc = Painter.Circle(40, 38, 33);
        Painter.ToyShape(c, disc, Palette.InfoBody, Palette.InfoRim, 6, gloss: 0.5f, shadowDy: 4, shadowBlur: 2);
        using var bar = Painter.Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(22, 33, 58, 43), 5, 5, bar);
        if (plus) c.DrawRoundRect(new SKRect(35, 20, 45, 56), 5, 5, bar);
    });

    // The big plus between the bought cards and bags in the wait room.
    public static SKBitmap BigPlus() => Painter.Draw(120, 120, c =>
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(14, 46, 106, 74), 12, 12);
        path.AddRoundRect(new SKRect(46, 14, 74, 106), 12, 12);
        using var merged = new SKPath();
        path.Simplify(merged);
        Painter.ToyShape(c, merged, Palette.PrimaryBody, Palette.PrimaryRim, 6, gloss: 0.5f, shadowDy: 5, shadowBlur: 3);
    });

    // An album book; the completed one carries a green tick badge.
    public static SKBitmap Album(bool done) => Painter.Draw(72, 72, c =>
    {
        using var cover = Painter.RoundRect(new SKRect(10, 8, 60, 64), 8);
        Painter.ToyShape(c, cover, Palette.Hex("#B06CFF"), Palette.Hex("#6B35B0"), 5, gloss: 0.45f, shadowDy: 3, shadowBlur: 2);
        using (var spine = Painter.Fill(Palette.Hex("#6B35B0"))) c.DrawRect(new SKRect(16, 10, 21, 62), spine);
        using var star = Painter.Star(39, 34, 13, 6, 5, 2);
        using (var fill = Painter.Fill(Palette.XpStar)) c.DrawPath(star, fill);
        if (done)
        {
            using var badge = Painter.Circle(56, 54, 14);
            Painter.ToyShape(c, badge, Palette.PrimaryBody, Palette.PrimaryRim, 4, gloss: 0.3f);
            using var tick = Painter.Stroke(SKColors.White, 4);
            using var mark = new SKPath();
            mark.MoveTo(49, 54); mark.LineTo(54, 59); mark.LineTo(63, 48);
            c.DrawPath(mark, tick);
        }
    });
}
