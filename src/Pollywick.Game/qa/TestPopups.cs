/*
 * Lets a tester raise popups by hand, without the game situation that would lead to them. The
 * public methods take no arguments: they pick a popup type and pass a new request to
 * PopupsManager, nearly all through one private helper. The component reads no keys and has no
 * update step, so nothing appears until one of its methods is called. It keeps no state, so the
 * methods can be called in any order and repeatedly.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.QA;

/// <summary>One operation per popup kind (all but the free credits), each queueing that popup with the code -1.</summary>
public sealed class TestPopups : Component
{
    public void ShowCommon() => Show(PopupType.COMMON);
    public void ShowNetwork() => Show(PopupType.NETWORK);
    public void ShowConnectionLost() => Show(PopupType.CONNECTION_LOST);
    public void ShowApiDown() => Show(PopupType.API_DOWN);
    public void ShowForceUpdate() => Show(PopupType.FORCE_UPDATE);
    public void ShowNoticeMaintenance() => Show(PopupType.NOTICE_MAINTEINANCE);
    public void ShowMaintenance() => Show(PopupType.DOING_MAINTEINANCE);
    public void ShowNotFundsCredits() => Show(PopupType.NOT_FUNDS_CREDITS);
    public void ShowNotFundsCoins() => Show(PopupType.NOT_FUNDS_COINS);
    public void ShowFacebookLink() => Show(PopupType.FACEBOOK_LINK);
    public void ShowGameExit() => Show(PopupType.GAME_EXIT);
    public void ShowRefund() => Show(PopupType.GAME_REFUND);
    public void ShowRateUs() => Show(PopupType.RATE_US);
    public void ShowShopUnavailable() => Show(PopupType.SHOP_UNAVAILABLE);
    public void ShowShopOffer() => Show(PopupType.SHOP_OFFER);
    public void ShowPurchaseWait() => Show(PopupType.PURCHASE_WAIT);
    public void ShowPurchaseSuccess() => Show(PopupType.PURCHASE_SUCCESS);
    public void ShowPurchaseError() => Show(PopupType.PURCHASE_ERROR);
    public void ShowPurhcaseUnavailable() => Show(PopupType.PURCHASE_UNAVAILABLE);
    public void ShowPurchaseRestore() => Show(PopupType.PURCHASE_RESTORE);
    /// <summary>
    /// Same popup type as ShowReward, but requested with no reward list, so the two calls cover the
    /// popup with and without a payout.
    /// </summary>
    public void ShowRedeemRefund() => Show(PopupType.REDEEM_REFUND);

    /// <summary>The refund popup with a reward of 20 credits and 200 coins.</summary>
    public void ShowReward() =>
        PopupsManager.instance.Show(new PopupRequest(PopupType.REDEEM_REFUND, -1), [new Reward { credits1 = 20, credits2 = 200 }]);

    public void ShowNews() => Show(PopupType.NEWS);
    public void ShowDownloadError() => Show(PopupType.DOWNLOAD_ERROR);
    public void ShowNotEnoughSpace() => Show(PopupType.NOT_ENOUGH_SPACE);

    /// <summary>
    /// ShowReward bypasses this helper because it passes a reward list as a second argument. A
    /// change to the code here must be repeated there.
    /// </summary>
    private static void Show(PopupType type) => PopupsManager.instance.Show(new PopupRequest(type, -1));
}
