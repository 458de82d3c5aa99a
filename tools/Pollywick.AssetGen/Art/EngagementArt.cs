/*
 * Builds two pairs of bitmap and skeleton data, one for a gift and one for a three-medal page.
 * Register hands the methods to the plan. The painters fill a canvas through Painter, and the
 * skeleton methods return plain data that refers to those bitmaps by sprite name. Both sides share
 * the size constants, so a part is declared as large as its bitmap.
 */
using Pollywick.AssetGen.Skeleton;
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The lobby's recurring gift (a ribboned box whose skeleton bobs while it waits and bursts open when collected) and the
// live-event screen's info page (a ribbon of three numbered steps that the skeleton reveals one after another).
internal static class EngagementArt
{
    /// <summary>
    /// Sets the canvas and the skeleton part, but Gift draws with literal coordinates laid out for
    /// 220. Raising it to 300 would leave the box at its old size in the upper left, so those
    /// numbers have to change too.
    /// </summary>
    public const int GIFT_SIZE = 220;
    /// <summary>
    /// Step derives its centre and radii from this, and InfoSkeleton its offsets and total width;
    /// only the rim, shadow and 200 gap stay fixed.
    /// </summary>
    public const int STEP_SIZE = 160;
    public const string GIFT_SKELETON = "recurringAnimation/Gift_SkeletonData.asset";
    public const string INFO_SKELETON = "liveOpsAnimation/Info_SkeletonData.asset";

    /// <summary>
    /// The two sprite names must equal the sprite strings inside GiftSkeleton and InfoSkeleton,
    /// since those strings are the only link from a skeleton part to its picture.
    /// </summary>
    public static void Register(AssetPlan plan)
    {
        plan.Sprite("recurring_gift", Labels.UI, Gift);
        plan.Sprite("liveops_step", Labels.UI, Step);
        plan.Skeleton(GIFT_SKELETON, Labels.UI, GiftSkeleton);
        plan.Skeleton(INFO_SKELETON, Labels.UI, InfoSkeleton);
    }

    private static SKBitmap Gift() => Painter.Draw(GIFT_SIZE, GIFT_SIZE, c =>
    {
        var body = Palette.SecondaryBody;
        var rim = Palette.SecondaryRim;
        var ribbon = Palette.CreditsBody;
        // Shapes are painted back to front: box, lid, band, bow. The lid starts at 66 and ends at
        // 106, covering the box's top edge at 92, and everything is centred on x = 110, half the
        // canvas.
        using var box = Painter.RoundRect(new SKRect(34, 92, 186, 204), 16);
        Painter.ToyShape(c, box, body, rim, 8, gloss: 0.4f, shadowDy: 6, shadowBlur: 3, shadow: Palette.Hex("#00000030"));
        using var lid = Painter.RoundRect(new SKRect(22, 66, 198, 106), 12);
        Painter.ToyShape(c, lid, Palette.Lighten(body, 0.15f), rim, 8, gloss: 0.5f);
        using (var band = Painter.Fill(ribbon))
        {
            // Runs from 70 to 200, just inside the lid's top at 66 and the box's bottom at 204, so
            // the ribbon leaves both of those edges showing.
            c.DrawRect(new SKRect(96, 70, 124, 200), band);
        }
        // Both loops go into one path so that a single ToyShape call styles them alike. They end
        // at y = 70, overlapping the lid by 4, and leave a gap of 4 around x = 110.
        using var bow = new SKPath();
        bow.AddOval(new SKRect(56, 26, 108, 70));
        bow.AddOval(new SKRect(112, 26, 164, 70));
        Painter.ToyShape(c, bow, ribbon, Palette.CreditsRim, 6, gloss: 0.3f);
    });

    // A round gold medal: the step marker the info page's skeleton places three times.
    private static SKBitmap Step() => Painter.Draw(STEP_SIZE, STEP_SIZE, c =>
    {
        // At 160 the radius is 67.2, which leaves 12.8 on each side for the rim and shadow.
        using var disc = Painter.Circle(STEP_SIZE / 2f, STEP_SIZE / 2f, STEP_SIZE * 0.42f);
        Painter.ToyShape(c, disc, Palette.CreditsBody, Palette.CreditsRim, 8, gloss: 0.45f, shadowDy: 5, shadowBlur: 2, shadow: Palette.Hex("#00000030"));
        using var star = Painter.Star(STEP_SIZE / 2f, STEP_SIZE / 2f, STEP_SIZE * 0.24f, STEP_SIZE * 0.11f, 5, 3);
        using var fill = Painter.Fill(SKColors.White);
        c.DrawPath(star, fill);
    });

    /// <summary>
    /// Timeline keys must match the skin part's name, "gift". Redeem is the bob: its first and last
    /// keys are the same pose, so it can repeat without a jump. Explosion shakes, swells to 1.6 and
    /// ends at alpha 0, with animationEnd placed at 0.8, exactly its duration; change the two
    /// together.
    /// </summary>
    public static SkeletonData GiftSkeleton() => new()
    {
        name = "Gift",
        size = [GIFT_SIZE, GIFT_SIZE],
        skins = new() { ["default"] = [new() { name = "gift", sprite = "recurring_gift", offset = [0, 0], size = [GIFT_SIZE, GIFT_SIZE], pivot = [0.5f, 0.5f] }] },
        animations = new()
        {
            ["Redeem"] = new SkeletonAnimation
            {
                duration = 1.2f,
                timelines = new()
                {
                    ["gift"] =
                    [
                        SkeletonKey.At(0), SkeletonKey.At(0.3f, y: 10, rotation: -4), SkeletonKey.At(0.6f),
                        SkeletonKey.At(0.9f, y: 10, rotation: 4), SkeletonKey.At(1.2f),
                    ],
                },
            },
            ["Explosion"] = new SkeletonAnimation
            {
                duration = 0.8f,
                timelines = new()
                {
                    ["gift"] =
                    [
                        SkeletonKey.At(0), SkeletonKey.At(0.1f, rotation: -12), SkeletonKey.At(0.2f, rotation: 12),
                        SkeletonKey.At(0.3f, rotation: -8), SkeletonKey.At(0.5f, sx: 1.25f, sy: 1.25f),
                        SkeletonKey.At(0.8f, sx: 1.6f, sy: 1.6f, alpha: 0f),
                    ],
                },
                events = [new SkeletonEvent { name = "animationEnd", time = 0.8f }],
            },
        },
    };

    /// <summary>
    /// With 160 medals and gaps of 200, centres lie 360 apart at -360, 0 and 360, and the width is
    /// 880, so the outer medals end at ±440. In Show, step2 and step3 repeat their hidden key at
    /// 0.3 and 0.7 to hold them invisible; without it, interpolation would start growing them at 0.
    /// In Idle the middle medal moves opposite to its neighbours, and each track ends on its
    /// starting pose.
    /// </summary>
    public static SkeletonData InfoSkeleton() => new()
    {
        name = "Info",
        size = [3 * STEP_SIZE + 2 * 200, STEP_SIZE],
        skins = new()
        {
            ["default"] =
            [
                new() { name = "step1", sprite = "liveops_step", offset = [-(STEP_SIZE + 200), 0], size = [STEP_SIZE, STEP_SIZE], pivot = [0.5f, 0.5f] },
                new() { name = "step2", sprite = "liveops_step", offset = [0, 0], size = [STEP_SIZE, STEP_SIZE], pivot = [0.5f, 0.5f] },
                new() { name = "step3", sprite = "liveops_step", offset = [STEP_SIZE + 200, 0], size = [STEP_SIZE, STEP_SIZE], pivot = [0.5f, 0.5f] },
            ],
        },
        animations = new()
        {
            ["Show"] = new SkeletonAnimation
            {
                duration = 1.2f,
                timelines = new()
                {
                    ["step1"] = [SkeletonKey.At(0, sx: 0, sy: 0, alpha: 0), SkeletonKey.At(0.3f, sx: 1.1f, sy: 1.1f), SkeletonKey.At(0.4f)],
                    ["step2"] = [SkeletonKey.At(0, sx: 0, sy: 0, alpha: 0), SkeletonKey.At(0.3f, sx: 0, sy: 0, alpha: 0), SkeletonKey.At(0.6f, sx: 1.1f, sy: 1.1f), SkeletonKey.At(0.7f)],
                    ["step3"] = [SkeletonKey.At(0, sx: 0, sy: 0, alpha: 0), SkeletonKey.At(0.7f, sx: 0, sy: 0, alpha: 0), SkeletonKey.At(1.0f, sx: 1.1f, sy: 1.1f), SkeletonKey.At(1.1f)],
                },
                events =
                [
                    new SkeletonEvent { name = "FirstStep", time = 0.3f },
                    new SkeletonEvent { name = "SecondStep", time = 0.35f },
                    new SkeletonEvent { name = "ThirdStep", time = 1.0f },
                ],
            },
            ["Idle"] = new SkeletonAnimation
            {
                duration = 2f,
                timelines = new()
                {
                    ["step1"] = [SkeletonKey.At(0), SkeletonKey.At(1f, y: 6), SkeletonKey.At(2f)],
                    ["step2"] = [SkeletonKey.At(0, y: 6), SkeletonKey.At(1f), SkeletonKey.At(2f, y: 6)],
                    ["step3"] = [SkeletonKey.At(0), SkeletonKey.At(1f, y: 6), SkeletonKey.At(2f)],
                },
            },
        },
    };
}
