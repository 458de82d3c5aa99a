/*
 * Checks that a popup asked for by kind shows the texts, buttons, way out and panel size that a
 * hand-written table expects. Each test goes through a PopupStage: it asks with a PopupType, runs
 * the headless host until the popup is shown, then reads both the popup's data and its widgets.
 * Two tests cover popups that the general check does not exhaust: rate us with the social link,
 * and the refund popup, whose panel depends on its reward and which stays open until a wallet
 * refresh has ended. xUnit builds a new instance for each case, so each one has its own stage and
 * no popup or wallet change is carried over.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core.Records;
using Pollywick.Engine.UI;
using Pollywick.Game.Rewards;
using Pollywick.Game.Bingo;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Login;
using static Pollywick.Game.UI.ButtonAction;
using static Pollywick.Game.UI.ButtonStyle;
using static Pollywick.Game.UI.PopupData.Size;

namespace Pollywick.Game.Tests.UI;

public sealed class PopupTableTests : IDisposable
{
    private readonly PopupStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// One expected entry of the table. The order of Buttons matters: with two, the first is
    /// checked on the accept button and the second on the deny button.
    /// </summary>
    public sealed record Row(PopupType Kind, PopupData.Size Size, string Title, string Body, bool Closable,
        params (string Text, ButtonStyle Style, ButtonAction Action)[] Buttons)
    {
        /// <summary>
        /// The generated ToString of a record would print the long texts too; with this one a
        /// failing case is named by its kind alone, such as NETWORK.
        /// </summary>
        public override string ToString() => Kind.ToString();
    }

    /// <summary>
    /// Compared character by character with the popup's data and its label, so the markup tags, the
    /// line breaks and the escaped ellipsis are all part of what is expected.
    /// </summary>
    private const string NEWS = "<align=\"left\">Hey Friend, I know you love the game and that's why, from now on, all the rooms have the same value and\u2026\nThere are more daily gifts and more rewards with the recurring ones!\nAlso, I'm glad to present you the <u>Zodev's Daily Show</u>, let's set this party off right!\nFinally, because we make a good team, in a while you will receive a gift. Enjoy it!</align>";

    /// <summary>
    /// Expected values are literals, not read from the game's own table, so a change of text, style
    /// or action there fails here until the row is changed as well. The rows are asked for without
    /// format arguments, which is why the {0} in NOTICE_MAINTEINANCE and PURCHASE_UNAVAILABLE is
    /// expected to stay as it is.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new Row(PopupType.NETWORK, MEDIUM, "Oops!", "There was a problem loading the resources. Please make sure that you are connected to the internet and try again", false, ("Restart", Green, Reset_App)),
        new Row(PopupType.CONNECTION_LOST, MEDIUM, "Connection Lost", "An error has ocurred. Please make sure that you are connected to the internet and try again...", false, ("Ok", Orange, Reset_PingPong)),
        new Row(PopupType.API_DOWN, MEDIUM, "Oops!", "Our app is currently down right now and we're working on bringing it back up... Sorry for the inconvenience!", false, ("Ok", Green, Reset_App)),
        new Row(PopupType.FORCE_UPDATE, MEDIUM, "Update Available", "Update the app to continue enjoying the game. \u00A1Come on! Discover all the new stuff", false, ("Update", Green, Open_AppStore)),
        new Row(PopupType.NOTICE_MAINTEINANCE, MEDIUM, "Maintenance", "We must inform you that at {0}h UTC + 1 we will start the maintenance. Quickly, get the Bingo and close the app!", true, ("Ok", Green, Quit_App)),
        new Row(PopupType.DOING_MAINTEINANCE, MEDIUM, "Maintenance", "We are fixing and improving the app.\nCome back later to see the changes and call...\nBINGO!", false, ("Ok", Orange, Quit_App)),
        new Row(PopupType.NOT_FUNDS_CREDITS, SMALL, "Oops!", "Do you want to keep playing Pollywick?", true, ("Buy Credits", Green, Open_Shop_Credits)),
        new Row(PopupType.NOT_FUNDS_COINS, SMALL, "Oops!", "Do you want to keep playing Pollywick?", true, ("Buy Coins", Green, Open_Shop_Coins)),
        new Row(PopupType.FACEBOOK_LINK, EXTRA_LARGE, "Get more with Facebook", "Link your Facebook account and play Pollywick in diferent devices to never loose your progress", true, ("Connect", Undefined, Load_Lobby)),
        new Row(PopupType.GAME_EXIT, SMALL, "Alert", "Are you sure you want to forfeit your cards and quit this game?", false, ("Exit", Red, Game_Exit), ("Stay", Green, Close)),
        new Row(PopupType.GAME_REFUND, SMALL, "Alert", "If you want to quit the game you will recover your Credits.\nAre you sure?", false, ("Exit", Red, Game_Refund), ("Stay", Green, Close)),
        new Row(PopupType.RATE_US, EXTRA_LARGE, "", "Do you enjoy Pollywick?\nRate us with five stars and keep enjoying the app:", true, ("Rate Us!", Undefined, Open_RateUs)),
        new Row(PopupType.FREE_CREDITS, MEDIUM, "Title", "Body", true, ("Close", Green, Close)),
        new Row(PopupType.SHOP_UNAVAILABLE, MEDIUM, "Oops!", "We're sorry to tell you that the store is currently unavailable", true, ("Ok", Orange, Close)),
        new Row(PopupType.SHOP_OFFER, NONE, "", "", true, ("", Undefined, Buy_Offer)),
        new Row(PopupType.PURCHASE_WAIT, MEDIUM, "Purchase Progress", "The process of your purchase order is being carried out", true, ("Got it!", Green, Close)),
        new Row(PopupType.PURCHASE_SUCCESS, MEDIUM, "Purchase Completed", "Your purchase order has been made successfully", false, ("Got it!", Green, Redeem_Purchase)),
        new Row(PopupType.PURCHASE_ERROR, MEDIUM, "Purchase Error", "A problem has occurred in your purchase process. Please try it again", true, ("Try it again", Green, Close)),
        new Row(PopupType.PURCHASE_UNAVAILABLE, MEDIUM, "Purchase Unavailable", "To make purchases you must authenticate your {0} account", true, ("Got it!", Green, Close)),
        new Row(PopupType.PURCHASE_RESTORE, MEDIUM, "Purchase Restore", "Your purchase is safe, you will receive it shortly", false, ("Got it!", Green, Close)),
        new Row(PopupType.REDEEM_REFUND, SMALL, "Round Refund!", "You've bought cards and you've left the game before bingo starts.", false, ("Let's play!", Green, Redeem_Refund)),
        new Row(PopupType.NEWS, LARGE, "Fresh News", NEWS, false, ("Got it!", Blue, Close)),
        new Row(PopupType.DOWNLOAD_ERROR, SMALL, "Download Error", "There was an error during the download.\nPlease try again", false, ("Try again", Orange, Reset_App)),
        new Row(PopupType.NOT_ENOUGH_SPACE, MEDIUM, "Not Enough Space", "You don\u2019t have enough space on your device.\nIf you want to continue with the download, please free up space on your disk", false, ("Got it!", Blue, Reset_App)),
        new Row(PopupType.COMMON, MEDIUM, "Title", "Body", true, ("Close", Green, Close)),
    };

    /// <summary>
    /// Expected panel size in layout units for kinds that do not size themselves; GAME_EXIT, for
    /// example, is SMALL and so must measure 795 by 500.
    /// </summary>
    private static readonly Dictionary<PopupData.Size, Vector2> PANELS = new()
    {
        [SMALL] = new(795, 500), [MEDIUM] = new(1230, 550), [LARGE] = new(1080, 800), [EXTRA_LARGE] = new(1230, 940), [NONE] = new(1230, 550),
    };

    /// <summary>
    /// Follows one row through three layers: the data the popup was given, the controls that let
    /// the player out, and the panel and widgets on screen. A mismatch therefore tells whether the
    /// entry or its display is wrong.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_kind_shows_its_row_of_the_table(Row row)
    {
        // The refund kind is asked with a reward as its argument, the others with none. Fifty
        // credits make one kind of reward, so the panel expected further down is 1230 by 550 and
        // not the 795 by 500 of its SMALL size.
        _s.Ask(row.Kind, row.Kind == PopupType.REDEEM_REFUND ? [new Reward { credits1 = 50 }] : []);
        // Finds the popup without knowing its pool index. Single throws unless exactly one popup
        // is in use, so the request must have claimed its popup by the time Ask returns.
        var popup = _s.Manager.Container.popupList.Single(p => p.isBeingUsed);
        // Waits for the end of the show animation, because the panel's scale is compared with
        // exactly one below.
        _s.RunUntilShown(popup, row.Kind.ToString());
        var data = popup.Data;

        // The entry itself: texts, buttons and closable exactly as the table gives them.
        Assert.Equal(row.Kind is PopupType.NEWS or PopupType.FREE_CREDITS ? PopupType.COMMON : row.Kind, data.popupType);
        Assert.Equal(row.Size, data.size);
        // The offer must carry no texts at all: an empty list, not the two empty strings its row
        // would otherwise give.
        Assert.Equal(row.Kind == PopupType.SHOP_OFFER ? [] : new[] { row.Title, row.Body }, data.text);
        // Turning each button into a tuple compares them by value, so count, order, text, style
        // and action must all agree.
        Assert.Equal(row.Buttons, data.buttonConfig.Select(b => (b.text, b.style, b.action)));
        Assert.Equal(row.Closable, data.hasCloseButton);

        // What the player sees: no way out but the buttons when the kind is not closable.
        Assert.Equal(row.Closable, popup.closeButton!.GameObject.ActiveSelf);
        Assert.Equal(row.Closable, popup.backGroundButton!.GameObject.ActiveSelf);
        // The refund popup sizes itself by its reward (one kind here); the offer popup keeps its own panel.
        var panel = row.Kind switch
        {
            PopupType.REDEEM_REFUND => new Vector2(1230, 550),
            PopupType.SHOP_OFFER => Pollywick.Game.Shop.OfferLayout.POPUP_SIZE,
            _ => PANELS[row.Size],
        };
        Assert.Equal(panel, popup.panelRect!.SizeDelta);
        Assert.Equal(Vector3.One, popup.panelRect.LocalScale);
        // Title, body and generic buttons are read only from a PopupCommon; for other popup types
        // the check ends with the panel.
        if (popup is PopupCommon common)
        {
            // The name comes from the type in the data, not from the kind asked for: NEWS arrives
            // as COMMON, so its object is called COMMON_Popup.
            Assert.Equal(data.popupType + "_Popup", common.GameObject.Name);
            Assert.Equal(row.Title, common.titleText!.Text);
            Assert.Equal(row.Body, common.bodyText!.Text);
            // A single button uses the action widgets, two use the accept and deny pair. For
            // GAME_EXIT, index 0 looks for Exit on the accept button and index 1 for Stay on the
            // deny button.
            var shown = row.Buttons.Length == 1
                ? new[] { (common.actionButton!, common.actionButtonImg!, common.actionButtonText!) }
                : [(common.acceptActionButton!, common.acceptActionButtonImg!, common.acceptButtonText!), (common.denyActionButton!, common.denyActionButtonImg!, common.denyButtonText!)];
            for (var i = 0; i < shown.Length; i++)
            {
                var (button, image, caption) = shown[i];
                Assert.True(button.IsActiveAndEnabled && button.IsInteractable, row.Kind + " button " + i);
                Assert.Equal(row.Buttons[i].Text, caption.Text);
                // The numeric value of the style is the index into textMaterials, so the order of
                // ButtonStyle and of that array must be kept in step. Same asks for that very
                // material object, not an equal one.
                Assert.Same(common.textMaterials[(int)row.Buttons[i].Style], caption.Material);
                Assert.True(image.GameObject.ActiveSelf);
            }
        }
    }

    /// <summary>
    /// Reads the captions both popups hold before anything is asked, then shows rate us. The text
    /// beforehand has a space after the line break and the table's text has none, so the second
    /// comparison proves that showing replaced the body.
    /// </summary>
    [Fact]
    public void Rate_us_and_social_link_show_only_their_body_and_caption_and_keep_their_panel()
    {
        var rateUs = (PopupRateUs)_s.Pool(AppPopups.RATE_US_INDEX);
        var social = (PopupFacebook)_s.Pool(LoginPopups.FACEBOOK_INDEX);
        Assert.Equal("Do you enjoy Pollywick?\n Rate us with five stars and keep enjoying the app:", rateUs.rateUsText!.Text);
        Assert.Equal("Connect with Facebook!", social.buttonText!.Text);

        _s.Ask(PopupType.RATE_US);
        _s.RunUntilShown(rateUs, "rate us");
        Assert.Equal("Do you enjoy Pollywick?\nRate us with five stars and keep enjoying the app:", rateUs.rateUsText.Text);
        Assert.Equal("Rate Us!", rateUs.buttonText!.Text);
        // Unlike a PopupCommon, this popup is not renamed after its type when it is shown.
        Assert.Equal("PopupRateUs", rateUs.GameObject.Name);
        Assert.Equal(new Vector2(1230, 940), rateUs.panelRect!.SizeDelta);
    }

    /// <summary>
    /// Label, reward and expected panel. The cases sit on both sides of the limit: credits with
    /// coins are two kinds and give a height of 550, booster time makes three and gives 625. In the
    /// fourth case credits and experience count, but power-ups with quantity 0 do not, so it stays
    /// at two.
    /// </summary>
    public static TheoryData<string, Reward, Vector2> Refunds => new()
    {
        { "credits only", new Reward { credits1 = 120 }, new Vector2(1230, 550) },
        { "credits and coins", new Reward { credits1 = 120, credits2 = 900 }, new Vector2(1230, 550) },
        { "credits, coins and booster time", new Reward { credits1 = 120, credits2 = 900, boosterTime = new() { addedTimeInSeconds = 600 } }, new Vector2(1230, 625) },
        { "power-ups of zero count do not count as a kind", new Reward { credits1 = 1, experience = 5, powerups = [new() { quantity = 0 }] }, new Vector2(1230, 550) },
        { "all five kinds", new Reward { credits1 = 1, credits2 = 2, experience = 3, boosterTime = new() { addedTimeInSeconds = 4 }, powerups = [new() { quantity = 2 }] }, new Vector2(1230, 625) },
    };

    [Theory]
    [MemberData(nameof(Refunds))]
    public void The_refund_popup_takes_the_taller_panel_for_three_kinds_or_more_and_closes_once_the_wallet_has_the_backends_balance(string what, Reward reward, Vector2 panel)
    {
        var popup = (PopupReward)_s.Pool(RewardPopups.REWARD_INDEX);
        var wallet = Pollywick.Game.Core.GameManager.Instance.Wallet;
        // Sets 300 booster seconds beforehand. The status below carries only credits and coins, so
        // finding 300 again at the end shows that the refresh left the booster alone.
        wallet.SetBoosterTime(300, false);
        // Taken before the popup is asked for, to prove later that neither showing it nor pressing
        // its button changed the wallet.
        var (credits, coins, powerups) = (wallet.Credits, wallet.Coins, wallet.PowerUps);
        var refreshes = 0;
        // The backend's status after the refund: a balance the client could not have reached by adding.
        _s.Feature<RoundPopups>().walletRefresh = () => Refresh(() => refreshes++, () => wallet.SetUserWallet(new UserWallet { credits = 4321, coins = 765 }));

        _s.Ask(PopupType.REDEEM_REFUND, reward);
        _s.RunUntilShown(popup, what);
        Assert.Equal(panel, popup.panelRect!.SizeDelta);
        Assert.Contains("+" + reward.credits1 + " Credits", popup.rewardContainer!.valuesText!.Text);

        // Step: the press pays nothing locally; the popup waits for the status, its button off.
        _s.Click(popup.actionButton);
        // The second press must have no effect; if it got through, the refresh would be counted
        // twice.
        _s.Click(popup.actionButton);
        // Half a second is well inside the two seconds the refresh takes, so here it has started
        // but not answered.
        _s.Host.RunFor(0.5f);
        Assert.Equal(1, refreshes);
        Assert.True(popup.IsShowing);
        Assert.False(popup.actionButton!.IsInteractable);
        Assert.Equal((credits, coins, powerups), (wallet.Credits, wallet.Coins, wallet.PowerUps));

        // Step: the status has come: the wallet holds its balances, keeps its booster seconds, and the popup closes.
        _s.RunUntilHidden(popup, what);
        Assert.Equal((4321, 765, 300), (wallet.Credits, wallet.Coins, wallet.BoosterTime));
        // Closing must not start another refresh.
        Assert.Equal(1, refreshes);
    }

    /// <summary>
    /// Plays the part of the backend call as a coroutine: it reports its start, waits two seconds,
    /// then delivers the answer. An iterator's body does not run when it is called but when it is
    /// first advanced, so the start is counted only if the popup really runs it.
    /// </summary>
    private static IEnumerator Refresh(Action started, Action answered)
    {
        started();
        yield return new WaitForSeconds(2f);
        answered();
    }
}
