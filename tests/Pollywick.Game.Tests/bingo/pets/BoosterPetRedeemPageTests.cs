/*
 * Builds a tutorial screen with a single page by hand and follows that page from hidden to shown.
 * The page is bound to its parts first, then the screen to the page, and the screen's Initialize
 * prepares both. After that the page's Open routine is run twice, once from hidden and once while
 * the page is already showing.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Onboarding;
using Pollywick.Game.Tests.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo.Pets;

public sealed class BoosterPetRedeemPageTests : UITest
{
    [Fact]
    public void The_page_waits_hidden_with_its_pointers_and_opens_once_with_them_and_its_continue_button()
    {
        var screen = Widget("Tutorial", 960, 540, 1920, 1080).AddComponent<BaseTutorialHUD>();
        var node = Widget("Page", 0, 0, 800, 400, screen.GameObject);
        var page = node.AddComponent<BoosterPetRedeemPage>();
        var group = node.AddComponent<CanvasGroup>();
        var description = Widget("Description", 0, 0, parent: node).AddComponent<Label>();
        var button = Widget("Continue", 0, -100, parent: node).AddComponent<ScaleButton>();
        var pointers = new[] { Widget("Pointer0", 0, 0, parent: node).AddComponent<Image>(), Widget("Pointer1", 0, 0, parent: node).AddComponent<Image>() };
        var extra = Widget("Extra", 0, 0, parent: node);
        var dot = Widget("Dot", 0, 0, parent: node).AddComponent<DotButtonBase>();
        page.Bind(description, button, group, [dot], [extra], pointers);
        screen.Bind([page]);
        // The page is moved away from its place so that the later check for zero proves that
        // initialising puts it back.
        node.Rect!.AnchoredPosition = new System.Numerics.Vector2(300, 300);

        screen.Initialize();
        page.SetDescription("Pepper's booster is yours");

        // Initialising the screen also reaches the page and its dot: the page knows its screen and
        // its index, and the dot knows its page.
        Assert.Equal((screen, 0, page), (page.HUD, page.PageIndex, dot.Page));
        Assert.Equal((false, false, false, 0f), (node.ActiveSelf, extra.ActiveSelf, button.IsInteractable, group.Alpha));
        Assert.All(pointers, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(System.Numerics.Vector2.Zero, node.Rect.AnchoredPosition);

        // Its screen runs the opening; the page itself is inactive until then.
        var host = CanvasObject.GetComponent<Canvas>()!;
        var open = host.StartTask(page.Open())!;
        // No step has run since the start, so the page, its button and its pointers must be on in
        // the routine's first stretch, before the fade.
        Assert.True(node.ActiveSelf && button.IsInteractable && page.IsShowing);
        Assert.All(pointers, p => Assert.True(p.GameObject.ActiveSelf));
        Host.RunUntil(() => open.IsDone, 60, "the page has faded in");
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal("Pepper's booster is yours", page.DescriptionText);

        // A second opening while it shows fades nothing again.
        group.Alpha = 0.5f;
        // The half alpha set above is the probe: a repeated fade would change it, and the routine
        // would not be done at once.
        Assert.True(host.StartTask(page.Open())!.IsDone);
        Assert.Equal(0.5f, group.Alpha);
    }
}
