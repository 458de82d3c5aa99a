/*
 * Checks which taps get through a tutorial hole framed by a soft rim, and how the rim follows its
 * hole as it opens, blocks, closes and is freed. The constructor puts a counting button under the
 * tutorial layout and registers a computed alpha map for the rim's texture before making that
 * texture the rim sprite. OpenHoleOver then dims the screen and opens a hole, Passes clicks and
 * compares the press counter, and Hole gives the unmask under test so its rim can be inspected.
 * The alpha map lives in a static registry, so Dispose has to take it out again.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Onboarding;
using Pollywick.Game.Tests.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Onboarding;

/// <summary>
/// A hole over a widget, in its soft rounded frame, over a screen-wide button that counts the taps the dimming lets
/// through. The frame's picture is the disc the game expects (opaque to half its radius, fading out at its edge),
/// with its alpha on the CPU as the window host keeps it, so taps follow the drawn shape.
/// </summary>
public sealed class TutorialHoleRimTests : UITest
{
    private const int DISC = 128;
    /// <summary>
    /// In canvas units, 40 to the right of the canvas centre (960, 540), so mixing up canvas and
    /// mask coordinates shifts the hole.
    /// </summary>
    private static readonly Vector2 CENTRE = new(1000f, 540f);

    private readonly TutorialUtils _utils;
    private readonly TutorialOverlay _overlay;
    private readonly PlaceholderTexture _disc = new("rim", DISC, DISC);
    private int _presses;

    public TutorialHoleRimTests()
    {
        // Made before the tutorial layout, so it lies under the dimming and receives only what the
        // mask lets through.
        var screen = Widget("Screen", 960f, 540f, 1920f, 1080f);
        screen.AddComponent<Image>();
        var below = screen.AddComponent<BaseButton>();
        below.Initialize(true);
        below.SetOnReleaseEvent(() => _presses++);
        _utils = TutorialLayout.Build(CanvasObject);
        _utils.Initialize();
        AlphaMaps.Register(_disc, new AlphaMap(DISC, DISC, DiscAlpha()));
        _utils.rimHoleSprite = Sprite.Whole(_disc);
        _overlay = new TutorialOverlay(_utils);
    }

    protected override void Dispose(bool disposing)
    {
        AlphaMaps.Unregister(_disc);
        base.Dispose(disposing);
    }

    // The art's profile: opaque to half the radius, a smooth step down to nothing at the edge.
    private static byte[] DiscAlpha()
    {
        var alpha = new byte[DISC * DISC];
        const float c = DISC / 2f;
        for (var y = 0; y < DISC; y++)
        {
            for (var x = 0; x < DISC; x++)
            {
                // Distance from the pixel's centre to the disc's centre, as a share of the radius.
                // Up to 0.5 t is 0 and alpha 255; at 0.75 t is 0.5, the step gives 1 - 0.25 * 2 =
                // 0.5 and alpha is 128; from 1 on, the square's corners included, alpha is 0.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c)) / c;
                var t = Math.Clamp((d - 0.5f) / 0.5f, 0f, 1f);
                alpha[y * DISC + x] = (byte)MathF.Round((1f - t * t * (3f - 2f * t)) * 255f);
            }
        }
        return alpha;
    }

    /// <summary>
    /// Runs the dimming to its end before opening the hole, because a mask still fading in swallows
    /// touches even over an open hole.
    /// </summary>
    private IStepHole OpenHoleOver(Vector2 size, bool block = false)
    {
        var widget = Widget("Widget", CENTRE.X, CENTRE.Y, size.X, size.Y);
        var hole = StepGuidance.HoleOver(_overlay, HoleShape.Rectangle, widget.Transform, Vector2.Zero, new Vector2(10f, 10f));
        Run(_overlay.ShowMask(), "dim in", _utils);
        Run(hole.ShowIE(block), "hole opens", _utils);
        return hole;
    }

    /// <summary>
    /// Compares the counter before and after, so one test can click many times; the press has to be
    /// counted by the time Click returns.
    /// </summary>
    private bool Passes(Vector2 at)
    {
        var before = _presses;
        Click(at);
        return _presses > before;
    }

    /// <summary>
    /// A tall, a small square and a wide widget, since the rim's reach and radius are worked out
    /// from the size.
    /// </summary>
    public static TheoryData<string, float, float> Widgets => new()
    {
        // the widget, its width and height in canvas units
        { "the pet panel", 380f, 620f },
        { "a card cell", 78f, 78f },
        { "the buy button", 555f, 107f },
    };

    [Theory]
    [MemberData(nameof(Widgets))]
    public void Every_point_of_the_widget_to_its_corners_passes_the_tap_and_points_beyond_the_soft_rim_are_swallowed(string what, float width, float height)
    {
        var size = new Vector2(width, height);
        OpenHoleOver(size);
        var half = size / 2f;
        var reach = HoleRim.ReachFor(size);
        var radius = HoleRim.RadiusFor(size);

        // Offsets from the widget's centre with Y growing upwards: for the 78 × 78 cell half is
        // (39, 39), so the top-left corner is clicked at (961, 579).
        var inside = new (string Where, Vector2 Offset)[]
        {
            ("centre", Vector2.Zero),
            ("top-left corner", new Vector2(-half.X, half.Y)),
            ("top-right corner", half),
            ("bottom-left corner", -half),
            ("bottom-right corner", new Vector2(half.X, -half.Y)),
            ("just inside the bottom-right corner", new Vector2(half.X - 1f, -half.Y + 1f)),
            ("left edge", new Vector2(-half.X, 0f)),
            ("right edge", new Vector2(half.X, half.Y / 2f)),
            ("top edge", new Vector2(-half.X / 2f, half.Y)),
            ("bottom edge", new Vector2(0f, -half.Y)),
            ("a hair beyond the right edge, in the open band", new Vector2(half.X + 2f, 0f)),
        };
        foreach (var (where, offset) in inside)
        {
            Assert.True(Passes(CENTRE + offset), $"{what}: the tap at the {where} was swallowed");
        }

        // The edge points lie 6 units past the rim's reach, so they move out with the widget's
        // size. The far point still lands on the screen-wide button, at x = 510 for the 380 wide
        // panel, so a tap missing there was stopped by the mask.
        var outside = new (string Where, Vector2 Offset)[]
        {
            ("beyond the right rim", new Vector2(half.X + reach + 6f, 0f)),
            ("beyond the top rim", new Vector2(0f, half.Y + reach + 6f)),
            ("beyond the bottom rim", new Vector2(half.X / 2f, -half.Y - reach - 6f)),
            ("beyond the left rim", new Vector2(-half.X - reach - 6f, -half.Y / 2f)),
            // Inside the square the rim's corner piece covers, but outside its rounding.
            ("in the rounded-off corner", half + new Vector2(radius * 0.9f)),
            ("far away", new Vector2(-half.X - 300f, 0f)),
        };
        foreach (var (where, offset) in outside)
        {
            Assert.False(Passes(CENTRE + offset), $"{what}: the tap {where} went through");
        }
    }

    [Fact]
    public void The_rim_opens_and_closes_with_its_hole_and_a_blocking_hole_stops_taps_on_it_too()
    {
        var size = new Vector2(380f, 620f);
        var hole = OpenHoleOver(size, block: true);
        var rim = Hole().Rim!;
        Assert.All(rim.Masks, m => Assert.Equal(1f, m.Alpha));
        // Half the width plus 4 gives (1194, 540), just outside the widget but still within the
        // rim.
        var inRim = CENTRE + new Vector2(size.X / 2f + 4f, 0f);
        Assert.False(Passes(CENTRE));
        Assert.False(Passes(inRim));

        // Switches the hole that is already open, without showing it again, and both refused
        // points must now pass.
        hole.SetBlockRaycast(false);
        Assert.True(Passes(CENTRE));
        Assert.True(Passes(inRim));

        // Closing only turns the rim's masks off; the picture is dropped later, by SetFree. The
        // dimming is still up, so the centre is covered again.
        Run(hole.HideIE(), "hole closes", _utils);
        Assert.All(rim.Masks, m => Assert.False(m.Enabled));
        Assert.False(Passes(CENTRE));
        hole.SetFree();
        Assert.Null(rim.Picture);
    }

    [Fact]
    public void A_soft_hole_over_a_widget_is_framed_too_while_a_ball_hole_has_no_rim_and_drops_the_one_it_had()
    {
        _utils.softHoleSprite = Sprite.Whole(new PlaceholderTexture("soft", 8, 8));
        var widget = Widget("Widget", CENTRE.X, CENTRE.Y, 200f, 200f);
        var soft = StepGuidance.HoleOver(_overlay, HoleShape.Soft, widget.Transform, Vector2.Zero, new Vector2(50f, 50f));
        Assert.NotNull(Hole().Rim!.Picture);
        Assert.Null(Hole().Image!.Sprite);
        // The hole keeps the widget's own 200 × 200; the 50 given on each axis is not added to it.
        Assert.Equal(new Vector2(200f, 200f), Hole().Rect!.SizeDelta);
        soft.SetFree();

        // TakeHole wants a place in the mask's space, so the canvas centre is taken off: (1000,
        // 540) becomes (40, 0). The soft hole was freed just before, so the ball gets the same
        // unmask and its old rim must go.
        _overlay.TakeHole(HoleShape.Ball, CENTRE - new Vector2(960f, 540f), new Vector2(200f, 200f));
        Assert.Null(Hole().Rim!.Picture);
        Run(_overlay.ShowMask(), "dim in", _utils);
        Run(Hole().ShowIE(false), "hole opens", _utils);
        Assert.All(Hole().Rim!.Masks, m => Assert.False(m.Enabled));
    }

    /// <summary>
    /// The first unmask is the one in use, because these tests hold one hole at a time and free it
    /// before taking another.
    /// </summary>
    private Unmask Hole() => _utils.ScreenMask.Unmasks[0];
}
