/*
 * Hands dictionaries of packs to BingoPacksManager and reads back what the bingo-pack widget makes
 * of them: the pack it picked, its progress and counter texts, and the pushes recorded for the
 * OneSignal service. Reply stands for an update and Pushes counts the recorded posts. The manager
 * is a singleton, so Dispose destroys it before the base stage is taken down, or its packs would
 * still be held when the next test starts.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;
using Pollywick.Game.Tests.UI;

namespace Pollywick.Game.Tests.Events;

/// <summary>The lobby's bingo-pack widget following the manager's updates.</summary>
public sealed class BingoPackWidgetTests : UITest
{
    public BingoPackWidgetTests() : base(0.05f)
    {
        OneSignalManager.instance.OnSubscriptionChanged("player-1");
        // Cleared after the subscription, so that Pushes counts only what the test itself causes.
        ServiceRecorder.Clear();
    }

    protected override void Dispose(bool disposing)
    {
        EngineObject.Destroy(BingoPacksManager.Existing?.GameObject);
        base.Dispose(disposing);
    }

    private static void Reply(params (string Key, BingoPack Pack)[] packs) =>
        BingoPacksManager.instance.SetBingoPacks(packs.ToDictionary(p => p.Key, p => p.Pack));

    private int Pushes() => ServiceRecorder.Of(OneSignalManager.SERVICE).Count(e => e.Name == "PostNotification");

    [Fact]
    public void The_widget_shows_the_first_enabled_pack_reloads_on_every_update_and_hides_without_one()
    {
        // The disabled pack stands first, so the expected "a" with 1/4 proves that it is skipped
        // and not merely sorted behind.
        Reply(("off", new BingoPack { enabled = false, wonBingos = 4, totalBingos = 5 }),
            ("a", new BingoPack { enabled = true, wonBingos = 1, totalBingos = 4 }),
            ("b", new BingoPack { enabled = true, wonBingos = 2, totalBingos = 4 }));
        var widget = BingoPackUI.Build(CanvasObject);
        widget.Initialize();

        widget.Show();
        RunUntil(() => widget.Button!.IsInteractable, "the widget has scaled in");
        Assert.Equal(("a", "1/4", 1f), (widget.Pack!.id, widget.Progress!.ProgressText, widget.RectTransform!.LocalScale.X));

        // No frame runs between this update and the check, so the widget has to reload within the
        // call; 3 of 4 gives a fill of 0.75.
        Reply(("b", new BingoPack { enabled = true, wonBingos = 3, totalBingos = 4 }));
        Assert.Equal(("b", "3/4", 0.75f), (widget.Pack!.id, widget.Progress!.ProgressText, widget.Progress.Fill));

        BingoPacksManager.instance.SetBingoPacks(null);
        RunFor(1f);
        Assert.False(widget.GameObject.ActiveSelf);
        Assert.False(widget.Button!.IsInteractable);
        Assert.False(widget.IsActive);
    }

    [Fact]
    public void A_cooling_pack_posts_its_push_again_at_every_reload_and_the_press_opens_the_info_panel()
    {
        var cooling = new BingoPack { enabled = true, coolDownInSeconds = 90, totalBingos = 5 };
        Reply(("a", cooling));
        var widget = BingoPackUI.Build(CanvasObject);
        widget.Initialize();
        // 90 seconds read as 1m 30s, and the push is counted before Show, so Initialize alone
        // loads the pack.
        Assert.Equal(("1m 30s", 1), (widget.Progress!.CounterText, Pushes()));

        // Each update reloads the widget, and a pack still cooling down is posted again (the collapse id keeps one).
        Reply(("a", new BingoPack { enabled = true, coolDownInSeconds = 80, totalBingos = 5 }));
        Assert.Equal(("1m 20s", 2), (widget.Progress.CounterText, Pushes()));

        widget.Show();
        RunUntil(() => widget.Button!.IsInteractable, "the widget has scaled in");
        Click(widget.Button);
        Assert.Contains("[MainCanvas] The bingo-pack info panel is not available yet (0)", LogTexts);
    }

    [Fact]
    public void A_disabled_pack_or_one_without_a_cool_down_starts_no_counter()
    {
        var disabled = new BingoPack { enabled = false, coolDownInSeconds = 60 };
        var ready = new BingoPack { enabled = true, coolDownInSeconds = 0, totalBingos = 3 };
        var widget = BingoPackUI.Build(CanvasObject);
        widget.Initialize();

        // Here the packs arrive after Initialize, so they reach the widget only through the
        // manager's update.
        Reply(("x", disabled), ("y", ready));

        Assert.False(disabled.Counter.IsCounting || ready.Counter.IsCounting);
        // The 0/3 belongs to "y", as "x" is disabled; a cool-down of 0 leaves the counter text
        // empty and posts no push.
        Assert.Equal(("0/3", "", 0), (widget.Progress!.ProgressText, widget.Progress.CounterText, Pushes()));
        Assert.Null(ready.GetReward());
    }
}
