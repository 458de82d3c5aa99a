using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The tutorial overlay's speech bubble and the frame of its holes: the bubble's body (cut in nine by the game, so its
// corners keep their round at any size), its four tails, the picture the guide's first bubble shows, and the disc a
// hole's soft rounded frame is cut from.
internal static class OverlayArt
{
    public const int RIM_SIZE = 128;

    /// <summary>Stops of the rim's fade, beyond the opaque half of the radius.</summary>
    private const int FADE_STOPS = 12;

    /// <summary>The bubble body's picture, drawn at one pixel a canvas unit; the game cuts it in thirds.</summary>
    public const int BODY_SIZE = 192;

    public const float BODY_MARGIN = 10f;

    /// <summary>Below the body: room for the panel shadow, 8 px down.</summary>
    public const float BODY_SHADOW_MARGIN = 18f;

    public const float BODY_RADIUS = 44f;

    /// <summary>Thickness of the bubble's rim on the canvas (the tails are drawn at twice the size, so theirs is doubled).</summary>
    public const float RIM = 8f;

    /// <summary>The side tails' size in pixels (twice their size on the canvas); the top and bottom tails turned.</summary>
    public const int TAIL_LENGTH = 112;
    public const int TAIL_WIDTH = 144;

    /// <summary>Pixels of the tail, from its base, that lie over the bubble's body (where they cover the bubble's rim).</summary>
    public const float OVERLAP_BAND = 28f;

    public const int PICTURE_WIDTH = 650;
    public const int PICTURE_HEIGHT = 380;

    private enum Side { Left, Right, Bottom, Top }

    public static void Register(AssetPlan plan)
    {
        plan.LoneSprite("tutorial_hole_rim", Labels.UI, RimDisc);
        plan.Sprite("tutorial_bubble", Labels.UI, Bubble);
        plan.Sprite("tutorial_tail_left", Labels.UI, () => Tail(Side.Left));
        plan.Sprite("tutorial_tail_right", Labels.UI, () => Tail(Side.Right));
        plan.Sprite("tutorial_tail_bottom", Labels.UI, () => Tail(Side.Bottom));
        plan.Sprite("tutorial_tail_top", Labels.UI, () => Tail(Side.Top));
        plan.Sprite("tutorial_picture_bingo", Labels.UI, BingoPicture);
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

    // The speech panel: cream body, warm rim, an inner light line and the panel's shadow. Everything that is not flat
    // body lies in the outer thirds, so the middle third can stretch to any size.
    public static SKBitmap Bubble() => Painter.Draw(BODY_SIZE, BODY_SIZE, c =>
    {
        var rect = new SKRect(BODY_MARGIN, BODY_MARGIN, BODY_SIZE - BODY_MARGIN, BODY_SIZE - BODY_SHADOW_MARGIN);
        using var path = Painter.RoundRect(rect, BODY_RADIUS);
        Painter.Shadow(c, path, Palette.PanelShadow, 8, 4);
        using (var fill = Painter.Fill(Palette.PanelBody)) c.DrawPath(path, fill);
        var inner = rect;
        inner.Inflate(-11, -11);
        using (var line = Painter.Stroke(Palette.WithAlpha(SKColors.White, 0.9f), 3))
            c.DrawRoundRect(inner, BODY_RADIUS - 11, BODY_RADIUS - 11, line);
        using var rim = Painter.Stroke(Palette.PanelRim, RIM);
        c.DrawPath(path, rim);
    });

    // A tail pointing away from the bubble: body-coloured where it overlaps the bubble (covering the rim there), with
    // the rim, as thick as the bubble's, only along its two outer edges and round at the tip.
    private static SKBitmap Tail(Side side)
    {
        var across = side is Side.Left or Side.Right;
        var width = across ? TAIL_LENGTH : TAIL_WIDTH;
        var height = across ? TAIL_WIDTH : TAIL_LENGTH;
        const float rimWidth = RIM * 2f;
        return Painter.Draw(width, height, c =>
        {
            var pad = rimWidth / 2f + 2f;
            (SKPoint baseA, SKPoint tip, SKPoint baseB) = side switch
            {
                Side.Left => (new SKPoint(width, pad), new SKPoint(pad, height / 2f), new SKPoint(width, height - pad)),
                Side.Right => (new SKPoint(0, pad), new SKPoint(width - pad, height / 2f), new SKPoint(0, height - pad)),
                Side.Bottom => (new SKPoint(pad, 0), new SKPoint(width / 2f, height - pad), new SKPoint(width - pad, 0)),
                _ => (new SKPoint(pad, height), new SKPoint(width / 2f, pad), new SKPoint(width - pad, height)),
            };
            using var body = new SKPath();
            body.MoveTo(baseA);
            body.LineTo(tip);
            body.LineTo(baseB);
            body.Close();
            using (var fill = Painter.Fill(Palette.PanelBody)) c.DrawPath(body, fill);
            using var edges = new SKPath();
            edges.MoveTo(baseA);
            edges.LineTo(tip);
            edges.LineTo(baseB);
            using (var rim = Painter.Stroke(Palette.PanelRim, rimWidth))
            {
                rim.StrokeJoin = SKStrokeJoin.Round;
                c.DrawPath(edges, rim);
            }
            // Where the tail lies over the bubble's body, the body colour runs on so that the rims join into one line.
            var band = side switch
            {
                Side.Left => new SKRect(width - OVERLAP_BAND, 0, width, height),
                Side.Right => new SKRect(0, 0, OVERLAP_BAND, height),
                Side.Bottom => new SKRect(0, 0, width, OVERLAP_BAND),
                _ => new SKRect(0, height - OVERLAP_BAND, width, height),
            };
            c.Save();
            c.ClipRect(band);
            using (var cover = Painter.Stroke(Palette.PanelBody, rimWidth + 2f)) c.DrawPath(edges, cover);
            using (var fill = Painter.Fill(Palette.PanelBody)) c.DrawPath(body, fill);
            c.Restore();
        });
    }

    // The guide's first bubble: a bingo card with its middle line daubed, three of the balls that made it, and the
    // gold BINGO! ribbon.
    public static SKBitmap BingoPicture() => Painter.Draw(PICTURE_WIDTH, PICTURE_HEIGHT, c =>
    {
        // Sunny rays behind everything, fading out at the picture's border.
        using (var rays = new SKPaint { IsAntialias = true })
        {
            rays.Shader = SKShader.CreateRadialGradient(new SKPoint(PICTURE_WIDTH / 2f, PICTURE_HEIGHT / 2f), PICTURE_WIDTH / 2f,
                [Palette.WithAlpha(Palette.XpStar, 0.55f), Palette.WithAlpha(Palette.XpStar, 0.2f), Palette.XpStar.WithAlpha(0)],
                [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(20, 10, PICTURE_WIDTH - 20, PICTURE_HEIGHT - 10), rays);
        }

        c.Save();
        c.RotateDegrees(-6f, 200f, 190f);
        Card(c, new SKRect(70, 36, 330, 344));
        c.Restore();

        foreach (var (number, x, y, size) in new[] { (9, 410f, 92f, 124f), (26, 520f, 132f, 116f), (60, 448f, 212f, 132f) })
        {
            using var ball = BallArt.Ball(number);
            c.DrawBitmap(ball, SKRect.Create(x - size / 2f, y - size / 2f, size, size));
        }

        using (var banner = CardPieceArt.Banner())
            c.DrawBitmap(banner, SKRect.Create(330, 262, 300, 131));

        foreach (var (x, y, r) in new[] { (352f, 40f, 16f), (610f, 60f, 12f), (372f, 330f, 10f), (600f, 250f, 14f) })
        {
            using var star = Painter.Star(x, y, r, r * 0.45f, 4, 2);
            using var fill = Painter.Fill(Palette.XpStar);
            c.DrawPath(star, fill);
        }
    });

    // A small card: the room-green body, the B I N G O header in the ball colours, white cells with numbers, the
    // free star, and the middle row daubed.
    private static void Card(SKCanvas c, SKRect rect)
    {
        using var body = Painter.RoundRect(rect, 26);
        Painter.ToyShape(c, body, Palette.PrimaryBody, Palette.PrimaryRim, 8, gloss: 0.25f, shadowDy: 8, shadowBlur: 4);
        const int cells = 5;
        var gap = 6f;
        var inner = new SKRect(rect.Left + 18, rect.Top + 64, rect.Right - 18, rect.Bottom - 18);
        var cell = (inner.Width - gap * (cells - 1)) / cells;
        var rowHeight = (inner.Height - gap * (cells - 1)) / cells;
        for (var col = 0; col < cells; col++)
        {
            var x = inner.Left + col * (cell + gap);
            using var header = Painter.RoundRect(new SKRect(x, rect.Top + 18, x + cell, rect.Top + 56), 10);
            using (var fill = Painter.Fill(Palette.BallColumns[col])) c.DrawPath(header, fill);
            var ink = col == 2 ? Palette.TextDark : SKColors.White;
            Painter.Text(c, BallArt.LETTERS[col].ToString(), x + cell / 2f, rect.Top + 37, 26, ink, col == 2 ? null : Palette.Darken(Palette.BallColumns[col], 0.4f), 3);
            for (var row = 0; row < cells; row++)
            {
                var y = inner.Top + row * (rowHeight + gap);
                var box = new SKRect(x, y, x + cell, y + rowHeight);
                using (var square = Painter.RoundRect(box, 8))
                using (var fill = Painter.Fill(Palette.CardCell))
                    c.DrawPath(square, fill);
                if (col == 2 && row == 2)
                {
                    using var star = Painter.Star(box.MidX, box.MidY + 1, cell * 0.4f, cell * 0.18f, 5, 3);
                    Painter.ToyShape(c, star, Palette.Hex("#FFD34D"), Palette.Hex("#E09A1A"), 3, gloss: 0.4f);
                    continue;
                }
                var number = col * 15 + 1 + (row * 4 + col * 2) % 15;
                Painter.Text(c, number.ToString(System.Globalization.CultureInfo.InvariantCulture), box.MidX, box.MidY, 24, Palette.TextDark);
                if (row == 2)
                {
                    // The daub mark: a translucent disc over the number, with a darker ring.
                    using var disc = Painter.Fill(Palette.WithAlpha(Palette.SecondaryBody, 0.75f));
                    c.DrawCircle(box.MidX, box.MidY, cell * 0.42f, disc);
                    using var ring = Painter.Stroke(Palette.SecondaryRim, 3);
                    c.DrawCircle(box.MidX, box.MidY, cell * 0.42f, ring);
                }
            }
        }
        // The line glows gold.
        var line = new SKRect(inner.Left - 4, inner.Top + 2 * (rowHeight + gap) - 4, inner.Right + 4, inner.Top + 2 * (rowHeight + gap) + rowHeight + 4);
        using var glow = Painter.Stroke(Palette.Hex("#FFD34D"), 6);
        c.DrawRoundRect(line, 12, 12, glow);
    }
}
