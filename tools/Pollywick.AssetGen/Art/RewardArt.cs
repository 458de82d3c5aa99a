using Pollywick.AssetGen.Skeleton;
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The reward widgets' icons (the wallet's kinds, drawn as the top bar draws them) and the power pack: a gift box
// per pack kind, coloured by its tier (blue basic, purple special, gold superior) and marked with its size, in one
// skeleton whose skins are the pack kinds and whose "Play" shakes the box and swells it open.
internal static class RewardArt
{
    public const int SIZE = 128;
    public const int PACK_SIZE = 160;
    public const string PACK_SKELETON = "powerpackAnimation/Powerpack_SkeletonData.asset";

    /// <summary>The pack kinds by name, in number order (1 to 12): the skins of the pack skeleton.</summary>
    public static readonly string[] Packs =
    [
        "Basic_XS", "Basic_S", "Basic_M", "Basic_L", "Special_XS", "Special_S", "Special_M", "Special_L",
        "Superior_XS", "Superior_S", "Superior_M", "Superior_L",
    ];

    public static string PackAddress(string skin) => "powerpack[" + skin + "]";

    public static void Register(AssetPlan plan)
    {
        plan.Sprite("wallet[experience]", Labels.Icons, () => IconArt.Icon(IconArt.XpStar));
        plan.Sprite("wallet[credit]", Labels.Icons, () => IconArt.Icon(IconArt.Credits));
        plan.Sprite("wallet[coin]", Labels.Icons, () => IconArt.Icon(IconArt.Coins));
        plan.Sprite("wallet[booster]", Labels.Icons, () => IconArt.Icon(IconArt.BoosterClock));
        plan.Sprite("wallet[powerup]", Labels.Icons, () => IconArt.Icon(TopBarArt.Powerups));
        foreach (var pack in Packs)
        {
            plan.Sprite(PackAddress(pack), Labels.Icons, () => Pack(pack));
        }
        plan.Skeleton(PACK_SKELETON, Labels.Icons, Skeleton);
    }

    public static SKBitmap Pack(string skin) => Painter.Draw(PACK_SIZE, PACK_SIZE, c =>
    {
        var tier = skin[..skin.IndexOf('_')];
        var body = tier switch
        {
            "Special" => Palette.BoosterClock,
            "Superior" => Palette.CreditsBody,
            _ => Palette.InfoBody,
        };
        var rim = Palette.Darken(body, 0.35f);
        var ribbon = tier == "Superior" ? Palette.SecondaryBody : Palette.XpStar;
        using var box = Painter.RoundRect(new SKRect(22, 58, 138, 148), 14);
        Painter.ToyShape(c, box, body, rim, 7, gloss: 0.4f, shadowDy: 5, shadowBlur: 2, shadow: Palette.Hex("#00000030"));
        using var lid = Painter.RoundRect(new SKRect(14, 40, 146, 70), 10);
        Painter.ToyShape(c, lid, Palette.Lighten(body, 0.2f), rim, 7, gloss: 0.5f);
        using (var band = Painter.Fill(ribbon))
        {
            c.DrawRect(new SKRect(70, 44, 90, 144), band);
        }
        using var bow = new SKPath();
        bow.AddOval(new SKRect(44, 14, 80, 44));
        bow.AddOval(new SKRect(80, 14, 116, 44));
        Painter.ToyShape(c, bow, ribbon, Palette.Darken(ribbon, 0.35f), 5, gloss: 0.3f);
        Painter.Text(c, skin[(skin.IndexOf('_') + 1)..], 80, 112, 34, SKColors.White, rim, 6);
    });

    public static SkeletonData Skeleton() => new()
    {
        name = "Powerpack",
        size = [PACK_SIZE, PACK_SIZE],
        skins = Packs.ToDictionary(p => p, p => new List<SkeletonPart>
        {
            new() { name = "pack", sprite = PackAddress(p), offset = [0, 0], size = [PACK_SIZE, PACK_SIZE], pivot = [0.5f, 0.5f] },
        }),
        animations = new()
        {
            ["Play"] = new SkeletonAnimation
            {
                duration = 0.6f,
                timelines = new()
                {
                    ["pack"] =
                    [
                        SkeletonKey.At(0), SkeletonKey.At(0.1f, rotation: -10), SkeletonKey.At(0.2f, rotation: 10),
                        SkeletonKey.At(0.3f, rotation: -6), SkeletonKey.At(0.45f, y: 8, sx: 1.15f, sy: 1.15f),
                        SkeletonKey.At(0.6f, sx: 1.2f, sy: 1.2f, alpha: 0.6f),
                    ],
                },
            },
        },
    };
}
