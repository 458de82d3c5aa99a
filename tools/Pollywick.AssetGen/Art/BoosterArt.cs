/*
 * Plans a badge sprite and an animated skeleton for each booster kind, then the power-up tiles and
 * the event token. The Kinds list drives the registration, and a kind's name builds both
 * addresses, picks its picture and names its skeleton. The skeleton holds no pixels: its single
 * part points at the badge by address, so the two must be registered together. Most pictures are
 * borrowed from IconArt and PetPanelArt, which draw on a 128 grid that Badge and Token shrink to
 * fit their discs.
 */
using Pollywick.AssetGen.Skeleton;
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The boosters: a purple badge per kind carrying its picture, and a skeleton of the badge that bobs and pulses
// ("Play") for the booster descriptions; and the power-up tiles of an opened pack.
internal static class BoosterArt
{
    public const int SIZE = 128;
    public const int SKELETON_SIZE = 200;

    /// <summary>Every booster kind by name, in number order (0 to 16).</summary>
    public static readonly string[] Kinds =
    [
        "BingoAlert", "DaubAlert", "SpawnCoins", "CooldownPu", "LineAlert", "SpawnXP", "DaubsPu", "AutoPlay", "SpawnDaubs",
        "SpawnInstants", "SpawnChests", "SpawnRandom", "ErrorDaubAlert", "AutoDaub", "RandomBooster", "SpawnBag", "BingoDaubAlert",
    ];

    public static string IconAddress(string kind) => "boosterIcon[" + kind + "]";

    /// <summary>
    /// The kind is both the folder and the start of the asset name, so AutoPlay gives
    /// boosterAnimation/AutoPlay/AutoPlay_SkeletonData.asset.
    /// </summary>
    public static string SkeletonAddress(string kind) => "boosterAnimation/" + kind + "/" + kind + "_SkeletonData.asset";

    public static void Register(AssetPlan plan)
    {
        // A foreach variable is new on each pass, so the lambdas can capture kind directly without
        // a copy.
        foreach (var kind in Kinds)
        {
            plan.Sprite(IconAddress(kind), Labels.Icons, () => Badge(kind));
            plan.Skeleton(SkeletonAddress(kind), Labels.Icons, () => Skeleton(kind));
        }
        foreach (var (kind, rarity) in PetPanelArt.Powerups)
        {
            // The colour is held as a hex string and parsed only when the callback runs, so a
            // malformed one shows up at drawing time, not here.
            plan.Sprite("powerups[" + kind + "]", Labels.Icons, () => PetPanelArt.Icon(kind, Palette.Hex(rarity)));
        }
        plan.Sprite("powerups[Token]", Labels.Icons, Token);
    }

    public static SKBitmap Badge(string kind) => Painter.Draw(SIZE, SIZE, c =>
    {
        var rim = Palette.Darken(Palette.BoosterClock, 0.35f);
        using var badge = Painter.Circle(64, 62, 56);
        Painter.ToyShape(c, badge, Palette.BoosterClock, rim, 7, gloss: 0.45f, shadowDy: 5, shadowBlur: 2, shadow: Palette.Hex("#00000030"));
        using (var face = Painter.Fill(Palette.Lighten(Palette.BoosterClock, 0.75f))) c.DrawCircle(64, 62, 40, face);
        c.Save();
        // Read from the last call back: move the grid's centre (64, 64) to the origin, halve, then
        // move it to the disc's centre (64, 62). The 128 grid becomes 64 across, within the face's
        // diameter of 80; a point at (108, 64) lands on (86, 62).
        c.Translate(64, 62);
        c.Scale(0.5f);
        c.Translate(-64, -64);
        Picture(c, kind, rim);
        c.Restore();
    });

    // What each booster does, drawn in a few strokes: alerts an exclamation, showers what they shower, the
    // automatic ones a play sign, the random ones a question mark.
    private static void Picture(SKCanvas c, string kind, SKColor ink)
    {
        // The labels must match the spelling in Kinds exactly. A new kind without a case of its
        // own falls to the default and gets a single exclamation mark instead of an error.
        switch (kind)
        {
            case "SpawnCoins":
                IconArt.Coins(c);
                break;
            case "SpawnXP":
                IconArt.XpStar(c);
                break;
            case "CooldownPu" or "SpawnInstants" or "DaubsPu":
                PetPanelArt.Bolt(c);
                break;
            case "SpawnDaubs" or "AutoDaub":
                PetPanelArt.Daub(c);
                break;
            case "SpawnBag" or "SpawnChests":
                PetPanelArt.Bag(c);
                break;
            case "AutoPlay":
                using (var play = new SKPath())
                {
                    play.MoveTo(40, 22);
                    play.LineTo(108, 64);
                    play.LineTo(40, 106);
                    play.Close();
                    Painter.ToyShape(c, play, Palette.PrimaryBody, Palette.PrimaryRim, 8, gloss: 0.5f);
                }
                break;
            case "SpawnRandom" or "RandomBooster":
                Painter.Text(c, "?", 64, 64, 120, SKColors.White, ink, 12);
                break;
            case "ErrorDaubAlert":
                Painter.Text(c, "X", 64, 64, 112, Palette.SecondaryBody, ink, 10);
                break;
            case "LineAlert":
                using (var bars = Painter.Stroke(Palette.InfoBody, 20))
                {
                    // Round caps add half the stroke width at both ends, so bars drawn from 22 to
                    // 106 cover 12 to 116.
                    bars.StrokeCap = SKStrokeCap.Round;
                    foreach (var y in new[] { 30f, 64f, 98f })
                    {
                        c.DrawLine(22, y, 106, y, bars);
                    }
                }
                break;
            default:
                // BingoAlert, DaubAlert, BingoDaubAlert.
                Painter.Text(c, kind == "BingoDaubAlert" ? "!!" : "!", 64, 64, 124, Palette.XpStar, ink, 12);
                break;
        }
    }

    /// <summary>
    /// The first and last keys are both the rest pose, so the 1.6 second loop closes without a
    /// jump. Between them the badge rises by 12 and grows by 6% twice, tilting to -6 at 0.4 and to
    /// 6 at 1.2, with a rest at 0.8. The part is shown at 160, larger than the 128 pixel bitmap it
    /// points to.
    /// </summary>
    public static SkeletonData Skeleton(string kind) => new()
    {
        name = kind,
        size = [SKELETON_SIZE, SKELETON_SIZE],
        skins = new()
        {
            ["default"] = [new SkeletonPart { name = "badge", sprite = IconAddress(kind), offset = [0, 0], size = [160, 160], pivot = [0.5f, 0.5f] }],
        },
        animations = new()
        {
            ["Play"] = new SkeletonAnimation
            {
                duration = 1.6f,
                timelines = new()
                {
                    ["badge"] =
                    [
                        SkeletonKey.At(0), SkeletonKey.At(0.4f, y: 12, sx: 1.06f, sy: 1.06f, rotation: -6), SkeletonKey.At(0.8f),
                        SkeletonKey.At(1.2f, y: 12, sx: 1.06f, sy: 1.06f, rotation: 6), SkeletonKey.At(1.6f),
                    ],
                },
            },
        },
    };

    // The live event's token: a gold star badge.
    public static SKBitmap Token() => Painter.Draw(SIZE, SIZE, c =>
    {
        using var badge = Painter.Circle(64, 62, 54);
        Painter.ToyShape(c, badge, Palette.CreditsBody, Palette.CreditsRim, 7, gloss: 0.45f, shadowDy: 5, shadowBlur: 2, shadow: Palette.Hex("#00000030"));
        c.Save();
        // Shrinks the star to 0.62 around its grid centre and sets it at y 60, 2 above the disc's
        // centre.
        c.Translate(64, 60);
        c.Scale(0.62f);
        c.Translate(-64, -64);
        IconArt.PlainStar(c);
        c.Restore();
    });
}
