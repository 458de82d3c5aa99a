using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Shop;
using Pollywick.Game.Tests.UI.Lobby;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.Shop;

/// <summary>The lobby's timed offer against the simulator: the button with its countdown and the popup that opens by itself once per game start.</summary>
public sealed class LobbyOfferTests : IDisposable
{
    private readonly LobbyStartFixture _l = new(services: s => s.StoreBilling = new FakeStore());

    // The rate-us popup, which the simulator's second pet would bring first, is taken as seen.
    public LobbyOfferTests() => Prefs.SetInt(Constants.RATE_US_SHOWN, 1);

    public void Dispose() => _l.Dispose();

    private LobbyOffer Button => _l.Lobby.LobbyCanvas!.Hud!.Offer!;

    private PopupOffer Popup => (PopupOffer)PopupsManager.instance.Container.popupList[ShopPopups.OFFER_INDEX];

    private void RaiseLevel() => _l.Backend!.Simulation.UserOf(_l.Game.token).RestoreProgress(3, 0);

    private bool OfferAsked() => _l.Popups.Any(p => p.type == PopupType.SHOP_OFFER);

    private void CloseOfferPopup()
    {
        _l.Host.RunUntil(() => Popup.IsShowing && !Popup.IsDoingAnimation, 300, "the offer popup is shown");
        _l.Click(Popup.closeButton);
        _l.Host.RunUntil(() => !Popup.isBeingUsed, 300, "the offer popup is closed");
    }

    private void ReenterLobby(string description)
    {
        LoadingManager.instance.LoadScene(GameScenes.LOBBY, true, false);
        _l.RunLobbyStart(description);
    }

    [Fact]
    public void The_offer_popup_opens_by_itself_only_at_the_first_lobby_start_of_a_game_start_and_later_starts_show_the_button_only()
    {
        // Step: a new player (level 1) is offered nothing.
        _l.EnterLobby();
        Assert.False(Purchaser.instance.Offers.OfferAvailable);
        Assert.False(OfferAsked());
        Assert.False(Button.IsShowing);
        Assert.True(MainCanvas.instance.ShopManager.IsUp);

        // Step: at level 3 the next lobby start fetches the offer and opens its popup by itself, with the button.
        RaiseLevel();
        ReenterLobby("the lobby start with an offer");
        Assert.True(Purchaser.instance.Offers.OfferAvailable);
        Assert.True(OfferAsked());
        Assert.True(Prefs.HasKey(Constants.OFFER_SHOWN));
        _l.RunUntil(() => Popup.IsShowing && Button.IsInteractable, "the popup and the button", 5f);
        var offer = Purchaser.instance.Offers.ShopOffer!;
        var popup = Popup;
        Assert.Equal(("+" + (int)(offer.finalValue / offer.value * 100) + "%", "Original Value\n<size=45>" + offer.value), (popup.PercentText, popup.ShopPrizeText));
        Assert.Equal("$4.99", popup.OfferPrizeText);
        // With the tabbed store up, the credits come with the booster time of the credits page's product of that sku.
        var pageBooster = _l.Game.Store.creditsPage.FindProduct(offer.sku)!.reward.boosterTime.addedTimeInSeconds;
        Assert.True(pageBooster > 0);
        Assert.Equal("+" + Utils.IntToFormatString((int)offer.finalValue) + " Credits   " + Utils.SecondsToTimeString(pageBooster, false) + " Booster",
            popup.Rewards!.valuesText!.Text);
        Assert.StartsWith(PopupOffer.TIME_LEFT_PREFIX, popup.TimeLeftText);
        CloseOfferPopup();

        // Step: the lobby again in the same game start: the button only.
        var shows = Button.ShowCount;
        ReenterLobby("the lobby start after the popup");
        Assert.False(OfferAsked());
        Assert.True(Button.ShowCount > 0 && Button.IsShowing, "shows " + shows + " -> " + Button.ShowCount);

        // Step: the game starts again from the splash: the popup opens by itself once more.
        _l.Reboot();
        _l.RunLobbyStart("the lobby start after the restart");
        Assert.True(OfferAsked());
        Assert.True(Prefs.HasKey(Constants.OFFER_SHOWN));
    }

    public static TheoryData<string, string, int, bool, bool> Buttons => new()
    {
        // situation, sku, seconds to the expiry, tabbed store up, button shown
        { "a credits offer", "pollywick.hc.large", 600, true, true },
        { "an expired offer", "pollywick.hc.large", -10, true, false },
        { "a power-up offer", "pollywick.pu.deluxe", 600, true, false },
        { "no tabbed store", "pollywick.hc.large", 600, false, false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_lobby_button_shows_for_an_available_offer_while_the_tabbed_store_is_up(string situation, string sku, int seconds, bool storeUp,
        bool shown)
    {
        _l.EnterLobby();
        Purchaser.instance.Offers.SetOffer(new OfferData { sku = sku, rateId = "102", priceSku = sku + ".offer", expirationDate = App.Clock.UtcNow.AddSeconds(seconds) });
        if (!storeUp)
        {
            MainCanvas.instance.ShopManager.StoreUnavailable();
        }

        Button.UpdateButton();
        _l.RunFor(LobbyOffer.DEPLOY_TIME + 0.1f);

        Assert.True(shown == Button.IsShowing, situation);
        Assert.Equal(shown, Button.IsInteractable && Button.Counter!.IsCounting && Button.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_button_counts_down_once_a_minute_down_to_the_last_hour_then_every_second_and_hides_when_the_time_ends()
    {
        _l.EnterLobby();
        var offers = Purchaser.instance.Offers;
        offers.SetOffer(new OfferData { sku = "pollywick.hc.large", rateId = "102", priceSku = "x", expirationDate = App.Clock.UtcNow.AddSeconds(3665) });
        Button.UpdateButton();
        var label = Button.Counter!;
        var changes = new List<(float At, string Text)>();
        var clock = 0f;
        var last = "";
        _l.RunUntil(() =>
        {
            var text = label.CounterString;
            if (text != last && Button.IsShowing && label.IsCounting)
            {
                changes.Add((clock, text));
                last = text;
            }
            clock += _l.Host.FrameStep;
            return changes.Count >= 5;
        }, "five countdown texts", 200f);

        Assert.Equal(["1h 1m", "1h 0m", "59m 5s", "59m 4s", "59m 3s"], changes.Select(c => c.Text));
        var gaps = changes.Zip(changes.Skip(1), (a, b) => b.At - a.At).ToList();
        Assert.All(gaps.Take(2), g => Assert.InRange(g, 60f - 0.05f, 60f + 0.05f));
        Assert.All(gaps.Skip(2), g => Assert.InRange(g, 1f - 0.05f, 1f + 0.05f));

        // Step: an offer about to end: the restarted count reaches 0 and the button goes.
        offers.SetOffer(new OfferData { sku = "pollywick.hc.large", rateId = "102", priceSku = "x", expirationDate = App.Clock.UtcNow.AddSeconds(2) });
        Button.UpdateButton();
        _l.RunUntil(() => !Button.IsShowing && !Button.GameObject.ActiveSelf, "the button hides at the end of its time", 5f);
        Assert.False(label.IsCounting);
    }

    [Fact]
    public void Pressing_the_button_opens_the_offer_popup_while_the_offer_lasts_and_only_hides_the_button_once_it_has_gone()
    {
        _l.EnterLobby();
        var offers = Purchaser.instance.Offers;
        offers.SetOffer(new OfferData { sku = "pollywick.hc.large", rateId = "102", priceSku = "x", expirationDate = App.Clock.UtcNow.AddSeconds(600) });
        Button.UpdateButton();
        _l.RunUntil(() => Button.IsInteractable, "the button is ready");

        _l.Click(Button);
        Assert.True(OfferAsked());
        CloseOfferPopup();

        // The holder's next fetch found nothing: the press only hides the button.
        Purchaser.instance.offerManager = new OfferManager();
        _l.Click(Button);
        Assert.False(OfferAsked());
        _l.RunUntil(() => !Button.GameObject.ActiveSelf, "the button is hidden");
    }
}
