/*
 * Fills an asset plan with the artwork of the round summary, pairing each address with a callback
 * that draws a bitmap or builds a skeleton. Register is the entry point. The bag skeleton holds no
 * pixels of its own: its skins name the bag sprites by address, so both sides build those names
 * through BagAddress and count to BAG_COUNT. Album pictures take their ids and colours from
 * RoomArt.Rooms and share the collection address prefix with the locked card that RoomArt
 * registers. The drawing methods keep no state between calls and depend only on their arguments
 * and constants.
 */
using Pollywick.AssetGen.Skeleton;
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The round summary's pictures: the bet bag as a skeleton dressed in each bag's sack (it wobbles shut, pops open
// and hops as its goods jump out), the album slot frame, the doubling and token badges of the flying items, and the
// album pictures of every room, each a bright keepsake card in the room's colours with its own emblem.
internal static class SummaryArt
{
    public const int SLOT_SIZE = 160;
    /// <summary>
    /// Keepsake places its emblem and number at fixed coordinates around x = 100, the middle of
    /// 200, so changing this size moves the card's edges but not what sits on it.
    /// </summary>
    public const int PICTURE_SIZE = 200;
    public const int GLOW_SIZE = 256;
    /// <summary>
    /// Sets both the number of registered sacks and the number of skins; raising it to 5 also asks
    /// BetRoomArt.Bag for index 4.
    /// </summary>
    public const int BAG_COUNT = 4;
    public const int PICTURES_PER_ROOM = 6;
    public const string BAG_SKELETON = "summaryBag/Bag_SkeletonData.asset";

    public static string BagAddress(int bag) => "summary_bag_" + bag;

    public static void Register(AssetPlan plan)
    {
        for (var bag = 1; bag <= BAG_COUNT; bag++)
        {
            // Addresses and skins count from 1 while BetRoomArt.Bag counts from 0. The copy is
            // also needed because a for variable is shared by all iterations: a callback run after
            // the loop would see the final value, 5.
            var index = bag - 1;
            plan.Sprite(BagAddress(bag), Labels.UI, () => BetRoomArt.Bag(index));
        }
        plan.Skeleton(BAG_SKELETON, Labels.UI, Skeleton);
        plan.Sprite("summary_slot", Labels.UI, Slot);
        plan.Sprite("summary_xp_x2", Labels.Icons, () => Doubling(Palette.XpStar, IconArt.XpStar));
        plan.Sprite("summary_coins_x2", Labels.Icons, () => Doubling(Palette.Hex("#9ED8FF"), IconArt.Coins));
        plan.Sprite("summary_token", Labels.Icons, Token);
        plan.Sprite("bigreward_glow", Labels.UI, Glow);
        foreach (var (id, _, top, bottom) in RoomArt.Rooms)
        {
            for (var picture = 1; picture <= PICTURES_PER_ROOM; picture++)
            {
                // Captured in place of the loop variable, which would read 7 once the loop has
                // ended. The address on the next line can use picture directly, since that string
                // is built at once.
                var number = picture;
                plan.Sprite("collection_" + id + "[" + picture + "]", RoomArt.CollectionLabels,
                    () => Keepsake(Palette.Hex(top), Palette.Hex(bottom), number));
            }
        }
    }

    /// <summary>
    /// Every skin has a single part called "bag", so the same three clips move whichever sack is
    /// worn. Each clip's first and last keys hold the same default pose and the last key falls on
    /// the clip's duration, so clips can follow one another without a jump. Width and height scale
    /// in opposite directions, which keeps the sack's volume believable: 0.9 by 1.12 is about 1.01
    /// of its area.
    /// </summary>
    public static SkeletonData Skeleton() => new()
    {
        name = "Bag",
        size = [BetRoomArt.BAG_SIZE, BetRoomArt.BAG_SIZE],
        skins = Enumerable.Range(1, BAG_COUNT).ToDictionary(b => "Cofre_" + b, b => new List<SkeletonPart>
        {
            new() { name = "bag", sprite = BagAddress(b), offset = [0, 0], size = [BetRoomArt.BAG_SIZE, BetRoomArt.BAG_SIZE], pivot = [0.5f, 0.1f] },
        }),
        animations = new()
        {
            ["IsClosed"] = Clip(0.4f, [SkeletonKey.At(0), SkeletonKey.At(0.2f, sx: 1.05f, sy: 0.95f), SkeletonKey.At(0.4f)]),
            ["IsOpen"] = Clip(0.6f,
                [SkeletonKey.At(0), SkeletonKey.At(0.15f, sx: 0.9f, sy: 1.12f), SkeletonKey.At(0.35f, sx: 1.12f, sy: 0.92f), SkeletonKey.At(0.6f)]),
            ["IsBouncing"] = Clip(0.35f,
                [SkeletonKey.At(0), SkeletonKey.At(0.12f, y: 22, sx: 0.95f, sy: 1.08f), SkeletonKey.At(0.25f, sx: 1.08f, sy: 0.94f), SkeletonKey.At(0.35f)]),
        },
    };

    /// <summary>
    /// The timeline key must equal the part name used in the skins, or the keys would have no part
    /// to move.
    /// </summary>
    private static SkeletonAnimation Clip(float duration, List<SkeletonKey> keys) => new()
    {
        duration = duration,
        timelines = new() { ["bag"] = keys },
    };

    // A rounded frame in the panel rim's colour, empty inside: the place a picture will take.
    public static SKBitmap Slot() => Painter.Draw(SLOT_SIZE, SLOT_SIZE, c =>
    {
        using var frame = Painter.RoundRect(new SKRect(10, 10, SLOT_SIZE - 10, SLOT_SIZE - 10), 22);
        using (var inside = Painter.Fill(Palette.Hex("#F2B84B38"))) c.DrawPath(frame, inside);
        using var rim = Painter.Stroke(Palette.Hex("#F2B84B"), 8);
        // Dashes of 18 px with 10 px gaps break the rim up. The effect belongs to the stroke paint
        // only, so the fill drawn before it stays whole.
        rim.PathEffect = SKPathEffect.CreateDash([18, 10], 0);
        c.DrawPath(frame, rim);
    });

    // The kind's icon with a "x2" ribbon across its corner.
    public static SKBitmap Doubling(SKColor tint, Action<SKCanvas> icon) => Painter.Draw(IconArt.SIZE, IconArt.SIZE, c =>
    {
        icon(c);
        // Drawn after the icon so that it covers the lower right corner. The text point (89, 96)
        // is the ribbon's centre: (54 + 124) / 2 and (74 + 118) / 2. The tint affects only the
        // lettering's dark colour, not the ribbon.
        using var ribbon = Painter.RoundRect(new SKRect(54, 74, 124, 118), 18);
        Painter.ToyShape(c, ribbon, Palette.Hex("#F56B6B"), Palette.Hex("#B83B3B"), 5, gloss: 0.4f);
        Painter.Text(c, "x2", 89, 96, 34, SKColors.White, Palette.Darken(tint, 0.6f), 5);
    });

    // The big reward's burst behind each item: warm rays around a soft golden glow, fading out to nothing.
    public static SKBitmap Glow() => Painter.Draw(GLOW_SIZE, GLOW_SIZE, c =>
    {
        var centre = GLOW_SIZE / 2f;
        using (var rays = new SKPaint { IsAntialias = true, IsDither = true })
        {
            rays.Shader = SKShader.CreateRadialGradient(new SKPoint(centre, centre), centre,
                [Palette.Hex("#FFF3B0D0"), Palette.Hex("#FFD34D70"), Palette.Hex("#FFD34D00")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            using var burst = new SKPath();
            for (var i = 0; i < 12; i++)
            {
                // Each ray is a wedge 12 degrees wide, repeated every 30, which leaves gaps of 18:
                // the first runs from -6 to 6, the next from 24 to 36. The outer corners lie on
                // the gradient's radius, where its last colour stop is reached.
                var a0 = (i * 30 - 6) * MathF.PI / 180f;
                var a1 = (i * 30 + 6) * MathF.PI / 180f;
                burst.MoveTo(centre, centre);
                burst.LineTo(centre + centre * MathF.Cos(a0), centre + centre * MathF.Sin(a0));
                burst.LineTo(centre + centre * MathF.Cos(a1), centre + centre * MathF.Sin(a1));
                burst.Close();
            }
            c.DrawPath(burst, rays);
        }
        using var glow = new SKPaint { IsAntialias = true, IsDither = true };
        // The gradient and the circle share one radius, 128 * 0.6 = 76.8 px, so the last stop
        // lands on the circle's edge. Painting it after the rays covers the point where they meet.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(centre, centre), centre * 0.6f,
            [Palette.Hex("#FFFBE0F0"), Palette.Hex("#FFE15A90"), Palette.Hex("#FFE15A00")], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(centre, centre, centre * 0.6f, glow);
    });

    // A map token: a round medal with a star.
    public static SKBitmap Token() => Painter.Draw(IconArt.SIZE, IconArt.SIZE, c =>
    {
        using var medal = Painter.Circle(64, 64, 52);
        Painter.ToyShape(c, medal, Palette.Hex("#FF9F1C"), Palette.Hex("#C9701A"), 7, gloss: 0.5f, shadowDy: 4, shadowBlur: 2);
        using var star = Painter.Star(64, 64, 30, 13, 5, 3);
        Painter.ToyShape(c, star, Palette.XpStar, Palette.Hex("#E0A400"), 4, gloss: 0.3f);
    });

    // A keepsake card: the room's colours as a glossy ramp, a white emblem (a different one per picture) and its number.
    public static SKBitmap Keepsake(SKColor light, SKColor dark, int number) => Painter.Draw(PICTURE_SIZE, PICTURE_SIZE, c =>
    {
        using var card = Painter.RoundRect(new SKRect(12, 12, PICTURE_SIZE - 12, PICTURE_SIZE - 12), 26);
        Painter.Shadow(c, card, Palette.PanelShadow, 6, 4);
        c.Save();
        // The ramp is a plain rectangle, so the clip gives it the card's round corners. It is
        // lifted before the rim is drawn, because half of that 8 px stroke lies outside the card
        // and would be cut away.
        c.ClipPath(card, antialias: true);
        using (var ramp = new SKPaint { IsDither = true })
        {
            ramp.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(PICTURE_SIZE, PICTURE_SIZE),
                [Palette.Lighten(light, 0.35f), dark], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, PICTURE_SIZE, PICTURE_SIZE, ramp);
        }
        c.Restore();
        Painter.Gloss(c, card, 0.45f, inset: 8);
        // All shapes are centred on (100, 92), leaving room for the number at y = 160. The last
        // arm serves picture 6 and any other number, so a seventh picture would repeat its emblem
        // and differ only in the digit.
        using var emblem = number switch
        {
            1 => Painter.Star(100, 92, 56, 24, 5, 6),
            2 => Painter.Circle(100, 92, 48),
            3 => Painter.Star(100, 92, 58, 34, 8, 4),
            4 => Painter.RoundRect(new SKRect(54, 48, 146, 136), 24),
            5 => Painter.Star(100, 92, 56, 20, 4, 6),
            _ => Painter.Star(100, 92, 54, 40, 12, 3),
        };
        Painter.ToyShape(c, emblem, Palette.Lighten(light, 0.75f), Palette.Darken(dark, 0.2f), 6, gloss: 0.5f);
        Painter.Text(c, number.ToString(System.Globalization.CultureInfo.InvariantCulture), 100, 160, 38, SKColors.White, Palette.Darken(dark, 0.4f), 6);
        using var rim = Painter.Stroke(Palette.Hex("#FFF8EC"), 8);
        c.DrawPath(card, rim);
    });
}
