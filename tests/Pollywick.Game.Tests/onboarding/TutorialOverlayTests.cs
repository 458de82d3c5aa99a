/*
 * Exercises the tutorial overlay's parts on their own: the tap button and its wait, the pool of
 * holes, the dimming that takes touches, the fades and the speech bubble. The constructor places a
 * counting button first and builds the tutorial layout over it. HoleOverButton takes and places a
 * hole, the tests run its show and hide coroutines together with the mask's, and PressesAfterClick
 * tells whether a click got down to the button.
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
/// The overlay over a screen with one button at (1500, 700), 200 × 100 in canvas units; a hole over it is placed
/// in the mask's space, whose centre is the canvas centre (960, 540).
/// </summary>
public sealed class TutorialOverlayTests : UITest
{
    private static readonly Vector2 BUTTON_AT = new(1500f, 700f);
    private static readonly Vector2 OUTSIDE = new(300f, 200f);

    private readonly TutorialUtils _utils;
    private readonly BaseButton _below;
    private int _presses;

    public TutorialOverlayTests()
    {
        var node = Widget("Below", BUTTON_AT.X, BUTTON_AT.Y);
        node.AddComponent<Image>();
        _below = node.AddComponent<BaseButton>();
        _below.Initialize(true);
        _below.SetOnReleaseEvent(() => _presses++);
        _utils = TutorialLayout.Build(CanvasObject);
        _utils.Initialize();
    }

    private ScreenMask Mask => _utils.ScreenMask;

    /// <summary>
    /// The centre becomes (540, 160) in the mask's space. The hole spans x 1350 to 1650 and y 600
    /// to 800, 50 units more than the button on each side. It is only taken and placed here; the
    /// caller still has to run ShowIE to open it.
    /// </summary>
    private Unmask HoleOverButton(Sprite? shape = null)
    {
        var hole = Mask.GetFreeUnmask();
        hole.SetProperties(new UnmaskProperties(BUTTON_AT - new Vector2(960f, 540f), new Vector2(300f, 200f), shape));
        return hole;
    }

    /// <summary>
    /// Returns the presses this click added, so earlier clicks in the same test do not matter.
    /// </summary>
    private int PressesAfterClick(Vector2 at)
    {
        var before = _presses;
        Click(at);
        return _presses - before;
    }

    [Fact]
    public void A_tap_before_the_wait_does_not_count_and_each_wait_needs_its_own_tap()
    {
        // A press made before the wait starts must be forgotten, or the wait would end without the
        // player's tap.
        _utils.ScreenPressed();
        var wait = Start(_utils.WaitUntilScreenIsPressed(), _utils);
        RunFor(0.3f);
        Assert.False(wait.IsDone);

        Click(OUTSIDE);
        RunUntil(() => wait.IsDone, "the tap ends the wait");
        var again = Start(_utils.WaitUntilScreenIsPressed(), _utils);
        RunFor(0.3f);
        Assert.False(again.IsDone);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tap_button_is_left_as_it_was_found(bool shownBefore)
    {
        // Run from both starting states, so a wait that simply hid the button at its end would
        // fail the case where it was shown.
        _utils.SetScreenButtonActive(shownBefore);
        var wait = Start(_utils.WaitUntilScreenIsPressed(), _utils);
        Host.Step();
        Assert.True(_utils.ScreenButton.GameObject.ActiveSelf);
        Assert.True(_utils.ScreenButton.IsInteractable);

        Click(OUTSIDE);
        RunUntil(() => wait.IsDone, "the tap ends the wait");

        Assert.Equal(shownBefore, _utils.ScreenButton.GameObject.ActiveSelf);
        // Only the visibility is restored; the button stops taking taps in both cases.
        Assert.False(_utils.ScreenButton.IsInteractable);
        Assert.False(_utils.pressed);
    }

    [Fact]
    public void The_pool_starts_with_three_grows_only_when_all_are_taken_and_hands_a_freed_hole_out_first()
    {
        Assert.Equal(ScreenMask.INIT_UNMASK, Mask.UnmaskCount);
        Assert.All(Mask.Unmasks, u => Assert.Equal("Unmask", u.GameObject.Name));
        // ToList makes the query run once; going through it again would take more holes from the
        // pool.
        var taken = Enumerable.Range(0, 3).Select(_ => HoleOverButton()).ToList();
        Assert.Equal(3, taken.Distinct().Count());

        var fourth = Mask.GetFreeUnmask();
        Assert.Equal(4, Mask.UnmaskCount);
        Assert.DoesNotContain(fourth, taken);

        // Frees one from the middle while the other three stay taken, so the next request has a
        // single free hole to return and the pool must stay at four.
        taken[1].SetFree();
        Assert.Same(taken[1], Mask.GetFreeUnmask());
        Assert.Equal(4, Mask.UnmaskCount);
    }

    [Fact]
    public void HideAll_closes_and_frees_the_taken_holes_then_fades_the_dimming_and_with_none_taken_only_fades()
    {
        Run(Mask.ShowIE(), "dim in", _utils);
        var hole = HoleOverButton();
        Run(hole.ShowIE(false), "hole opens", _utils);
        Run(Mask.HideAll(), "hide all", _utils);
        Assert.False(hole.Using || hole.IsShowing || hole.SoftMask!.Enabled);
        Assert.False(Mask.Maskable!.IsShowing);
        Assert.Equal(0f, Mask.Maskable.Image!.Color.A, 3);

        // No hole is taken this time, so HideAll has nothing to close and must still fade the
        // dimming out.
        Run(Mask.ShowIE(), "dim in again", _utils);
        Run(Mask.HideAll(), "hide all with no hole", _utils);
        Assert.Equal(3, Mask.UnmaskCount);
        Assert.All(Mask.Unmasks, u => Assert.False(u.Using));
        Assert.False(Mask.Maskable.IsShowing);
        // Once hidden, the dimming must not be a raycast target, or it would go on taking touches
        // unseen.
        Assert.False(Mask.Maskable.Image.RaycastTarget);
    }

    [Fact]
    public void While_the_dimming_fades_in_it_swallows_touches_over_a_hole_and_lets_them_through_once_shown()
    {
        // The hole is fully open before the dimming starts, so a swallowed click can only come
        // from the fade.
        var hole = HoleOverButton();
        Run(hole.ShowIE(false), "hole opens", _utils);
        var fade = Start(Mask.ShowIE(), _utils);

        Assert.Equal(0, PressesAfterClick(BUTTON_AT));
        // Shows that the fade was still running after the click, so the zero presses above belong
        // to it.
        Assert.False(fade.IsDone);
        RunUntil(() => fade.IsDone, "the dimming is shown");
        Assert.Equal(1, PressesAfterClick(BUTTON_AT));
    }

    /// <summary>
    /// The first row is the only one that lets the press through; each other row changes one
    /// condition of it.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, int> ClickCases => new()
    {
        // what, a hole over the button, the hole blocks, the tap button shown, presses that reach the button
        { "through an open hole", true, false, false, 1 },
        { "no hole over the button", false, false, false, 0 },
        { "a blocking hole", true, true, false, 0 },
        { "the tap button over everything", true, false, true, 0 },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void A_click_reaches_the_button_below_only_through_an_open_non_blocking_hole(string what, bool hole, bool blocks, bool tapButton, int presses)
    {
        Run(Mask.ShowIE(), "dim in", _utils);
        // Without a hole the dimming covers the whole screen, the button included.
        if (hole)
        {
            Run(HoleOverButton().ShowIE(blocks), "hole opens", _utils);
        }
        _utils.SetScreenButtonActive(tapButton);

        Assert.True(presses == PressesAfterClick(BUTTON_AT), what);
        // Outside the hole the dimming takes every touch.
        Assert.Equal(0, PressesAfterClick(BUTTON_AT + new Vector2(0f, 160f)));
    }

    [Fact]
    public void A_soft_shaped_hole_lets_touches_through_only_where_its_shape_cuts_the_dimming_enough()
    {
        // Left half of the shape solid, right half empty.
        var texture = new PlaceholderTexture("half", 2, 1);
        // The map is two pixels wide and one high: 255 on the left cuts the dimming fully, 0 on
        // the right not at all.
        AlphaMaps.Register(texture, new AlphaMap(2, 1, [255, 0]));
        try
        {
            Run(Mask.ShowIE(), "dim in", _utils);
            Run(HoleOverButton(Sprite.Whole(texture)).ShowIE(false), "hole opens", _utils);

            // The 300 wide hole is split at x = 1500, so 1450 falls in the solid half and 1550 in
            // the empty one. Both lie on the button, which spans 1400 to 1600, so only the shape
            // tells them apart.
            Assert.Equal(1, PressesAfterClick(BUTTON_AT - new Vector2(50f, 0f)));
            Assert.Equal(0, PressesAfterClick(BUTTON_AT + new Vector2(50f, 0f)));
        }
        finally
        {
            // The registry is static, so the entry has to go even when an assertion above fails.
            AlphaMaps.Unregister(texture);
        }
    }

    [Fact]
    public void A_hole_opens_and_closes_gradually_its_cut_following_its_fade()
    {
        var hole = HoleOverButton();
        var show = Start(hole.ShowIE(false), _utils);
        // Two frames bring the fade partway, neither closed nor fully open, which is where the cut
        // and the picture's alpha can be compared.
        Host.Step();
        Host.Step();
        var midway = hole.SoftMask!.Alpha;
        Assert.InRange(midway, 0.01f, 0.99f);
        Assert.Equal(hole.Image!.Color.A, midway, 3);
        RunUntil(() => show.IsDone, "open");
        Assert.Equal(1f, hole.SoftMask.Alpha);

        var hide = Start(hole.HideIE(), _utils);
        Host.Step();
        Host.Step();
        Assert.InRange(hole.SoftMask.Alpha, 0.01f, 0.99f);
        RunUntil(() => hide.IsDone, "closed");
        // The mask is switched off as well as faded, so a closed hole has no part in cutting the
        // dimming.
        Assert.False(hole.SoftMask.Enabled);
        Assert.Equal(0f, hole.SoftMask.Alpha);
    }

    [Fact]
    public void The_bubble_placed_by_SetDialog_takes_its_size_side_and_text()
    {
        Run(_utils.SetDialog(new Vector2(-25f, -115f), new Vector2(600f, 150f), "Welcome!", left: false), "bubble", _utils);
        Assert.Equal(new Vector2(600f, 150f), _utils.Dialog.Rect!.SizeDelta);
        Assert.Equal(new Vector2(-25f, -115f), _utils.Dialog.Rect.AnchoredPosition);
        Assert.False(_utils.Dialog.DetailIsOnLeft);
        Assert.True(_utils.Dialog.IsShowing);
        Assert.Equal("Welcome!", _utils.Dialog.Text);

        // The same bubble is placed again while still showing, so the new side and text must
        // replace the old ones.
        Run(_utils.SetDialogYAxis(new Vector2(0f, 300f), new Vector2(500f, 150f), "Look down", bottom: true), "bubble below", _utils);
        Assert.True(_utils.Dialog.DetailIsOnBottom);
        Assert.Equal("Look down", _utils.Dialog.Text);
    }
}
