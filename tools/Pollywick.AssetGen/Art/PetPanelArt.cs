/*
 * Draws the panel's pictures as separate layers, each on its own bitmap, and registers them by
 * name with the function that draws them. A look number from 0 to 2 ties the window art together:
 * it picks the name in Looks and the colours in Sky, and Window and Lines compare it with 1 and 2
 * for their special cases. Trough, Fill and MeterFrame take their sizes from the same constants so
 * that they line up when stacked in that order. Icon builds a badge first, then a shrunken picture
 * chosen by kind, then the tag for doubled kinds.
 */
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The in-round pet panel: its card, the pet's window in three moods (sunny, golden when a power-up is offered,
// a starry night when the player has none), the power-up meter and the power-up icons by kind.
internal static class PetPanelArt
{
    public const int PANEL_WIDTH = 380;
    public const int PANEL_HEIGHT = 620;
    public const int WINDOW_WIDTH = 340;
    public const int WINDOW_HEIGHT = 400;
    public const int METER_WIDTH = 236;
    public const int METER_HEIGHT = 56;
    /// <summary>
    /// The fill is 20 px smaller than the meter both ways (236 - 216 and 56 - 36), which leaves a
    /// 10 px margin on each side when it is centred.
    /// </summary>
    public const int FILL_WIDTH = 216;
    public const int FILL_HEIGHT = 36;
    public const int ICON_SIZE = 128;

    /// <summary>The looks of the pet's window, in the panel's state order.</summary>
    public static readonly string[] Looks = ["Default", "PUAvailable", "Sleep"];

    /// <summary>Power-up kinds in number order (1 to 8), with the rarity colour of each.</summary>
    public static readonly (string kind, string rarity)[] Powerups =
    [
        ("ExtraCoin", "#7CCB5A"), ("ExtraXP", "#7CCB5A"), ("ExtraDaub", "#4FA3F7"), ("ExtraCoinX2", "#4FA3F7"),
        ("InstantBingo", "#B06CFF"), ("ExtraXPX2", "#B06CFF"), ("ExtraDaubX2", "#FF9F1C"), ("ExtraBag", "#FF9F1C"),
    ];

    /// <summary>
    /// Indexed by look, so the rows must stay in the order of Looks: a look added there needs a row
    /// here, or Window fails on the index.
    /// </summary>
    private static readonly (SKColor top, SKColor bottom, SKColor hill)[] Sky =
    [
        (Palette.Hex("#9FE0FF"), Palette.Hex("#4FB4F2"), Palette.Hex("#8FD16A")),
        (Palette.Hex("#FFF1A8"), Palette.Hex("#FFB347"), Palette.Hex("#FFD35C")),
        (Palette.Hex("#4C4A9E"), Palette.Hex("#2A2F6E"), Palette.Hex("#5E6BB0")),
    ];

    public static void Register(AssetPlan plan)
    {
        plan.Sprite("petPanel[frame]", Labels.UI, Frame);
        for (var i = 0; i < Looks.Length; i++)
        {
            // A for loop has one variable for all its passes, so lambdas that captured i would see
            // its final value, 3, if run after the loop, and Sky[3] does not exist. The copy gives
            // each pass its own number.
            var look = i;
            plan.Sprite("petPanel[gradient_" + Looks[i] + "]", Labels.UI, () => Window(look));
            plan.Sprite("petPanel[lines_" + Looks[i] + "]", Labels.UI, () => Lines(look));
        }
        plan.Sprite("petPanel[meter_trough]", Labels.UI, Trough);
        // The number in the name counts the segments, not the marks: one split makes two segments,
        // two splits make three.
        plan.Sprite("petPanel[meter_2]", Labels.UI, () => MeterFrame([0.48f]));
        plan.Sprite("petPanel[meter_3]", Labels.UI, () => MeterFrame([0.33f, 0.68f]));
        plan.Sprite("petPanel[fill_0]", Labels.UI, () => Fill(Palette.PrimaryBody, Palette.PrimaryRim));
        plan.Sprite("petPanel[fill_1]", Labels.UI, () => Fill(Palette.BoosterClock, Palette.Darken(Palette.BoosterClock, 0.3f)));
        plan.Sprite("petPanel[shine]", Labels.UI, Shine);
        plan.Sprite("powerupIcon[None]", Labels.Icons, NoPowerup);
        for (var i = 0; i < Powerups.Length; i++)
        {
            // Declared inside the loop body, so each lambda keeps its own kind and rarity and no
            // extra copy is needed.
            var (kind, rarity) = Powerups[i];
            plan.Sprite("powerupIcon[" + kind + "]", Labels.Icons, () => Icon(kind, Palette.Hex(rarity)));
        }
    }

    // The panel card: body, rim and shadow, with a warm tray behind the meter row.
    public static SKBitmap Frame() => Painter.Draw(PANEL_WIDTH, PANEL_HEIGHT, c =>
    {
        // The 10 px rim is centred on this outline and reaches 5 px beyond it, so the side margin
        // of 6 keeps it inside the bitmap. The bottom margin is deeper, at 14, and leaves space
        // below the card.
        var rect = new SKRect(6, 4, PANEL_WIDTH - 6, PANEL_HEIGHT - 14);
        using var path = Painter.RoundRect(rect, 36);
        Painter.Shadow(c, path, Palette.PanelShadow, 8, 5);
        using (var fill = Painter.Fill(Palette.PanelBody)) c.DrawPath(path, fill);
        using (var tray = Painter.Fill(Palette.Hex("#F8E6C4")))
        using (var trayPath = Painter.RoundRect(new SKRect(18, 452, PANEL_WIDTH - 18, PANEL_HEIGHT - 30), 26))
        {
            c.DrawPath(trayPath, tray);
        }
        using (var line = Painter.Stroke(Palette.WithAlpha(SKColors.White, 0.9f), 4))
        {
            var inner = rect;
            // A negative inflate shrinks the rectangle. The white line then covers 7 to 11 px
            // inside the outline, while the rim reaches only 5 px in, so a thin strip of the body
            // shows between them.
            inner.Inflate(-9, -9);
            c.DrawRoundRect(inner, 28, 28, line);
        }
        using var rim = Painter.Stroke(Palette.PanelRim, 10);
        // Drawn last so that the rim covers the edges of the body fill.
        c.DrawPath(path, rim);
    });

    /// <summary>
    /// Window and Lines both clip to this outline, so rays and sky end at the same edge. The inset
    /// of 3 is half the 6 px rim, which keeps the whole stroke inside the bitmap. Each call makes a
    /// new path that the caller must dispose.
    /// </summary>
    private static SKPath WindowShape() => Painter.RoundRect(new SKRect(3, 3, WINDOW_WIDTH - 3, WINDOW_HEIGHT - 3), 30);

    // The sky of the pet's window with a round hill to stand on; the night look gets a moon and stars.
    public static SKBitmap Window(int look) => Painter.Draw(WINDOW_WIDTH, WINDOW_HEIGHT, c =>
    {
        var (top, bottom, hill) = Sky[look];
        using var shape = WindowShape();
        c.Save();
        // Keeps the sky and the oversized hill inside the rounded corners. The clip has to be
        // lifted by Restore before the rim is drawn, or it would cut off the outer half of that
        // stroke.
        c.ClipPath(shape, antialias: true);
        using (var sky = new SKPaint { IsDither = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, WINDOW_HEIGHT), [top, bottom], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, WINDOW_WIDTH, WINDOW_HEIGHT, sky);
        }
        // The crescent is a full moon with a second circle painted over it in the sky's top
        // colour. That passes for sky because it lies high up, at y 34 to 86 of 400, where the
        // gradient has barely changed; lower down the patch would show.
        if (look == 2)
        {
            using (var moon = Painter.Fill(Palette.Hex("#FFF4C2"))) c.DrawCircle(70, 70, 30, moon);
            using (var bite = Painter.Fill(top)) c.DrawCircle(86, 60, 26, bite);
        }
        using (var ground = new SKPaint { IsAntialias = true })
        {
            ground.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 300), new SKPoint(0, WINDOW_HEIGHT),
                [Palette.Lighten(hill, 0.15f), Palette.Darken(hill, 0.12f)], SKShaderTileMode.Clamp);
            // The oval's centre lies 40 px below the bitmap, so only its cap shows: the crest is
            // at y 440 - 120 = 320 and the ground falls to about y 349 at the sides.
            c.DrawOval(WINDOW_WIDTH / 2f, WINDOW_HEIGHT + 40, 260, 120, ground);
        }
        c.Restore();
        using var rim = Painter.Stroke(Palette.PanelRim, 6);
        c.DrawPath(shape, rim);
    });

    // White rays from behind the pet (sparkles at night), tinted and faded by the panel.
    public static SKBitmap Lines(int look) => Painter.Draw(WINDOW_WIDTH, WINDOW_HEIGHT, c =>
    {
        using var shape = WindowShape();
        c.Save();
        c.ClipPath(shape, antialias: true);
        if (look == 2)
        {
            using var star = Painter.Fill(Palette.WithAlpha(SKColors.White, 0.85f));
            // The fixed seed gives the same stars on every run. The numbers are drawn in sequence,
            // so an extra call to rng, or a changed order, moves the stars that follow.
            var rng = new Random(7);
            for (var i = 0; i < 22; i++)
            {
                // Next leaves out its upper bound, so centres fall at x 14 to 325 and y 12 to 249,
                // above the hill's crest at 320.
                using var s = Painter.Star(rng.Next(14, WINDOW_WIDTH - 14), rng.Next(12, 250), rng.Next(4, 9), 2, 4, 0.5f);
                c.DrawPath(s, star);
            }
        }
        else
        {
            var centre = new SKPoint(WINDOW_WIDTH / 2f, 230);
            var rays = look == 1 ? 16 : 12;
            using var ray = Painter.Fill(Palette.WithAlpha(SKColors.White, look == 1 ? 0.5f : 0.32f));
            for (var i = 0; i < rays; i++)
            {
                // The circle is cut into twice as many slices as there are rays and only the even
                // ones are filled, so rays and gaps are equally wide. With 12 rays a slice is 15
                // degrees, and ray 1 runs from 30 to 45 degrees.
                var a0 = (i * 2) * MathF.PI / rays;
                var a1 = (i * 2 + 1) * MathF.PI / rays;
                using var wedge = new SKPath();
                wedge.MoveTo(centre);
                // A length of 600 goes well past the farthest corner, about 286 px from the
                // centre, so the wedge's straight outer edge stays out of sight and the clip trims
                // the rest.
                wedge.LineTo(centre.X + 600 * MathF.Cos(a0), centre.Y + 600 * MathF.Sin(a0));
                wedge.LineTo(centre.X + 600 * MathF.Cos(a1), centre.Y + 600 * MathF.Sin(a1));
                wedge.Close();
                c.DrawPath(wedge, ray);
            }
        }
        c.Restore();
    });

    public static SKBitmap Trough() => Painter.Draw(METER_WIDTH, METER_HEIGHT, c =>
    {
        using var path = Painter.RoundRect(new SKRect(2, 2, METER_WIDTH - 2, METER_HEIGHT - 2), (METER_HEIGHT - 4) / 2f);
        using (var fill = Painter.Fill(Palette.Hex("#6B4428"))) c.DrawPath(path, fill);
        using var inner = Painter.Stroke(Palette.Hex("#00000040"), 6);
        c.Save();
        c.ClipPath(path, antialias: true);
        // Moves the outline but not the clip already set, which turns the stroke into an inner
        // shadow. At the top it covers y 2 to 8, inside the trough; at the bottom it falls at y 54
        // to 60, wholly outside the clip.
        c.Translate(0, 3);
        c.DrawPath(path, inner);
        c.Restore();
    });

    // The rim over the meter and its split marks; the fill shows through the middle.
    public static SKBitmap MeterFrame(float[] splits) => Painter.Draw(METER_WIDTH, METER_HEIGHT, c =>
    {
        var left = (METER_WIDTH - FILL_WIDTH) / 2f;
        var top = (METER_HEIGHT - FILL_HEIGHT) / 2f;
        using (var mark = Painter.Stroke(Palette.WithAlpha(SKColors.White, 0.85f), 4))
        {
            mark.StrokeCap = SKStrokeCap.Round;
            foreach (var at in splits)
            {
                // Splits are fractions of the fill's width, not the meter's, so a mark sits where
                // a fill of that share would end: 0.48 gives 10 + 216 * 0.48, about x 114. An
                // empty array leaves just the rim.
                var x = left + FILL_WIDTH * at;
                c.DrawLine(x, top + 4, x, top + FILL_HEIGHT - 4, mark);
            }
        }
        using var path = Painter.RoundRect(new SKRect(3, 3, METER_WIDTH - 3, METER_HEIGHT - 3), (METER_HEIGHT - 6) / 2f);
        using var rim = Painter.Stroke(Palette.PanelRim, 6);
        c.DrawPath(path, rim);
    });

    public static SKBitmap Fill(SKColor body, SKColor rim) => Painter.Draw(FILL_WIDTH, FILL_HEIGHT, c =>
    {
        // A radius of half the outline's height makes the ends full half circles, as in the trough
        // and the rim.
        using var path = Painter.RoundRect(new SKRect(1, 1, FILL_WIDTH - 1, FILL_HEIGHT - 1), (FILL_HEIGHT - 2) / 2f);
        Painter.ToyShape(c, path, body, rim, 3, gloss: 0.6f);
    });

    // A soft slanted band of light.
    public static SKBitmap Shine() => Painter.Draw(48, 120, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // The gradient runs across the bitmap, not along the slant, so the light peaks at x 24 at
        // every height. Both ends are white with zero alpha, so only the opacity changes and the
        // edges do not turn grey.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(48, 0),
            [SKColors.White.WithAlpha(0), Palette.WithAlpha(SKColors.White, 0.7f), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var band = new SKPath();
        band.MoveTo(18, 0);
        band.LineTo(48, 0);
        band.LineTo(30, 120);
        band.LineTo(0, 120);
        band.Close();
        c.DrawPath(band, p);
    });

    // Shown while nothing is offered: a cream badge with a question mark.
    public static SKBitmap NoPowerup() => Painter.Draw(ICON_SIZE, ICON_SIZE, c =>
    {
        using var badge = Painter.Circle(64, 62, 54);
        Painter.ToyShape(c, badge, Palette.Hex("#FFF1D6"), Palette.PanelRim, 7, gloss: 0.4f, shadowDy: 5, shadowBlur: 2, shadow: Palette.Hex("#00000030"));
        Painter.Text(c, "?", 64, 62, 70, Palette.PanelRim, Palette.Hex("#FFFFFF"), 4);
    });

    // A badge in the rarity colour carrying the kind's picture; doubled kinds get an "x2" tag.
    public static SKBitmap Icon(string kind, SKColor rarity) => Painter.Draw(ICON_SIZE, ICON_SIZE, c =>
    {
        using var badge = Painter.Circle(64, 62, 54);
        Painter.ToyShape(c, badge, rarity, Palette.Darken(rarity, 0.35f), 7, gloss: 0.45f, shadowDy: 5, shadowBlur: 2, shadow: Palette.Hex("#00000030"));
        c.Save();
        // The calls apply to a point in reverse order: move the picture's centre (64, 64) to the
        // origin, shrink it, then place it at (64, 60) on the badge. Daub's disc of radius 50
        // becomes one of radius 31, well inside the badge's 54. Pictures can therefore be drawn as
        // if they had the full 128 px icon to themselves.
        c.Translate(64, 60);
        c.Scale(0.62f);
        c.Translate(-64, -64);
        switch (kind)
        {
            case "ExtraCoin" or "ExtraCoinX2":
                IconArt.Coins(c);
                break;
            case "ExtraXP" or "ExtraXPX2":
                IconArt.XpStar(c);
                break;
            case "ExtraDaub" or "ExtraDaubX2":
                Daub(c);
                break;
            case "InstantBingo":
                Bolt(c);
                break;
            // Takes "ExtraBag" and also any unknown kind, so a misspelt name gives a bag and no
            // error.
            default:
                Bag(c);
                break;
        }
        c.Restore();
        // Comes after Restore, so the tag keeps its full size and sits at the badge's lower right
        // instead of shrinking with the picture.
        if (kind.EndsWith("X2", StringComparison.Ordinal))
        {
            Painter.Text(c, "x2", 96, 100, 38, SKColors.White, Palette.TextDark, 7);
        }
    });

    internal static void Daub(SKCanvas c)
    {
        using var disc = Painter.Circle(64, 64, 50);
        Painter.ToyShape(c, disc, Palette.Hex("#FF8FA3"), Palette.Hex("#D9546E"), 8, gloss: 0.5f);
        Painter.Text(c, "B", 64, 66, 56, SKColors.White, Palette.Hex("#D9546E"), 6);
    }

    internal static void Bolt(SKCanvas c)
    {
        using var bolt = new SKPath();
        bolt.MoveTo(74, 6);
        bolt.LineTo(26, 72);
        bolt.LineTo(58, 72);
        bolt.LineTo(48, 122);
        bolt.LineTo(102, 50);
        bolt.LineTo(68, 50);
        bolt.Close();
        Painter.ToyShape(c, bolt, Palette.XpStar, Palette.Hex("#E0A400"), 7, gloss: 0.5f);
    }

    internal static void Bag(SKCanvas c)
    {
        using var sack = new SKPath();
        sack.MoveTo(46, 30);
        sack.QuadTo(64, 42, 82, 30);
        sack.QuadTo(118, 70, 108, 108);
        sack.QuadTo(64, 124, 20, 108);
        sack.QuadTo(10, 70, 46, 30);
        sack.Close();
        Painter.ToyShape(c, sack, Palette.Hex("#E0A060"), Palette.Hex("#9A5E2A"), 7, gloss: 0.4f);
        using var tie = Painter.Stroke(Palette.PanelRim, 8);
        // Hides the neck: the sack's top edge dips from y 30 to y 36 in the middle, and the 8 px
        // tie covers y 30 to 38.
        c.DrawLine(44, 34, 84, 34, tie);
        using var star = Painter.Star(64, 80, 20, 9, 5, 3);
        using var starFill = Painter.Fill(Palette.XpStar);
        c.DrawPath(star, starFill);
    }
}
