/*
 * Draws each pet from nothing but a body colour and registers its sprite, head and skeleton under
 * addresses built from its name. Body and Head both call Creature, which measures everything from
 * a centre and a radius, so the two sizes keep the same face. Skeleton refers to the body sprite
 * by address, so that text and the pivot must agree with what Register uses. It moves a single
 * part called "body", the name PetClipArt also assumes when it adds its clips. Tile and Lip share
 * one outline, and Strip reuses heads from the Pets list.
 */
using Pollywick.AssetGen.Skeleton;
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The simulator's pets and the guide character: a round toy creature per pet in its own colour, its head for the
// pet picker, and a skeleton that breathes ("fb_idle") and hops ("Play"); the pet picker's tiles and the strip of
// the chameleon's booster reel.
internal static class PetRosterArt
{
    public const int SIZE = 256;
    public const int HEAD_SIZE = 128;
    public const int TILE_SIZE = 220;
    public const int STRIP_WIDTH = 340;
    public const int STRIP_TILE_HEIGHT = 600;
    /// <summary>
    /// Also goes into the addresses of the guide's sprites and skeleton, so changing it renames
    /// those assets.
    /// </summary>
    public const string GUIDE = "Sir Zodev";

    /// <summary>Pet names in the simulator's id order, with body colours; the guide comes last.</summary>
    public static readonly (string name, string body)[] Pets =
    [
        ("Biscuit", "#F2B35E"), ("Pepper", "#F56B6B"), ("Clover", "#6ED38A"), ("Mochi", "#F7C6D9"),
        ("Juniper", "#7FB2F0"), ("Tofu", "#F4EDE0"), ("Waffles", "#E0A04A"), ("Noodle", "#FFE07A"),
        ("Pickle", "#9CCB4A"), ("Sprout", "#8FE3B0"), ("Marble", "#B9B4D8"), ("Gizmo", "#8FA3B8"),
        ("Button", "#FF9F80"), ("Pudding", "#E8C07A"), ("KARMA", "#7ED9C9"), ("Hazel", "#B98A5E"),
        ("Nimbus", "#9EC9FF"), (GUIDE, "#A98BF0"),
    ];

    public static readonly string[] PetLabels = ["Pet"];

    /// <summary>
    /// The name appears twice, as folder and as file prefix: "Tofu" gives
    /// "animation/Tofu/Tofu_SkeletonData.asset".
    /// </summary>
    public static string SkeletonAddress(string name) => "animation/" + name + "/" + name + "_SkeletonData.asset";

    public static void Register(AssetPlan plan)
    {
        // Each pass has its own name and colour, so the lambdas can capture them directly.
        foreach (var (name, body) in Pets)
        {
            var colour = Palette.Hex(body);
            // The pivot of 0.08 is about 20 px of 256, the same as the gap Body leaves under the
            // creature (256 - 236). Skeleton repeats the value, so a change to the body's position
            // or to the pivot has to be made in all three places.
            plan.Sprite("pet[" + name + "]", PetLabels, () => Body(colour), [0.5f, 0.08f]);
            plan.Sprite("petHead[" + name + "]", PetLabels, () => Head(colour));
            plan.Skeleton(SkeletonAddress(name), PetLabels, () => Skeleton(name));
        }
        plan.Sprite("petButton[base]", PetLabels, () => Tile(Palette.PanelBody, Palette.PanelRim));
        plan.Sprite("petButton[base_pressed]", PetLabels, () => Tile(Palette.Hex("#FFE7A3"), Palette.Hex("#FFA53C")));
        plan.Sprite("petButton[bottom]", PetLabels, () => Lip(Palette.PanelRim));
        plan.Sprite("petButton[bottom_pressed]", PetLabels, () => Lip(Palette.Hex("#C9701A")));
        plan.Sprite("petReel[strip]", PetLabels, Strip);
    }

    // A picker tile's face: a rounded cream square with its rim and a soft gloss.
    public static SKBitmap Tile(SKColor body, SKColor rim) => Painter.Draw(TILE_SIZE, TILE_SIZE, c =>
    {
        using var path = Painter.RoundRect(new SKRect(6, 6, TILE_SIZE - 6, TILE_SIZE - 6), 34);
        Painter.ToyShape(c, path, body, rim, 8, 0.35f);
    });

    // The darker lip under a tile's face, which gives the tile its pressed-toy depth.
    public static SKBitmap Lip(SKColor colour) => Painter.Draw(TILE_SIZE, TILE_SIZE, c =>
    {
        // Same rectangle and corner radius as Tile, so the lip matches the face's outline exactly
        // when one is laid under the other.
        using var path = Painter.RoundRect(new SKRect(6, 6, TILE_SIZE - 6, TILE_SIZE - 6), 34);
        using var fill = Painter.Fill(colour);
        c.DrawPath(path, fill);
    });

    // One repeat of the reel's strip: three pets flying past on a sky band, blurred by streaks.
    public static SKBitmap Strip() => Painter.Draw(STRIP_WIDTH, STRIP_TILE_HEIGHT, c =>
    {
        using (var sky = new SKPaint { IsAntialias = true })
        {
            // The gradient starts and ends on the same colour, so the top and bottom rows match
            // and the strip can repeat without a seam. Null positions space the three colours
            // evenly.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, STRIP_TILE_HEIGHT),
                [Palette.SkyBottom, Palette.SkyTop, Palette.SkyBottom], null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, STRIP_WIDTH, STRIP_TILE_HEIGHT, sky);
        }
        using (var streak = Painter.Stroke(Palette.WithAlpha(SKColors.White, 0.45f), 10))
        {
            streak.StrokeCap = SKStrokeCap.Round;
            foreach (var x in new[] { 40f, 110f, 230f, 300f })
            {
                // With their round caps the streaks end 15 px short of both edges, so none is cut
                // where the strip repeats. They are drawn before the heads and pass behind them.
                c.DrawLine(x, 20, x, STRIP_TILE_HEIGHT - 20, streak);
            }
        }
        // Positions in Pets, here Biscuit, Juniper and Sprout; reordering that list changes who
        // appears on the reel.
        var shown = new[] { 0, 4, 9 };
        for (var i = 0; i < shown.Length; i++)
        {
            var colour = Palette.Hex(Pets[shown[i]].body);
            using var head = Head(colour);
            // Scales each 128 px head up to 160 px at a step of 200, a third of the strip: y 40 to
            // 200, 240 to 400 and 440 to 600. The last head ends on the bottom edge and the next
            // repeat starts with 40 px of sky, so the spacing stays even across the join.
            c.DrawBitmap(head, new SKRect(STRIP_WIDTH / 2f - 80, 40 + i * 200, STRIP_WIDTH / 2f + 80, 200 + i * 200));
        }
    });

    public static SKBitmap Body(SKColor colour) => Painter.Draw(SIZE, SIZE, c => Creature(c, colour, SIZE / 2f, 140, 96));

    public static SKBitmap Head(SKColor colour) => Painter.Draw(HEAD_SIZE, HEAD_SIZE, c => Creature(c, colour, HEAD_SIZE / 2f, HEAD_SIZE / 2f + 4, 52));

    /// <summary>
    /// Paints from back to front, with every offset and stroke a fraction of r, so a new feature
    /// should be sized the same way to suit both Body and Head.
    /// </summary>
    private static void Creature(SKCanvas c, SKColor colour, float cx, float cy, float r)
    {
        var rim = Palette.Darken(colour, 0.35f);
        foreach (var side in new[] { -1f, 1f })
        {
            // The ear's centre lies almost exactly one radius from the body's centre, so the body
            // drawn next covers its inner part and leaves a rounded ear showing.
            using var ear = Painter.Circle(cx + side * r * 0.62f, cy - r * 0.78f, r * 0.3f);
            Painter.ToyShape(c, ear, colour, rim, r * 0.07f, 0.3f);
        }
        using var body = Painter.Circle(cx, cy, r);
        Painter.ToyShape(c, body, colour, rim, r * 0.08f, 0.5f, r * 0.05f, r * 0.06f);
        using (var belly = Painter.Fill(Palette.Lighten(colour, 0.55f))) c.DrawOval(cx, cy + r * 0.38f, r * 0.5f, r * 0.36f, belly);
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = cx + side * r * 0.34f;
            var ey = cy - r * 0.1f;
            using (var white = Painter.Fill(SKColors.White)) c.DrawCircle(ex, ey, r * 0.22f, white);
            // The pupil and shine offsets are not multiplied by side, unlike the eye's own
            // position, so both eyes look the same way instead of mirroring each other.
            using (var pupil = Painter.Fill(Palette.Hex("#3A2A20"))) c.DrawCircle(ex + r * 0.03f, ey + r * 0.04f, r * 0.13f, pupil);
            using (var shine = Painter.Fill(SKColors.White)) c.DrawCircle(ex - r * 0.04f, ey - r * 0.05f, r * 0.05f, shine);
            using (var cheek = Painter.Fill(Palette.WithAlpha(Palette.Hex("#FF8FA3"), 0.6f))) c.DrawOval(cx + side * r * 0.6f, cy + r * 0.2f, r * 0.13f, r * 0.08f, cheek);
        }
        using var mouth = Painter.Stroke(Palette.Hex("#3A2A20"), r * 0.05f);
        mouth.StrokeCap = SKStrokeCap.Round;
        using var smile = new SKPath();
        smile.MoveTo(cx - r * 0.14f, cy + r * 0.2f);
        // Since y grows downwards, a control point below the two ends bends the line into a smile;
        // the curve itself gets only halfway there, to 0.26 r below the centre.
        smile.QuadTo(cx, cy + r * 0.32f, cx + r * 0.14f, cy + r * 0.2f);
        c.DrawPath(smile, mouth);
    }

    /// <summary>
    /// Only the name and the sprite address differ between pets. The two clips written here and the
    /// six from PetClipArt.With make eight, and all of them address the part "body", so renaming
    /// that part means changing the skin, both timelines and the argument to With.
    /// </summary>
    public static SkeletonData Skeleton(string name) => new()
    {
        name = name,
        size = [SIZE, SIZE],
        skins = new()
        {
            ["default"] = [new SkeletonPart { name = "body", sprite = "pet[" + name + "]", offset = [0, 0], size = [SIZE, SIZE], pivot = [0.5f, 0.08f] }],
        },
        animations = PetClipArt.With(new()
        {
            ["fb_idle"] = new SkeletonAnimation
            {
                duration = 2.4f,
                timelines = new() { ["body"] = [SkeletonKey.At(0), SkeletonKey.At(1.2f, sx: 1.04f, sy: 0.96f), SkeletonKey.At(2.4f)] },
            },
            ["Play"] = new SkeletonAnimation
            {
                duration = 0.8f,
                timelines = new() { ["body"] = [SkeletonKey.At(0), SkeletonKey.At(0.3f, y: 24, sx: 0.96f, sy: 1.05f), SkeletonKey.At(0.6f, sx: 1.05f, sy: 0.95f), SkeletonKey.At(0.8f)] },
            },
        }),
    };
}
