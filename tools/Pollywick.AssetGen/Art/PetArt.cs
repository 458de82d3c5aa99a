/*
 * Draws the three sprites of a pet and builds the skeleton data that animates them. Register gives
 * the plan a callback for each sprite and for the skeleton, under addresses built from NAME.
 * Skeleton refers to the sprites by those same addresses, so pictures and parts are joined by text
 * alone. The body and eyelid sprites share one canvas size and one table of eye positions, which
 * is what lets the lids line up with the eyes.
 */
using Pollywick.AssetGen.Skeleton;
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The stand-in pet: a round, big-eyed creature, its eyelid overlay and ground shadow, and a skeleton that
// breathes, blinks, hops and sleeps. Real pets are added the same way with their own colours and silhouettes.
internal static class PetArt
{
    /// <summary>
    /// Part of all four addresses and also the skeleton's own name, so changing it moves every
    /// asset of the pet.
    /// </summary>
    public const string NAME = "Placeholder";
    public const int SIZE = 256;
    /// <summary>
    /// Lower edge of the body oval, before the rim, and the height from which the skeleton's pivot
    /// is worked out. Moving it changes both together.
    /// </summary>
    public const float BODY_BOTTOM = 236;
    public const int SHADOW_WIDTH = 192;
    public const int SHADOW_HEIGHT = 48;

    public static readonly SKColor Body = Palette.Hex("#6ED3B4");
    public static readonly SKColor Rim = Palette.Hex("#2E9C7C");
    public static readonly SKColor Belly = Palette.Hex("#D2F7EA");
    public static readonly SKColor Cheek = Palette.Hex("#FF8FA3");

    /// <summary>
    /// Read by both the body and the eyelid drawing. The two centres mirror each other about x =
    /// 128, the middle of the sprite.
    /// </summary>
    private static readonly SKPoint[] Eyes = [new(94, 128), new(162, 128)];
    private const float EYE_RADIUS = 27;

    public static string SpriteAddress => $"pet[{NAME}]";
    public static string EyelidsAddress => $"petPart[{NAME}/eyelids]";
    public static string ShadowAddress => $"petPart[{NAME}/shadow]";
    public static string SkeletonAddress => $"animation/{NAME}/{NAME}_SkeletonData.asset";

    /// <summary>
    /// Each address here must stay the one that Skeleton uses for its part.
    /// </summary>
    public static void Register(AssetPlan plan)
    {
        plan.Sprite(SpriteAddress, Labels.Pet, BodySprite);
        plan.Sprite(EyelidsAddress, Labels.Pet, EyelidsSprite);
        plan.Sprite(ShadowAddress, Labels.Pet, ShadowSprite);
        plan.Skeleton(SkeletonAddress, Labels.Pet, Skeleton);
    }

    /// <summary>
    /// Paints from back to front: ears, body, belly, cheeks, eyes, mouth, highlight and last the
    /// rim, which gives the outline a clean edge over whatever reaches it.
    /// </summary>
    public static SKBitmap BodySprite() => Painter.Draw(SIZE, SIZE, c =>
    {
        // Ears behind the body: the right one drawn, the left one its mirror.
        foreach (var mirror in new[] { false, true })
        {
            c.Save();
            // Flips about the vertical line x = 128, so x becomes 256 - x and the ear's start at
            // 146 moves to 110.
            if (mirror) c.Scale(-1, 1, SIZE / 2f, 0);
            using var ear = new SKPath();
            ear.MoveTo(146, 80);
            ear.QuadTo(172, 10, 206, 18);
            ear.QuadTo(230, 56, 214, 104);
            // The straight closing edge, from (214, 104) back to (146, 80), lies inside the body
            // oval and is covered when the body is drawn.
            ear.Close();
            Painter.ToyShape(c, ear, Body, Rim, 7, gloss: 0f);
            using var inner = new SKPath();
            inner.MoveTo(166, 76);
            inner.QuadTo(182, 38, 202, 34);
            inner.QuadTo(214, 60, 206, 90);
            inner.Close();
            using var innerFill = Painter.Fill(Palette.WithAlpha(Cheek, 0.7f));
            c.DrawPath(inner, innerFill);
            c.Restore();
        }

        var bodyRect = new SKRect(28, 50, 228, BODY_BOTTOM);
        using var body = new SKPath();
        body.AddOval(bodyRect);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // The gradient's centre lies up and to the left of the oval's own centre at (128,
            // 143), so the light side agrees with the highlight added later. ToyShape fills with
            // one flat colour, so body and rim are drawn by hand here.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(100, 96), 170,
                [Palette.Lighten(Body, 0.28f), Body, Palette.Darken(Body, 0.12f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(body, fill);
        }
        using (var belly = Painter.Fill(Belly)) c.DrawOval(128, 196, 58, 34, belly);
        using (var cheeks = Painter.Fill(Palette.WithAlpha(Cheek, 0.55f)))
        {
            c.DrawOval(64, 166, 16, 10, cheeks);
            c.DrawOval(192, 166, 16, 10, cheeks);
        }
        foreach (var e in Eyes) Eye(c, e);
        using (var mouth = Painter.Stroke(Palette.Hex("#3A2A20"), 6))
        {
            using var smile = new SKPath();
            smile.MoveTo(114, 168);
            // A quadratic curve reaches only halfway to its control point, so the smile's lowest
            // point is at y = 175, not 182.
            smile.QuadTo(128, 182, 142, 168);
            c.DrawPath(smile, mouth);
        }
        Painter.Highlight(c, 76, 78, 30, 14, -35, 0.7f);
        // Half of the stroke falls outside the oval, so the drawn body ends at y = 240, four
        // pixels below BODY_BOTTOM.
        using var rim = Painter.Stroke(Rim, 8);
        c.DrawPath(body, rim);
    });

    /// <summary>
    /// Offsets are the same for both eyes and not mirrored, so the two pupils look the same way.
    /// The pupil reaches 5 + 17 = 22 from the eye's centre, inside the ring's inner edge at 25. The
    /// shines come last because they lie over the pupil.
    /// </summary>
    private static void Eye(SKCanvas c, SKPoint e)
    {
        using (var white = Painter.Fill(SKColors.White)) c.DrawCircle(e, EYE_RADIUS, white);
        using (var ring = Painter.Stroke(Palette.Hex("#3A2A20"), 4)) c.DrawCircle(e, EYE_RADIUS, ring);
        using (var pupil = Painter.Fill(Palette.Hex("#3A2A20"))) c.DrawCircle(e.X + 3, e.Y + 4, 17, pupil);
        using var shine = Painter.Fill(SKColors.White);
        c.DrawCircle(e.X - 4, e.Y - 4, 7, shine);
        c.DrawCircle(e.X + 9, e.Y + 11, 3.5f, shine);
    }

    // Closed eyes drawn in the body colour, laid exactly over the body sprite.
    public static SKBitmap EyelidsSprite() => Painter.Draw(SIZE, SIZE, c =>
    {
        foreach (var e in Eyes)
        {
            // The ring's outer edge is at 27 + 2 = 29, so a lid of radius 30 hides the whole open
            // eye. A thicker ring needs a larger lid.
            using (var lid = Painter.Fill(Palette.Lighten(Body, 0.1f))) c.DrawCircle(e, EYE_RADIUS + 3, lid);
            using var line = Painter.Stroke(Palette.Hex("#3A2A20"), 6);
            using var arc = new SKPath();
            arc.MoveTo(e.X - 18, e.Y);
            arc.QuadTo(e.X, e.Y + 14, e.X + 18, e.Y);
            c.DrawPath(arc, line);
        }
    });

    public static SKBitmap ShadowSprite() => Painter.Draw(SHADOW_WIDTH, SHADOW_HEIGHT, c =>
    {
        using var p = Painter.Fill(Palette.Hex("#00000048"));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        // The oval stops 14 pixels short of the sides and 12 short of the top and bottom, which
        // gives the blur room to fade before the bitmap ends.
        c.DrawOval(SHADOW_WIDTH / 2f, SHADOW_HEIGHT / 2f, SHADOW_WIDTH / 2f - 14, SHADOW_HEIGHT / 2f - 12, p);
    });

    /// <summary>
    /// Parts are listed from back to front: shadow, body, eyelids. The lids are a child of the body
    /// with the same size, offset and pivot, and start at alpha 0, so the eyes are open until a
    /// timeline raises it.
    /// </summary>
    public static SkeletonData Skeleton()
    {
        // The share of the sprite's height that lies under the body: (256 - 236) / 256 = 0.078. It
        // puts the pivot at the body's base, so that squashing it does not lift it off the shadow.
        var pivotY = (SIZE - BODY_BOTTOM) / SIZE;
        var parts = new List<SkeletonPart>
        {
            new() { name = "shadow", sprite = ShadowAddress, offset = [0, 0], size = [SHADOW_WIDTH, SHADOW_HEIGHT] },
            new() { name = "body", sprite = SpriteAddress, offset = [0, 0], size = [SIZE, SIZE], pivot = [0.5f, pivotY] },
            new() { name = "eyelids", sprite = EyelidsAddress, parent = "body", offset = [0, 0], size = [SIZE, SIZE], pivot = [0.5f, pivotY], alpha = 0 },
        };
        // Timeline keys in the animations must match the part names above. Every timeline starts
        // and ends on the same pose, with its last key at the animation's duration, so a repeat
        // does not jump. When a duration changes, move the last keys with it, and in Happy also
        // the animationEnd event, which sits at the same 0.9 seconds.
        return new SkeletonData
        {
            name = NAME,
            size = [SIZE, SIZE],
            skins = new() { ["default"] = parts },
            animations = new()
            {
                ["fb_idle"] = Idle(),
                ["happy"] = Happy(),
                ["sleep"] = Sleep(),
            },
        };
    }

    // Breathing squash with one blink.
    private static SkeletonAnimation Idle() => new()
    {
        duration = 2.4f,
        timelines = new()
        {
            ["body"] = [SkeletonKey.At(0), SkeletonKey.At(1.2f, sx: 1.04f, sy: 0.96f), SkeletonKey.At(2.4f)],
            ["shadow"] = [SkeletonKey.At(0), SkeletonKey.At(1.2f, sx: 1.05f), SkeletonKey.At(2.4f)],
            ["eyelids"] =
            [
                SkeletonKey.At(0, alpha: 0), SkeletonKey.At(1.7f, alpha: 0), SkeletonKey.At(1.74f, alpha: 1),
                SkeletonKey.At(1.84f, alpha: 1), SkeletonKey.At(1.88f, alpha: 0), SkeletonKey.At(2.4f, alpha: 0),
            ],
        },
    };

    // Crouch, hop with happy closed eyes, squash on landing.
    private static SkeletonAnimation Happy() => new()
    {
        duration = 0.9f,
        timelines = new()
        {
            ["body"] =
            [
                SkeletonKey.At(0), SkeletonKey.At(0.12f, sx: 1.12f, sy: 0.86f), SkeletonKey.At(0.3f, y: 60, sx: 0.94f, sy: 1.08f),
                SkeletonKey.At(0.45f, y: 78), SkeletonKey.At(0.66f, sx: 1.1f, sy: 0.9f), SkeletonKey.At(0.9f),
            ],
            ["shadow"] =
            [
                SkeletonKey.At(0), SkeletonKey.At(0.45f, sx: 0.7f, sy: 0.7f, alpha: 0.5f), SkeletonKey.At(0.66f, sx: 1.08f), SkeletonKey.At(0.9f),
            ],
            ["eyelids"] =
            [
                SkeletonKey.At(0, alpha: 0), SkeletonKey.At(0.2f, alpha: 0), SkeletonKey.At(0.26f, alpha: 1),
                SkeletonKey.At(0.6f, alpha: 1), SkeletonKey.At(0.66f, alpha: 0), SkeletonKey.At(0.9f, alpha: 0),
            ],
        },
        events = [new SkeletonEvent { name = "animationEnd", time = 0.9f }],
    };

    // Eyes closed, slow deep breathing, head tilted a little.
    private static SkeletonAnimation Sleep() => new()
    {
        duration = 3.6f,
        timelines = new()
        {
            ["body"] =
            [
                SkeletonKey.At(0, rotation: 4), SkeletonKey.At(1.8f, sx: 1.05f, sy: 0.95f, rotation: 4), SkeletonKey.At(3.6f, rotation: 4),
            ],
            ["shadow"] = [SkeletonKey.At(0), SkeletonKey.At(1.8f, sx: 1.06f), SkeletonKey.At(3.6f)],
            ["eyelids"] = [SkeletonKey.At(0, alpha: 1), SkeletonKey.At(3.6f, alpha: 1)],
        },
    };
}
