using Pollywick.Game.Bingo;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.Bingo;

/// <summary>
/// Cards bought in the wait room of a game the player then drops out of through the network popup's restart: the
/// backend refunds them when that game starts, and the next visit of the room shows the refund once. The wallet the
/// client shows must end where the backend's stands, whichever came first, the lobby's status or the refund.
/// </summary>
public sealed class RoundRefundTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_refund_popup_after_a_restart_from_the_wait_room_leaves_the_wallet_on_the_backends_balance(bool refundBeforeLobby)
    {
        using var stage = new RoundStage();
        stage.EnterRoom();
        var start = stage.Server(u => u.Credits1);
        var bet = stage.BetOf(1);
        var price = bet.card.finalPrice;
        stage.Buy(bet);
        stage.RunUntilReal(() => stage.State == BingoState.WAITROOM, "the wait room is open");
        Assert.Equal(start - price, stage.Server(u => u.Credits1));

        // A reply fails: the status refresh of a resume in the wait room, so the network popup comes up.
        stage.FailAlways("getBasicGameStatusMultiGame");
        stage.Host.Pause();
        stage.Host.Resume();
        stage.RunUntilReal(() => PopupsManager.instance.IsShowingType(PopupType.NETWORK) is not null, "the network popup shows");
        stage.Backend.Control.ClearFaults();

        // "Restart": back through the splash; the stored guest login takes the player on to the lobby by itself.
        LoginManager.SetTypeLogin("GUEST");
        PopupsManager.instance.IsShowingType(PopupType.NETWORK)!.ActionButton(0);
        stage.RunUntilReal(stage.LeftBeforeStart, "the room has seen the player leave");
        if (refundBeforeLobby)
        {
            stage.RunServerToGameStart();
            Assert.Equal(start, stage.Server(u => u.Credits1));
        }
        stage.RunUntilReal(() => LobbyBingo75.instance is { IsStarted: true } && !LoadingManager.instance.IsLoading, "the lobby has started again");
        Assert.Equal(refundBeforeLobby ? start : start - price, stage.Game.Wallet.Credits);
        if (!refundBeforeLobby)
        {
            stage.RunServerToGameStart();
            Assert.Equal(start, stage.Server(u => u.Credits1));
        }
        PopupsManager.instance.EmptyQueue();
        stage.RunUntilReal(() => !PopupsManager.instance.IsShowing(), "the lobby's popups are closed");

        // The next visit reports the refund once and shows its amount.
        stage.EnterRoom();
        var request = new PopupRequest(PopupType.REDEEM_REFUND, -1);
        stage.RunUntilReal(() => PopupsManager.instance.IsShowingType(PopupType.REDEEM_REFUND) is not null, "the refund popup shows");
        var popup = (PopupReward)PopupsManager.instance.IsShowingType(PopupType.REDEEM_REFUND)!;
        Assert.Equal(price, popup.reward.credits1);
        Assert.Contains("+" + Utils.IntToFormatString(price) + " Credits", popup.rewardContainer!.valuesText!.Text);

        // "Let's play!", then until the popup is gone.
        stage.Click(popup.actionButton);
        stage.RunUntilReal(() => !PopupsManager.instance.Queued.Contains(request) && !popup.isBeingUsed, "the refund popup is closed");

        var credits = MainCanvas.instance.marqueeHUD!.Bars!.CreditsBar!;
        stage.RunUntilReal(() => !credits.IsDoingUpdate && credits.ShownText == credits.FormattedValue, "the top bar's credits have settled");
        var backend = stage.Server(u => u.Credits1);
        Assert.Equal(start, backend);
        Assert.Equal((backend, backend, Utils.IntToFormatString(backend)), (stage.Game.Wallet.Credits, credits.Value, credits.ShownText));
    }
}
