/*
 * Tests the paged tutorial screen, the single information panel and the animated page texts as
 * separate widgets, without the main canvas. Each widget is built from plain objects, given its
 * parts through Bind and then set up by Initialize, in that order, before it is shown. The tests
 * then step the host and read positions, alphas and button states part-way through and after the
 * animations. Clicks go to screen positions, so they also pass through the buttons' input state.
 */
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class InfoWidgetTests : UITest
{
    /// <summary>
    /// The buttons are placed at these points and the clicks aim at the same ones, so both must
    /// change together.
    /// </summary>
    private static readonly Vector2 PREV_AT = new(300f, 100f);
    private static readonly Vector2 NEXT_AT = new(1600f, 100f);

    /// <summary>
    /// Builds a tutorial with the given number of pages, each 1200 wide like the screen itself, and
    /// returns it initialized but not opened. The buttons are siblings of the screen and not its
    /// children.
    /// </summary>
    private (InfoTutorialHUD Hud, RectTransform[] Pages, ScaleButton Prev, ScaleButton Next, CanvasGroup Group) Tutorial(int pages)
    {
        var go = Widget("info", 960f, 540f, 1200f, 800f);
        var group = go.AddComponent<CanvasGroup>();
        var hud = go.AddComponent<InfoTutorialHUD>();
        var rects = Enumerable.Range(0, pages).Select(i => Widget("page" + i, 0f, 0f, 1200f, 800f, go).Rect!).ToArray();
        var prev = Button("prev", PREV_AT);
        var next = Button("next", NEXT_AT);
        hud.Bind(rects, prev, next, group);
        hud.Initialize();
        return (hud, rects, prev, next, group);
    }

    private ScaleButton Button(string name, Vector2 at)
    {
        var go = Widget(name, at.X, at.Y);
        go.AddComponent<Image>();
        return go.AddComponent<ScaleButton>();
    }

    [Fact]
    public void PagesSlideByTheButtonsAndTheEndsDoNothing()
    {
        var (hud, pages, prev, next, group) = Tutorial(3);
        Assert.False(hud.GameObject.ActiveSelf);
        // The first page rests in place and the others wait one page width to the left, at -1200.
        Assert.Equal([0f, -1200f, -1200f], pages.Select(p => p.AnchoredPosition.X));

        // "open on the first page": previous hidden, input once the fade is done
        hud.Open(0);
        Assert.False(next.IsInteractable);
        Host.RunFor(0.3f);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal((false, true, true), (prev.GameObject.ActiveSelf, next.GameObject.ActiveSelf, next.IsInteractable));
        // Called directly because the Previous button is hidden on the first page and could not be
        // clicked.
        hud.Previous();
        Assert.Equal(0, hud.CurrentPage);

        // "click Next": the pages slide; no input while they move
        Click(NEXT_AT);
        Assert.Equal(1, hud.CurrentPage);
        Assert.False(next.IsInteractable);
        Host.RunFor(0.3f);
        Assert.Equal((0f, false, true), (pages[1].AnchoredPosition.X, pages[0].GameObject.ActiveSelf, pages[1].GameObject.ActiveSelf));
        Assert.Equal((true, true), (prev.GameObject.ActiveSelf, next.GameObject.ActiveSelf));

        // "to the last page": next hidden; Next does nothing there
        Click(NEXT_AT);
        Host.RunFor(0.3f);
        Assert.Equal((2, false), (hud.CurrentPage, next.GameObject.ActiveSelf));
        hud.Next();
        Assert.Equal(2, hud.CurrentPage);
        Assert.True(pages[2].GameObject.ActiveSelf);

        // "click Previous": back one page, sliding in from the other side
        Click(PREV_AT);
        // Read before the slide has run: page 1 must still be within 200 units of its start at
        // -1200, which shows that going back brings it in from the left.
        Assert.InRange(pages[1].AnchoredPosition.X, -1200f, -1000f);
        Host.RunFor(0.3f);
        Assert.Equal((1, 0f, false), (hud.CurrentPage, pages[1].AnchoredPosition.X, pages[2].GameObject.ActiveSelf));

        // "close": a short fade, then closed with its page off
        hud.CloseBtn();
        // IsOpen stays true while the closing fade runs, so code that waits for the screen must
        // not expect it to be closed right after the call.
        Assert.True(hud.IsOpen);
        Host.RunFor(0.1f);
        Assert.Equal((false, false), (hud.IsOpen, pages[1].GameObject.ActiveSelf));
    }

    [Fact]
    public void AScreenWithOnePageOrNoneOpensWithoutButtons()
    {
        var (single, _, prev, next, _) = Tutorial(1);
        // Page 5 does not exist on a one-page screen, and the opening falls back to page 0 with
        // both arrows hidden.
        single.Open(5);
        Assert.Equal((0, false, false), (single.CurrentPage, prev.GameObject.ActiveSelf, next.GameObject.ActiveSelf));
        single.Next();
        single.Previous();

        var empty = Widget("empty", 960f, 540f).AddComponent<InfoTutorialHUD>();
        // With no pages and no buttons, opening, paging and closing must still run without an
        // exception.
        empty.Bind([], null, null);
        empty.Initialize();
        empty.Open(2);
        empty.Next();
        empty.CloseBtn();
        Assert.False(empty.IsOpen);
    }

    [Fact]
    public void TheInfoPanelTakesInputOnlyOnceShownAndCloses()
    {
        var go = Widget("panel", 960f, 540f, 1920f, 1080f);
        var group = go.AddComponent<CanvasGroup>();
        var background = go.AddComponent<Image>();
        var frame = Widget("frame", 960f, 540f, 800f, 500f, go).Rect!;
        var close = Widget("close", 960f, 540f, 100f, 100f, frame.GameObject).AddComponent<ColorScaleButton>();
        close.GameObject.AddComponent<Image>();
        var panel = go.AddComponent<InfoPanel>();
        panel.Bind(group, frame, background, close, null);
        panel.Initialize();
        // Before the first show the frame is scaled to zero and the background takes no raycasts.
        Assert.Equal((false, false, 0f), (go.ActiveSelf, background.RaycastTarget, frame.LocalScale.X));

        panel.Show();
        Host.RunFor(0.2f);
        Assert.Equal(1f, group.Alpha, 3);
        // At 0.2 s the panel is already opaque but its close button is still dead; by 0.4 s the
        // button works. Being visible is therefore no sign that input is accepted.
        Assert.False(close.IsInteractable);
        Host.RunFor(0.2f);
        Assert.Equal((true, true), (close.IsInteractable, background.RaycastTarget));

        // "hide while a show runs": the show's late end must not make the buttons live again
        panel.CloseButton();
        // No frame passes between these calls, so the hide meets a show that has just begun. The
        // 0.5 s that follow are longer than the 0.4 s in which the show above became interactive,
        // which gives a late end time to do harm.
        panel.Show();
        panel.Hide();
        Host.RunFor(0.5f);
        Assert.Equal((false, false), (go.ActiveSelf, close.IsInteractable));
    }

    [Fact]
    public void PageTextsComeInOnTheStepEventsTheFirstTimeAndAtOnceAfter()
    {
        var page = Widget("page", 960f, 540f, 1200f, 800f);
        var view = Widget("anim", 0f, 0f, 400f, 400f, page).AddComponent<SkeletonView>();
        // The placeholder skeleton is given the three step names that the page listens for; the
        // timed part of this test depends on those events.
        view.SkeletonData = PlaceholderSkeletons.InfoPage("InfoPage", AnimatedInfoUI.FIRST_STEP, AnimatedInfoUI.SECOND_STEP, AnimatedInfoUI.THIRD_STEP);
        var labels = Enumerable.Range(0, 4).Select(i => Widget("text" + i, 0f, 0f, 300f, 60f, page).AddComponent<Label>()).ToArray();
        var info = page.AddComponent<AnimatedInfoUI>();
        // Keys and labels are paired by index, and the fourth label has no step event of its own.
        info.Bind(view, ["k0", "k1", "k2", "k3"], labels);
        info.Initialize();
        Assert.All(labels, l => Assert.Equal(0f, l.Color.A));

        // "first appearance": the fourth at once, the others at the events (0.4 s apart, the second 0.25 s late)
        info.Show();
        Host.RunFor(0.2f);
        Assert.Equal([0f, 0f, 0f, 1f], labels.Select(l => MathF.Round(l.Color.A, 2)));
        Host.RunFor(0.4f);
        // At 0.6 s in total the first text is fully in while the second and third are still at
        // zero; after one more second all four are in at full size.
        Assert.Equal([1f, 0f, 0f, 1f], labels.Select(l => MathF.Round(l.Color.A, 2)));
        Host.RunFor(1f);
        Assert.All(labels, l => Assert.Equal((1f, 1f), (MathF.Round(l.Color.A, 2), MathF.Round(l.Transform.LocalScale.X, 2))));
        Host.RunUntil(() => SpineAnimation.GetCurrentClipName(view.AnimationState) == AnimatedInfoUI.IDLE_CLIP, 300, "the idle plays");
        Assert.True(view.AnimationState.GetCurrent(0)!.Loop);

        // "shown again": idle at once, every text shown
        page.SetActive(false);
        // Reactivating the object is enough to bring the page back; Show is not called again. A
        // single frame then has to suffice for the idle clip and the full texts.
        page.SetActive(true);
        Host.Step();
        Assert.All(labels, l => Assert.Equal(1f, l.Color.A));
        Assert.Equal(AnimatedInfoUI.IDLE_CLIP, SpineAnimation.GetCurrentClipName(view.AnimationState));
    }

    [Fact]
    public void APageWithoutItsAnimationStillShowsItsTexts()
    {
        var page = Widget("page", 960f, 540f);
        var labels = Enumerable.Range(0, 3).Select(i => Widget("text" + i, 0f, 0f, 300f, 60f, page).AddComponent<Label>()).ToArray();
        var info = page.AddComponent<AnimatedInfoUI>();
        info.Bind(null, ["k0", "k1", "k2"], labels);
        info.Initialize();

        // No frame is stepped before the check, so without a view the texts must be visible as
        // soon as Show returns.
        info.Show();

        Assert.All(labels, l => Assert.Equal(1f, l.Color.A));
    }
}
