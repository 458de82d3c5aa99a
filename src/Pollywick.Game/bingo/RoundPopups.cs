using System.Collections;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo;

/// <summary>
/// The round's popups: leaving the round (with or without the refund of its cards) and the refund shown when the
/// player comes back, with the actions that refund, leave and bring the wallet to the refunded balance.
/// </summary>
public sealed class RoundPopups : IPopupFeature
{
    public static readonly PopupData gameExit = PopupData.Entry(PopupType.GAME_EXIT, PopupData.Size.SMALL, "Alert",
        "Are you sure you want to forfeit your cards and quit this game?", false,
        ("Exit", ButtonStyle.Red, ButtonAction.Game_Exit), ("Stay", ButtonStyle.Green, ButtonAction.Close));

    public static readonly PopupData gameRefund = PopupData.Entry(PopupType.GAME_REFUND, PopupData.Size.SMALL, "Alert",
        "If you want to quit the game you will recover your Credits.\nAre you sure?", false,
        ("Exit", ButtonStyle.Red, ButtonAction.Game_Refund), ("Stay", ButtonStyle.Green, ButtonAction.Close));

    public static readonly PopupData redeemRefund = PopupData.Entry(PopupType.REDEEM_REFUND, PopupData.Size.SMALL, "Round Refund!",
        "You've bought cards and you've left the game before bingo starts.", false, ("Let's play!", ButtonStyle.Green, ButtonAction.Redeem_Refund));

    /// <summary>The round refund request, waited for before the round is left. Tests replace it.</summary>
    internal Func<IEnumerator> refundRequest = () => Network.instance?.BingoRefundIE() ?? Array.Empty<object>().GetEnumerator();

    /// <summary>The user status request that brings the wallet to the backend's balances after a round refund. Tests replace it.</summary>
    internal Func<IEnumerator> walletRefresh = () => Network.instance?.GetStatus(GameManager.Instance.token) ?? Array.Empty<object>().GetEnumerator();

    public void Declare(PopupCatalog catalog)
    {
        catalog.Add(new PopupKind(PopupType.GAME_EXIT, gameExit));
        catalog.Add(new PopupKind(PopupType.GAME_REFUND, gameRefund));
        catalog.Add(new PopupKind(PopupType.REDEEM_REFUND, redeemRefund, RewardPopups.REWARD_INDEX));

        catalog.Handle(ButtonAction.Game_Exit, GameExit);
        catalog.Handle(ButtonAction.Game_Refund, GameRefund);
        catalog.Handle(ButtonAction.Redeem_Refund, RedeemRefund);
    }

    private static void GameExit(PopupsContainer popups)
    {
        popups.ClosePopup();
        popups.CustomAction?.Invoke();
    }

    private void GameRefund(PopupsContainer popups)
    {
        if (popups.BeginWaitingForAction(ButtonAction.Game_Refund))
        {
            popups.StartTask(RunRefund(popups));
        }
    }

    private IEnumerator RunRefund(PopupsContainer popups)
    {
        var popup = popups.GetLastPopupCommonUsed();
        var data = popup?.Data;
        try
        {
            yield return refundRequest();
        }
        finally
        {
            popups.EndWaitingForAction(ButtonAction.Game_Refund);
        }
        // The player may have pressed "Stay" meanwhile and another popup may be up by now: close only the refund's
        // own popup, and leave the round either way.
        if (popup is not null && popup.isBeingUsed && ReferenceEquals(popup.Data, data))
        {
            popups.Manager?.Hide(popup);
        }
        popups.CustomAction?.Invoke();
    }

    private void RedeemRefund(PopupsContainer popups)
    {
        if (popups.BeginWaitingForAction(ButtonAction.Redeem_Refund))
        {
            popups.StartTask(RunRedeemRefund(popups));
        }
    }

    /// <summary>
    /// The refunded credits are in the backend's balance already, and the status the wallet last took may or may not
    /// hold them (the lobby may have fetched it before the game that refunded them started): adding them would count
    /// them twice in one case, and the status alone would miss them in the other. So the wallet takes a fresh status,
    /// and the popup stays up (its button off) until it has.
    /// </summary>
    private IEnumerator RunRedeemRefund(PopupsContainer popups)
    {
        var popup = popups.GetLastPopupCommonUsed();
        var data = popup?.Data;
        var wallet = GameManager.Instance.Wallet;
        // A status carries no booster seconds (the pets reply does): a refresh during a visit keeps the wallet's.
        var booster = wallet.BoosterTime;
        try
        {
            yield return walletRefresh();
        }
        finally
        {
            popups.EndWaitingForAction(ButtonAction.Redeem_Refund);
        }
        wallet.SyncBoosterTime(booster);
        if (popup is not null && popup.isBeingUsed && ReferenceEquals(popup.Data, data))
        {
            popups.Manager?.Hide(popup);
        }
    }
}
