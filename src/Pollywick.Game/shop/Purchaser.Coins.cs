using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

public sealed partial class Purchaser
{
    /// <summary>
    /// Buys a power-up package with coins (fallback shop); ignored while another purchase is under way. A failure,
    /// also a request the connection guard refuses, ends with <c>onPurchaseEnd(false)</c>; a success raises nothing.
    /// </summary>
    public void TryToBuyPowerUpSoftCoins(SoftCoinProduct? coinProduct, PowerupPackage? package)
    {
        if (_purchaseInProgress)
        {
            return;
        }
        _purchaseInProgress = true;
        if (coinProduct is null)
        {
            Log.Error("[PURCHASE ERROR] Buy powerup coins");
            PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_ERROR, -1));
            _purchaseInProgress = false;
            onPurchaseEnd?.Invoke(false);
            return;
        }
        StartTask(BuyPowerUpSoftCoins(coinProduct, package));
    }

    private IEnumerator BuyPowerUpSoftCoins(SoftCoinProduct coinProduct, PowerupPackage? package)
    {
        try
        {
            yield return GameManager.Instance.WaitUntilIsInitialize();
            _buySoftCoinSuccess = false;
            if (Network.instance is { } network)
            {
                yield return network.BuyPowerupWithSoftCoins(coinProduct);
            }
            else
            {
                PowerupBuyError();
            }
            if (_buySoftCoinSuccess && package is not null)
            {
                GameManager.Instance.Wallet.AddCoins(-package.cost);
            }
        }
        finally
        {
            _purchaseInProgress = false;
        }
    }

    /// <summary>
    /// Buys a coin-priced card of the tabbed store; ignored while another purchase is under way. The endpoint facade
    /// hands the outcome to the card and ends the purchase, also when the connection guard refuses the request.
    /// </summary>
    public void TryToBuyVirtualProduct(ShopProductUI card)
    {
        if (_purchaseInProgress)
        {
            return;
        }
        _purchaseInProgress = true;
        onPurchaseStart?.Invoke();
        StartTask(BuyVirtualProduct(card));
    }

    private IEnumerator BuyVirtualProduct(ShopProductUI card)
    {
        try
        {
            yield return GameManager.Instance.WaitUntilIsInitialize();
            if (Network.instance is { } network)
            {
                yield return network.BuyProductWithVirtualMoney(card);
            }
            else
            {
                card.BuyVirtualResponse(false, null);
                PurchaseEnd(false);
            }
        }
        finally
        {
            _purchaseInProgress = false;
        }
    }

    /// <summary>The reply's power-up inventory replaces the wallet's.</summary>
    public void PowerupBuyResponse(PowerupSoftcoinResponse response)
    {
        GameManager.Instance.Wallet.SetPowerups(response.userPowerups ?? new());
        _buySoftCoinSuccess = true;
    }

    public void PowerupBuyError()
    {
        _buySoftCoinSuccess = false;
        Log.Error("[PURCHASE ERROR] Powerup Purchase Error");
        PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_ERROR, -1));
        onPurchaseEnd?.Invoke(false);
    }
}
