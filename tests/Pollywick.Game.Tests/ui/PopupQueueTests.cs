using Pollywick.Engine.Logging;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class PopupQueueTests : IDisposable
{
    private const string REFUSED = "Has connnection error popup in queue ALREADY";

    private readonly PopupStage _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_network_request_waits_behind_a_popup_on_screen_and_an_equal_one_is_refused_while_it_waits()
    {
        // Step: a purchase popup is on screen.
        _s.Ask(PopupType.PURCHASE_WAIT);
        _s.RunUntilShown(_s.Common, "the purchase popup");

        // Step: two NETWORK requests; the first waits in the queue, so the second is refused.
        _s.Ask(PopupType.NETWORK);
        _s.Ask(PopupType.NETWORK);
        Assert.Equal([new PopupRequest(PopupType.NETWORK, -1)], _s.Manager.Waiting);
        Assert.Equal(1, _s.Host.Logs.Lines.Count(l => l.Text == REFUSED));
        Assert.Equal(PopupType.PURCHASE_WAIT, _s.Common.Data.popupType);

        // Step: "Got it!" closes the purchase popup; the waiting NETWORK popup follows, drawn above the loading screen.
        _s.Click(_s.Common.actionButton);
        _s.RunUntilShown(_s.Common, "the network popup");
        Assert.Equal(PopupType.NETWORK, _s.Common.Data.popupType);
        Assert.Equal(new PopupRequest(PopupType.NETWORK, -1), _s.Manager.CurrentRequest);
        Assert.Equal(PopupsManager.TOP_SORTING_ORDER, _s.Manager.Canvas.SortingOrder);
        Assert.Empty(_s.Manager.Waiting);
    }

    [Fact]
    public void With_nothing_on_screen_a_network_request_leaves_the_queue_inside_Show_so_an_equal_one_queues_and_follows()
    {
        // Step: the first request starts its show before Show returns: no frame has run.
        _s.Ask(PopupType.NETWORK);
        Assert.Empty(_s.Manager.Waiting);
        Assert.True(_s.Common.isBeingUsed);
        Assert.True(_s.Common.GameObject.ActiveSelf);
        Assert.Equal("NETWORK_Popup", _s.Common.GameObject.Name);

        // Step: an equal request made right after is queued, not refused.
        _s.Ask(PopupType.NETWORK);
        Assert.Equal([new PopupRequest(PopupType.NETWORK, -1)], _s.Manager.Waiting);
        Assert.False(_s.Host.Logs.Contains(REFUSED));

        // Step: closing the first shows the second, and the dimmer never goes down in between.
        _s.RunUntilShown(_s.Common, "the first network popup");
        _s.Manager.Hide();
        var dimmerAlwaysUp = true;
        _s.Host.RunUntil(() =>
        {
            dimmerAlwaysUp &= _s.Manager.Background.GameObject.ActiveSelf;
            return _s.Common.IsShowing && _s.Manager.Waiting.Count == 0;
        }, 120, "the second network popup is shown");
        Assert.True(dimmerAlwaysUp);

        // Step: closing the last one takes the dimmer down too.
        _s.Manager.Hide();
        _s.RunUntilHidden(_s.Common, "the second network popup");
        _s.Host.RunFor(0.3f);
        Assert.False(_s.Manager.Background.GameObject.ActiveSelf);
        Assert.False(_s.Manager.Background.image!.RaycastTarget);
        Assert.Equal(new PopupRequest(PopupType.NETWORK, -1), _s.Manager.PreviousRequest);
    }

    [Fact]
    public void Equal_requests_of_other_kinds_all_show_in_turn_and_a_caller_can_wait_for_its_own()
    {
        // Step: two "not enough credits" requests, the second run by a caller that waits for it.
        _s.Ask(PopupType.NOT_FUNDS_CREDITS);
        var caller = _s.Manager.StartTask(_s.Manager.ShowIE(new PopupRequest(PopupType.NOT_FUNDS_CREDITS, -1), false, null))!;
        Assert.Single(_s.Manager.Waiting);
        var shown = 0;

        // Step: each is dismissed by tapping the dimmed area once it is shown.
        for (var i = 0; i < 2; i++)
        {
            _s.RunUntilShown(_s.Common, "not-funds popup " + i);
            Assert.Null(_s.Manager.IsShowingType(PopupType.NETWORK));
            Assert.Same(_s.Common, _s.Manager.IsShowingType(PopupType.NOT_FUNDS_CREDITS));
            shown++;
            Assert.False(caller.IsDone);
            _s.ClickOutside();
            Assert.True(_s.Common.IsDoingAnimation);
        }

        _s.RunUntilHidden(_s.Common, "the second not-funds popup");
        _s.Host.Step();
        Assert.Equal(2, shown);
        Assert.Equal(["fade_screen", "fade_screen"], _s.Analytics("close_popup").Select(e => e["button"]));
        Assert.True(caller.IsDone);
        Assert.Empty(_s.Manager.Queued);
    }

    // The pool's order is fixed: 0 common, 1 offer, 2 rate-us, 3 social link, 4 reward.
    public static TheoryData<PopupType, int, PopupType> Pools => new()
    {
        { PopupType.COMMON, 0, PopupType.COMMON },
        { PopupType.FREE_CREDITS, 0, PopupType.COMMON },
        { PopupType.NEWS, 0, PopupType.COMMON },
        { PopupType.SHOP_OFFER, 1, PopupType.SHOP_OFFER },
        { PopupType.RATE_US, 2, PopupType.RATE_US },
        { PopupType.FACEBOOK_LINK, 3, PopupType.FACEBOOK_LINK },
        { PopupType.REDEEM_REFUND, 4, PopupType.REDEEM_REFUND },
        { PopupType.GAME_REFUND, 0, PopupType.GAME_REFUND },
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void Each_kind_takes_its_pool_popup_and_is_found_only_once_its_show_tween_is_over(PopupType kind, int pool, PopupType foundAs)
    {
        _s.Ask(kind, new Pollywick.Game.Core.Records.Reward { credits1 = 100 });
        var popup = _s.Pool(pool);

        Assert.True(popup.isBeingUsed);
        Assert.Null(_s.Manager.IsShowingType(foundAs));
        Assert.True(_s.Manager.IsShowing());
        _s.RunUntilShown(popup, kind.ToString());
        Assert.Same(popup, _s.Manager.IsShowingType(foundAs));
        if (kind != foundAs)
        {
            Assert.Null(_s.Manager.IsShowingType(kind));
        }
        Assert.Equal(1, _s.Manager.Container.popupList.Count(p => p.isBeingUsed));
    }

    [Fact]
    public void A_kind_whose_pool_popup_is_missing_is_dropped_with_a_warning_and_the_queue_goes_on()
    {
        _s.Manager.Container.popupList.RemoveRange(AppPopups.RATE_US_INDEX, 3);

        _s.Ask(PopupType.RATE_US);
        _s.Ask(PopupType.SHOP_UNAVAILABLE);

        Assert.True(_s.Host.Logs.Contains("[PopupManager]: No hay popups disponibles", LogLevel.Warning));
        Assert.Empty(_s.Manager.Waiting);
        _s.RunUntilShown(_s.Common, "the shop-unavailable popup");
        Assert.Equal(PopupType.SHOP_UNAVAILABLE, _s.Common.Data.popupType);
    }

    [Fact]
    public void A_close_asked_during_the_show_tween_happens_when_the_tween_ends()
    {
        _s.Ask(PopupType.PURCHASE_WAIT);
        _s.Host.Step(3);
        _s.Manager.Hide();

        _s.RunUntilHidden(_s.Common, "the purchase popup");
        _s.Host.RunFor(0.3f);
        Assert.False(_s.Manager.IsShowing());
        Assert.False(_s.Manager.Background.GameObject.ActiveSelf);
    }
}
