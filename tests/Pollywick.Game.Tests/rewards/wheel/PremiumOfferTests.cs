using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.Rewards.Wheel;
using Pollywick.Game.Tests.Rewards.Redeems;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Rewards.Wheel;

/// <summary>
/// The premium wheel's offer over a purchase engine whose purchases end when the test says: the price on SPIN, the
/// purchase and its end, the queue's close button held inert meanwhile, and a late end that finds the card gone.
/// </summary>
public sealed class PremiumOfferTests : IDisposable
{
    private const float WHOLE_SHOW = 30f;

    private readonly RedeemCardStage _s = new();
    private readonly FakeWheelStore _store = new();
    private readonly BaseButton _close;
    private readonly List<BaseRedeem> _collects = new();

    public PremiumOfferTests()
    {
        _s.F.Game.DailyWheelStore = _store;
        _close = UiNodes.Child(_s.Root, "Close").AddComponent<BaseButton>();
        _close.Initialize(true);
    }

    public void Dispose() => _s.Dispose();

    private static Notification Offer() => new()
    {
        id = "offer",
        type = NotificationTypeEnum.PremiumDailyWheelInfo,
        prizes = Enumerable.Range(0, 8).Select(i => new NotificationPrizes { credits1 = 100 * (i + 1), selected = i == 1 }).ToList(),
    };

    /// <summary>The offer filled and shown as the queue shows it, with its close button live.</summary>
    private PremiumBuyWheelRedeem Shown()
    {
        var card = _s.Card(DailyWheelLayout.BuildOffer);
        card._closeButton = _close;
        Assert.True(card.SetProperties(Offer()));
        card.Show();
        _s.F.RunUntil(() => card.IsShowing && !card.IsDoingAnimation, "the offer is shown", WHOLE_SHOW);
        card.SetButtonAction(_collects.Add);
        return card;
    }

    [Fact]
    public void The_offer_shows_its_price_on_spin_and_is_shown_with_spin_live_for_the_queue_to_offer_its_close_button()
    {
        var card = Shown();
        Assert.Equal("Buy\n$0.99", card.BuyText);
        Assert.Equal(PremiumBuyWheelRedeem.OFFER_TEXT, card.DialogText);
        Assert.True(card.SpinButton!.IsInteractable);
        Assert.Equal(0, _store.Purchases);
    }

    [Fact]
    public void A_failed_purchase_makes_spin_and_close_live_again_and_a_successful_one_collects_the_offer_half_a_second_later()
    {
        var card = Shown();
        _s.F.Click(card.SpinButton);
        Assert.Equal((1, false, false, 1), (_store.Purchases, card.SpinButton!.IsInteractable, _close.IsInteractable, _store.Listeners));
        _store.End(false);
        Assert.Equal((true, true, 0), (card.SpinButton.IsInteractable, _close.IsInteractable, _store.Listeners));
        Assert.Empty(_collects);

        _s.F.Click(card.SpinButton);
        Assert.Equal(2, _store.Purchases);
        _store.End(true);
        Assert.Equal(0, _store.Listeners);
        _s.F.RunFor(PremiumBuyWheelRedeem.WAIT_BUY_TIME * 0.8f);
        Assert.Empty(_collects);
        _s.F.RunUntil(() => _collects.Count > 0, "the offer collects itself");
        Assert.Equal([card], _collects);

        // The queue's collect road: the offer pays nothing and hides.
        var credits = _s.F.Game.Wallet.Credits;
        _s.F.Run(card.RedeemAnimation(), "the offer hides", card, WHOLE_SHOW);
        Assert.Equal(credits, _s.F.Game.Wallet.Credits);
        Assert.False(card.IsShowing || card.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_purchase_that_ends_after_the_offer_hid_finds_no_listener_and_presses_nothing()
    {
        var card = Shown();
        _s.F.Click(card.SpinButton);
        Assert.False(_close.IsInteractable);
        // The card goes while the purchase runs (the queue's reset, a scene change).
        _s.F.Run(card.HideIE(), "the offer hides", card, WHOLE_SHOW);
        Assert.Equal((0, false), (_store.Listeners, card.ListensToPurchases));
        _store.End(true);
        _s.F.RunFor(2f);
        Assert.Empty(_collects);
    }

    public static TheoryData<string, bool, int, bool> Closed => new()
    {
        // why, shop up, Daily products, the SHOP_UNAVAILABLE popup
        { "the shop is down", false, 1, true },
        { "the catalogue sells no daily product", true, 0, false },
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void An_offer_the_shop_cannot_sell_is_refused(string why, bool up, int products, bool popup)
    {
        _store.IsUp = up;
        _store.DailyProductCount = products;
        var card = _s.Card(DailyWheelLayout.BuildOffer);
        Assert.False(card.SetProperties(Offer()), why);
        Assert.Equal(popup, _s.F.Popups.Any(p => p.type == PopupType.SHOP_UNAVAILABLE && p.code == -1));
        Assert.Equal(popup ? 1 : 0, _s.F.CountLog(PremiumBuyWheelRedeem.SHOP_CLOSED_LOG));
    }
}
