using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// The fallback shop screen of the main canvas, used when the tabbed store is not available. Its pages are not
/// built yet: its set-up only brings the purchase engine up. Main thread only.
/// </summary>
public sealed class ShopHUD : BaseHUD
{
    private bool _isInitialized;

    /// <summary>The pages are configured from the catalogue.</summary>
    public bool IsInitialized => _isInitialized;

    public override void Initialize()
    {
        _isInitialized = false;
        base.Initialize();
        Description = "";
    }

    /// <summary>
    /// Cooperative task: with "InitShop" stored, the purchase engine's set-up, and when the shop came up the
    /// preference is deleted and the screen marked configured; without it, the engine's offer refresh. It ends
    /// also when the backend cannot be reached.
    /// </summary>
    public IEnumerator InitShopIE()
    {
        var purchaser = Purchaser.instance;
        if (!Prefs.HasKey(Constants.INIT_SHOP))
        {
            yield return purchaser.GetShopOffersIE();
            yield break;
        }
        yield return purchaser.Initialize();
        if (purchaser.IsUp)
        {
            Prefs.DeleteKey(Constants.INIT_SHOP);
            _isInitialized = true;
        }
        else
        {
            Log.Info("[PURCHASER] Shop can't be initialized");
        }
    }

    /// <summary>Not configured: the SHOP_UNAVAILABLE popup. Otherwise hides the top bar and opens.</summary>
    public override void Open(int page = 0)
    {
        if (!_isInitialized)
        {
            PopupsManager.instance.Show(new PopupRequest(PopupType.SHOP_UNAVAILABLE, -1));
            return;
        }
        MainCanvas.instance.HideMarquee();
        base.Open(page);
    }

    /// <summary>Refreshes the power-up inventory counters; the page that shows them is not built yet.</summary>
    public void UpdateInventory(bool doPS)
    {
    }
}
