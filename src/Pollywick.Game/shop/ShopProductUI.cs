using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>One product card of the tabbed store. Only its coin purchase's outcome is handled yet; the card's look comes with the store pages.</summary>
public sealed class ShopProductUI : Engine.Core.Component
{
    public ProductSettings productSettings = new();

    /// <summary>
    /// A failure logs and asks for PURCHASE_ERROR; a success with a reply replaces the wallet's power-ups and takes
    /// the card's coin price.
    /// </summary>
    public void BuyVirtualResponse(bool success, PowerupSoftcoinResponse? response)
    {
        if (!success)
        {
            Log.Error("[PURCHASE ERROR] BuyVirtualResponse Error");
            PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_ERROR, -1));
            return;
        }
        if (response is null)
        {
            return;
        }
        var wallet = GameManager.Instance.Wallet;
        wallet.SetPowerups(response.userPowerups ?? new());
        wallet.AddCoins(-productSettings.virtualPrice);
    }
}
