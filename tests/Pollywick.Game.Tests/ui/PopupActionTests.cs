using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Bingo;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Login;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.UI;

public sealed class PopupActionTests : IDisposable
{
    private readonly PopupStage _s = new();

    public void Dispose() => _s.Dispose();

    private PopupCommon Common => _s.Common;

    /// <summary>Asks for the kind, runs until it shows and presses its button number <paramref name="button"/> (0 accept, 1 deny).</summary>
    private void ShowAndPress(PopupType kind, int button = 0)
    {
        _s.Ask(kind);
        _s.RunUntilShown(Common, kind.ToString());
        // The data is read only after the popup shows, so it belongs to the kind just asked for.
        // With one configured button the single action button is pressed and the button argument
        // is ignored; otherwise 0 means accept and any other number means deny.
        _s.Click(Common.Data.buttonConfig.Length == 1 ? Common.actionButton : button == 0 ? Common.acceptActionButton : Common.denyActionButton);
    }

    public static TheoryData<PopupType, string> Shops => new()
    {
        { PopupType.NOT_FUNDS_CREDITS, "not_fund_credits" },
        { PopupType.NOT_FUNDS_COINS, "not_fund_coins" },
    };

    [Theory]
    [MemberData(nameof(Shops))]
    public void Buying_from_a_not_funds_popup_closes_it_and_opens_the_shop_tab(PopupType kind, string analyticsType)
    {
        ShowAndPress(kind);

        // The store in use is not set up on this stage, so the opening reaches it and it refuses by itself.
        _s.Host.RunUntil(() => Common.IsShowing && Common.Data.popupType == PopupType.SHOP_UNAVAILABLE, 120, "the store refuses");
        Assert.False(MainCanvas.instance.Shop.IsOpen);
        // The shop opening is logged once even though the store then refuses.
        var opened = Assert.Single(_s.Analytics("open_shop"));
        // Joining the three fields lets one comparison cover them: the coins row must give
        // "_|popup|not_fund_coins".
        Assert.Equal("_|popup|" + analyticsType, opened["user_id"] + "|" + opened["access"] + "|" + opened["popup_type"]);
    }

    /// <summary>
    /// Each row holds a description, the configured address and the addresses expected to be
    /// opened. An empty list means the press must open nothing.
    /// </summary>
    public static TheoryData<string, string, string[]> StorePages => new()
    {
        { "a store page", "https://store.example/pollywick", ["https://store.example/pollywick"] },
        { "no store page", "", [] },
        { "a local program instead of a web page", "file:///usr/bin/xterm", [] },
    };

    [Theory]
    [MemberData(nameof(StorePages))]
    public void Update_opens_only_a_web_store_page_and_always_quits(string what, string url, string[] opened)
    {
        // The address is put in place before the press, because the press is what reads it.
        _s.SetResource(AppPopups.PLAYSTORE_URL, url);

        ShowAndPress(PopupType.FORCE_UPDATE);

        // Compares content and order, and prints the row's description on failure.
        Assert.True(opened.SequenceEqual(_s.Host.Platform.OpenedUrls), what);
        // The count is 1 for the rows that open no page as well, so quitting does not depend on a
        // usable address.
        Assert.Equal(1, _s.Host.Platform.QuitCount);
        _s.RunUntilHidden(Common, "the update popup");
    }

    [Fact]
    public void Rate_us_opens_the_store_page_tags_the_push_service_and_closes()
    {
        _s.SetResource(AppPopups.PLAYSTORE_URL, "https://store.example/pollywick");
        OneSignalManager.instance.isInitialized = true;
        var popup = (PopupRateUs)_s.Pool(AppPopups.RATE_US_INDEX);
        _s.Ask(PopupType.RATE_US);
        _s.RunUntilShown(popup, "rate us");

        _s.Click(popup.rateUsButton);

        Assert.Equal(["https://store.example/pollywick"], _s.Host.Platform.OpenedUrls);
        // Takes the latest SendTag, so tags sent earlier do not matter; Last throws if none was
        // recorded.
        var tag = ServiceRecorder.Of(OneSignalManager.SERVICE).Last(e => e.Name == "SendTag");
        Assert.Equal("true", tag["hasRatedTheApp"]);
        Assert.Single(_s.Analytics("open_rate_us"));
        _s.RunUntilHidden(popup, "rate us");
        // Unlike the forced update, rating opens the same store page but keeps the game running.
        Assert.Equal(0, _s.Host.Platform.QuitCount);
    }

    [Fact]
    public void Maintenance_quits_and_leaves_its_popup_up()
    {
        ShowAndPress(PopupType.DOING_MAINTEINANCE);
        // Leaves time for a closing animation, so a popup still showing afterwards was really left
        // up.
        _s.Host.RunFor(0.5f);

        Assert.Equal(1, _s.Host.Platform.QuitCount);
        Assert.True(Common.IsShowing);
    }

    [Theory]
    [InlineData(PopupType.NETWORK)]
    [InlineData(PopupType.API_DOWN)]
    [InlineData(PopupType.DOWNLOAD_ERROR)]
    [InlineData(PopupType.NOT_ENOUGH_SPACE)]
    public void The_only_way_out_of_a_failure_popup_is_the_restart_from_splash(PopupType kind)
    {
        // Keeps the old canvas, because MainCanvas.instance gives a different one after the
        // restart. The onboarding object and the network error below are there so that the restart
        // has something to clear.
        var canvas = MainCanvas.instance;
        var onboarding = new GameObject("Onboarding").AddComponent<Pollywick.Game.Onboarding.Onboarding>();
        Network.instance!.NetworkError(null);
        // Takes down any popup the network error brought up and lets it finish closing; otherwise
        // the kind under test could wait behind it in the queue.
        _s.Manager.Hide();
        _s.Host.RunFor(0.5f);
        // Baseline taken after the setup, so only stops made from here on count in the comparison
        // below.
        var stops = AudioManager.instance.StopAllCount;

        // Step: a tap on the dimmed area does nothing.
        _s.Ask(kind);
        _s.RunUntilShown(Common, kind.ToString());
        _s.ClickOutside();
        _s.Host.RunFor(0.5f);
        Assert.True(Common.IsShowing);
        // The outside tap must not even be logged as a dismissal.
        Assert.Empty(_s.Analytics("close_popup"));

        // Step: its button restarts from "Splash" with a fresh hub canvas and the session's state reset.
        _s.Click(Common.actionButton);
        Assert.Equal(GameScenes.SPLASH, SceneManager.ActiveScene.Name);
        Assert.False(EngineObject.Alive(canvas));
        Assert.False(EngineObject.Alive(onboarding));
        Assert.True(Network.instance!.HasConnection());
        // The splash stops all sound too when it starts.
        Assert.True(AudioManager.instance.StopAllCount > stops);
        _s.RunUntilHidden(Common, kind.ToString());
        // The new canvas exists but has not been initialised yet, which shows that it is not the
        // old one carried over.
        Assert.False(MainCanvas.instance.IsInitialize);
    }

    [Fact]
    public void The_restart_from_a_failure_popup_also_ends_a_scene_load_that_hangs()
    {
        // Step: a load whose scene never reports itself ready keeps the loader busy.
        LoadingManager.instance.LoadScene(GameScenes.ONBOARDING, true, false);
        _s.Host.RunFor(1f);
        // Still loading after a second of running, so when IsLoading is false later, the restart
        // ended the load.
        Assert.True(LoadingManager.instance.IsLoading);

        // Step: the network popup's Restart still reaches the splash, and the loader takes new loads again.
        ShowAndPress(PopupType.NETWORK);
        Assert.Equal(GameScenes.SPLASH, SceneManager.ActiveScene.Name);
        Assert.False(LoadingManager.instance.IsLoading);
    }

    [Fact]
    public void Connection_lost_resets_the_ping_state_and_closes()
    {
        // This one call both drops the connection and brings up the popup, so the test never asks
        // for a kind itself.
        Network.instance!.PongError(null);
        Assert.False(Network.instance.HasConnection());
        _s.RunUntilShown(Common, "connection lost");

        _s.Click(Common.actionButton);

        Assert.True(Network.instance.HasConnection());
        _s.RunUntilHidden(Common, "connection lost");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Exit_leaves_the_round_and_stay_only_closes(int button, bool leaves)
    {
        var left = 0;
        // The container's custom action stands for leaving the round; the counter shows whether it
        // ran and how often.
        _s.Manager.Container.CustomAction = () => left++;

        ShowAndPress(PopupType.GAME_EXIT, button);

        _s.RunUntilHidden(Common, "the exit popup");
        Assert.Equal(leaves ? 1 : 0, left);
    }

    [Fact]
    public void Refund_keeps_its_popup_up_until_the_request_ends_and_a_second_press_starts_no_second_refund()
    {
        var refunds = 0;
        var left = 0;
        // A new coroutine is made per request. The counter goes up when that coroutine starts
        // running, so it counts refunds started.
        _s.Feature<RoundPopups>().refundRequest = () => Refund(() => refunds++);
        _s.Manager.Container.CustomAction = () => left++;

        // Step: "Exit" twice while the refund runs.
        ShowAndPress(PopupType.GAME_REFUND, 0);
        _s.Click(Common.acceptActionButton);
        Assert.Equal(1, refunds);
        Assert.True(_s.Manager.Container.IsWaitingForAction);
        // Half a second is well inside the two seconds Refund waits, so the popup must still be up
        // and the round not yet left.
        _s.Host.RunFor(0.5f);
        Assert.True(Common.IsShowing);
        Assert.Equal(0, left);

        // Step: the request ends: the popup closes and the round is left once.
        _s.RunUntilHidden(Common, "the refund popup");
        // One, although accept was pressed twice: the second press neither starts a refund nor
        // adds another leave.
        Assert.Equal(1, left);
        Assert.False(_s.Manager.Container.IsWaitingForAction);
    }

    [Fact]
    public void Stay_during_a_running_refund_closes_at_once_the_round_is_still_left_and_a_later_popup_stays()
    {
        var left = 0;
        _s.Feature<RoundPopups>().refundRequest = () => Refund(() => { });
        _s.Manager.Container.CustomAction = () => left++;

        // Step: "Exit", then "Stay" while the refund runs.
        ShowAndPress(PopupType.GAME_REFUND, 0);
        _s.Click(Common.denyActionButton);
        _s.RunUntilHidden(Common, "the refund popup");
        // Stay hides the popup without waiting, but the refund goes on and the custom action has
        // not run yet.
        Assert.Equal(0, left);

        // Step: another popup comes up before the refund ends; the refund's end leaves the round but not that popup.
        _s.Ask(PopupType.PURCHASE_WAIT);
        _s.RunUntilShown(Common, "the purchase popup");
        _s.Host.RunUntil(() => left == 1, 300, "the round is left");
        // Gives a late close time to show itself, so the check below would catch the refund's end
        // hiding the wrong popup.
        _s.Host.RunFor(0.5f);
        Assert.True(Common.IsShowing);
        Assert.Equal(PopupType.PURCHASE_WAIT, Common.Data.popupType);
    }

    [Fact]
    public void Close_and_dimmed_area_each_dismiss_a_closable_popup_and_say_which_it_was()
    {
        _s.Ask(PopupType.SHOP_UNAVAILABLE);
        _s.RunUntilShown(Common, "first");
        _s.Click(Common.closeButton);
        // Asked for straight after the close click, without waiting for the first popup to be
        // hidden. The same common popup serves both kinds.
        _s.Ask(PopupType.PURCHASE_ERROR);
        _s.RunUntilShown(Common, "second");
        _s.ClickOutside();
        _s.RunUntilHidden(Common, "second");

        // The order counts as well: the close button is logged as "close", the dimmed area as
        // "fade_screen", each with the kind it dismissed.
        Assert.Equal([("close", "SHOP_UNAVAILABLE"), ("fade_screen", "PURCHASE_ERROR")],
            _s.Analytics("close_popup").Select(e => (e["button"], e["popup_type"])));
    }

    [Fact]
    public void Purchase_success_closes_and_asks_for_the_notifications_and_an_offer_only_logs()
    {
        var asked = 0;
        // Replaces the notification request with a counter, so the test sees that it was made
        // once.
        _s.Feature<ShopPopups>().notificationsRequest = () => asked++;

        ShowAndPress(PopupType.PURCHASE_SUCCESS);
        _s.RunUntilHidden(Common, "purchase success");
        Assert.Equal(1, asked);

        // The offer's action follows a purchase the store reported as paid.
        var offer = (PopupOffer)_s.Pool(ShopPopups.OFFER_INDEX);
        _s.Ask(PopupType.SHOP_OFFER);
        _s.RunUntilShown(offer, "the offer");
        offer.OnPurchaseEnd(true);
        _s.RunUntilHidden(offer, "the offer");
        Assert.True(_s.Host.Logs.Contains("Buy offer"));
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("cancel")]
    [InlineData("error")]
    public void The_social_link_button_acts_on_the_login_outcome(string outcome)
    {
        // The replaced login answers at once through one of its three callbacks, picked by the
        // row, and checks that it was called to link an account.
        _s.Services.SocialLogin = (ok, cancel, error, link) =>
        {
            Assert.True(link);
            (outcome == "ok" ? ok : outcome == "cancel" ? cancel : error)();
        };
        var popup = (PopupFacebook)_s.Pool(LoginPopups.FACEBOOK_INDEX);
        _s.Ask(PopupType.FACEBOOK_LINK);
        _s.RunUntilShown(popup, "the social link offer");

        _s.Click(popup.facebookButton);
        _s.Host.RunFor(0.5f);

        // Only a successful login frees the popup; after a cancel or an error the offer stays in
        // use.
        Assert.Equal(outcome == "ok", !popup.isBeingUsed);
        // The null-conditional chain gives null when no loader exists or nothing was requested,
        // which is what cancel and error expect.
        Assert.Equal(outcome == "ok" ? GameScenes.LOGIN : null, LoadingManager.Existing?.LastRequest?.Scene);
        Assert.Equal(outcome == "ok" ? 1 : 0, _s.Analytics("facebook_login").Count);
        // An error queues a network popup, which has to wait because the offer is still on screen.
        // The other two outcomes leave the queue empty.
        Assert.Equal(outcome == "error" ? [new PopupRequest(PopupType.NETWORK, -1)] : Array.Empty<PopupRequest>(), _s.Manager.Waiting);
    }

    private static IEnumerator Refund(Action started)
    {
        // Runs on the coroutine's first step, not when Refund is called, because an iterator body
        // does nothing until it is advanced.
        started();
        yield return new WaitForSeconds(2f);
    }
}
