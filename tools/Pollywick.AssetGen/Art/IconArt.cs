/*
 * Draws a set of small interface icons with Painter and Palette, and registers them with an asset
 * plan in two forms. Register hands the plan one callback for each single sprite, which goes
 * through Icon, and one for the sheet that Atlas builds. Both run the same drawing methods, which
 * take only a canvas and keep no state, so a change to one drawing shows in each form that uses
 * it. Drawing methods that change the canvas matrix must restore it before they return.
 */
using Pollywick.AssetGen.Catalog;
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// Currency, reward and state icons. Each icon is drawn in a 128-unit square so the same drawing serves
// the single sprite and the label atlas.
internal static class IconArt
{
    /// <summary>
    /// The drawings below use fixed coordinates around a centre near 64, so a new value here
    /// resizes the canvas and the atlas scale but not the art itself.
    /// </summary>
    public const int SIZE = 128;
    public const int ATLAS_CELL = 64;

    // <summary>Atlas order is the index a label's sprite tag uses; append only, never reorder.</summary>
    public static readonly (string name, Action<SKCanvas> draw)[] AtlasIcons =
    [
        ("credits", Credits), ("coins", Coins), ("xp", XpStar), ("clock", BoosterClock), ("padlock", Padlock), ("star", PlainStar),
    ];

    /// <summary>
    /// PlainStar has no sprite of its own here; it reaches the plan only through the atlas.
    /// </summary>
    public static void Register(AssetPlan plan)
    {
        plan.Sprite("icon_credits", Labels.Icons, () => Icon(Credits));
        plan.Sprite("icon_coins", Labels.Icons, () => Icon(Coins));
        plan.Sprite("icon_xp", Labels.Icons, () => Icon(XpStar));
        plan.Sprite("icon_booster_clock", Labels.Icons, () => Icon(BoosterClock));
        plan.Sprite("icon_padlock", Labels.Icons, () => Icon(Padlock));
        plan.Atlas("ui_icons", Labels.UI, Atlas);
    }

    public static SKBitmap Icon(Action<SKCanvas> draw) => Painter.Draw(SIZE, SIZE, draw);

    public static AtlasImage Atlas()
    {
        // Four columns and six icons give a sheet of 256 by 128 pixels.
        const int columns = 4;
        // Integer division rounded up, so a part-filled row still gets its space: six icons give
        // (6 + 3) / 4 = 2 rows.
        var rows = (AtlasIcons.Length + columns - 1) / columns;
        var sprites = new List<CatalogSprite>();
        var image = Painter.Draw(columns * ATLAS_CELL, rows * ATLAS_CELL, c =>
        {
            for (var i = 0; i < AtlasIcons.Length; i++)
            {
                // Cells fill left to right, then down: index 5 lands at x = 5 % 4 * 64 = 64 and y
                // = 5 / 4 * 64 = 64.
                int x = i % columns * ATLAS_CELL, y = i / columns * ATLAS_CELL;
                c.Save();
                // The clip is set while coordinates are still sheet pixels, and keeps a rim or
                // shadow from spilling into the next cell. Translate comes before Scale so that
                // the offset is not halved too.
                c.ClipRect(new SKRect(x, y, x + ATLAS_CELL, y + ATLAS_CELL));
                c.Translate(x, y);
                // The cast matters: 64 / 128 in integers would be 0, not 0.5.
                c.Scale(ATLAS_CELL / (float)SIZE);
                AtlasIcons[i].draw(c);
                // Clips only ever narrow, so without this the next cell's clip would be empty and
                // its icon lost.
                c.Restore();
                // Painter.Draw runs this callback before it returns, so the list is complete when
                // the AtlasImage is made.
                sprites.Add(new CatalogSprite { name = AtlasIcons[i].name, rect = [x, y, ATLAS_CELL, ATLAS_CELL] });
            }
        });
        return new AtlasImage(image, sprites);
    }

    // Hard currency: a tilted gold card carrying an embossed coin with a star.
    public static void Credits(SKCanvas c)
    {
        c.Save();
        // The turn applies to everything up to Restore, so the shadow's offset tilts with the
        // card.
        c.RotateDegrees(-10, 64, 64);
        var rect = new SKRect(14, 28, 114, 100);
        using var card = Painter.RoundRect(rect, 16);
        Painter.ToyShape(c, card, Palette.CreditsBody, Palette.CreditsRim, 7, gloss: 0.55f, shadowDy: 5, shadowBlur: 2,
            shadow: Palette.Hex("#00000038"));
        using (var coin = Painter.Fill(Palette.Lighten(Palette.CreditsBody, 0.35f))) c.DrawCircle(64, 64, 22, coin);
        using (var ring = Painter.Stroke(Palette.CreditsRim, 5)) c.DrawCircle(64, 64, 22, ring);
        using var star = Painter.Star(64, 65, 13, 6, 5, 2);
        using (var starFill = Painter.Fill(Palette.CreditsRim)) c.DrawPath(star, starFill);
        c.Restore();
    }

    // Soft currency: a round silver-blue coin with a raised inner ring and a star.
    public static void Coins(SKCanvas c)
    {
        using var coin = Painter.Circle(64, 62, 50);
        Painter.ToyShape(c, coin, Palette.CoinsBody, Palette.CoinsRim, 7, gloss: 0f, shadowDy: 6, shadowBlur: 2,
            shadow: Palette.Hex("#00000038"));
        using (var inner = Painter.Stroke(Palette.Lighten(Palette.CoinsBody, 0.5f), 5)) c.DrawCircle(64, 62, 36, inner);
        // This ring spans radii 38 to 41 and the light one 33.5 to 38.5, so they overlap slightly
        // and leave no gap.
        using (var innerRim = Painter.Stroke(Palette.WithAlpha(Palette.CoinsRim, 0.6f), 3)) c.DrawCircle(64, 62, 39.5f, innerRim);
        using var star = Painter.Star(64, 64, 22, 10, 5, 3);
        using (var starFill = Painter.Fill(Palette.CoinsRim)) c.DrawPath(star, starFill);
        Painter.Highlight(c, 44, 38, 18, 9, -40, 0.9f);
    }

    public static void XpStar(SKCanvas c)
    {
        // The centre sits below 64 because a five-pointed star reaches 58 up but only about 47
        // down.
        using var star = Painter.Star(64, 68, 58, 28, 5, 9);
        Painter.ToyShape(c, star, Palette.XpStar, Palette.Hex("#E0A400"), 7, gloss: 0.5f, shadowDy: 5, shadowBlur: 2,
            shadow: Palette.Hex("#00000038"));
        using (var eyes = Painter.Fill(Palette.TextDark))
        {
            c.DrawOval(54, 66, 4, 6, eyes);
            c.DrawOval(74, 66, 4, 6, eyes);
        }
    }

    // Booster time: a round purple alarm clock with bells, a white face and two hands.
    public static void BoosterClock(SKCanvas c)
    {
        var rim = Palette.Darken(Palette.BoosterClock, 0.35f);
        // Bells and legs come before the body, which then covers their inner ends.
        using (var bell = Painter.Fill(Palette.BoosterClock))
        using (var bellRim = Painter.Stroke(rim, 6))
        {
            foreach (var x in new[] { 30f, 98f })
            {
                c.DrawCircle(x, 26, 15, bell);
                c.DrawCircle(x, 26, 15, bellRim);
            }
        }
        using (var legs = Painter.Stroke(rim, 8))
        {
            c.DrawLine(38, 108, 30, 118, legs);
            c.DrawLine(90, 108, 98, 118, legs);
        }
        using var body = Painter.Circle(64, 68, 48);
        Painter.ToyShape(c, body, Palette.BoosterClock, rim, 7, gloss: 0f);
        using (var face = Painter.Fill(SKColors.White)) c.DrawCircle(64, 68, 34, face);
        using (var hands = Painter.Stroke(Palette.TextDark, 7))
        {
            c.DrawLine(64, 68, 64, 46, hands);
            c.DrawLine(64, 68, 80, 76, hands);
        }
        using (var hub = Painter.Fill(Palette.Darken(Palette.BoosterClock, 0.2f))) c.DrawCircle(64, 68, 6, hub);
        Painter.Highlight(c, 44, 42, 16, 8, -40, 0.8f);
    }

    // A chunky gold padlock with a silver shackle and a keyhole.
    public static void Padlock(SKCanvas c)
    {
        // Wide dark strokes go first and narrow light ones over them, leaving (20 - 9) / 2 = 5.5
        // units of rim on each side. The arc ends at y = 44, the lines carry it to 64, and the
        // body, whose top is at 56, hides the ends.
        using (var shackleRim = Painter.Stroke(Palette.DisabledRim, 20)) c.DrawArc(new SKRect(36, 14, 92, 74), 180, 180, false, shackleRim);
        using (var shackleRimSides = Painter.Stroke(Palette.DisabledRim, 20))
        {
            c.DrawLine(36, 44, 36, 64, shackleRimSides);
            c.DrawLine(92, 44, 92, 64, shackleRimSides);
        }
        using (var shackle = Painter.Stroke(Palette.Lighten(Palette.DisabledBody, 0.2f), 9))
        {
            c.DrawArc(new SKRect(36, 14, 92, 74), 180, 180, false, shackle);
            c.DrawLine(36, 44, 36, 64, shackle);
            c.DrawLine(92, 44, 92, 64, shackle);
        }
        using var body = Painter.RoundRect(new SKRect(18, 56, 110, 118), 18);
        Painter.ToyShape(c, body, Palette.PanelRim, Palette.Hex("#C4831C"), 7, gloss: 0.5f);
        using var hole = new SKPath();
        hole.AddCircle(64, 80, 9);
        // The slot runs clockwise like the circle, so under the path's default winding fill their
        // overlap stays filled.
        hole.MoveTo(59, 82);
        hole.LineTo(69, 82);
        hole.LineTo(72, 102);
        hole.LineTo(56, 102);
        hole.Close();
        using var ink = Painter.Fill(Palette.TextDark);
        c.DrawPath(hole, ink);
    }

    public static void PlainStar(SKCanvas c)
    {
        using var star = Painter.Star(64, 68, 58, 28, 5, 9);
        Painter.ToyShape(c, star, Palette.XpStar, Palette.Hex("#E0A400"), 7, gloss: 0.5f);
    }
}
