using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// The tabbed store screen of the main canvas, in use while the backend's store settings are available. Its pages
/// and cards are not built yet: the building only brings the purchaser up. Main thread only.
/// </summary>
public sealed class ShopManager : BaseHUD
{
    private const string LOG = "<color=cyan>[ShopManager]</color>";

    /// <summary>The pages are built.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The store settings were received; false sends every opening to the fallback shop.</summary>
    public bool NewStoreAvailable { get; private set; }

    /// <summary>The page building runs.</summary>
    public bool DoingInitialization { get; private set; }

    /// <summary>The tabbed store is in use and built.</summary>
    public bool IsUp => IsInitialized && NewStoreAvailable;

    /// <summary>
    /// Cooperative task run first by the main canvas's set-up: marks the store available, runs the store-settings
    /// request to its end (at once when it is not sent), then leaves the screen closed and not interactable.
    /// </summary>
    public IEnumerator InitShopUI()
    {
        IsInitialized = false;
        NewStoreAvailable = true;
        if (Network.instance is { } network)
        {
            yield return network.GetStoreSettings();
        }
        base.Initialize();
        SetInteractable(false);
    }

    /// <summary>The store-settings request failed or its reply could not be read: the fallback shop takes over.</summary>
    public void StoreUnavailable() => NewStoreAvailable = false;

    public void StoreIsDown()
    {
    }

    /// <summary>
    /// While the store is in use and not building, starts (hosted on the <see cref="GameManager"/>, not waited for)
    /// the purchaser's set-up and then the page building; returns at once.
    /// </summary>
    public void InitShopAndPurchaser()
    {
        if (!NewStoreAvailable || DoingInitialization)
        {
            return;
        }
        DoingInitialization = true;
        GameManager.Instance.StartTask(InitShopAndPurchaserIE());
    }

    /// <summary>While the store is in use, starts (not waited for) the offer refresh once the building has ended.</summary>
    public void CheckShopOffers()
    {
        if (!NewStoreAvailable)
        {
            return;
        }
        GameManager.Instance.StartTask(CheckShopOffersIE());
    }

    /// <summary>Not built: the SHOP_UNAVAILABLE popup. Built: opens at <paramref name="page"/>.</summary>
    public override void Open(int page = 0)
    {
        if (!IsInitialized)
        {
            PopupsManager.instance.Show(new PopupRequest(PopupType.SHOP_UNAVAILABLE, -1));
            return;
        }
        base.Open(page);
    }

    private IEnumerator InitShopAndPurchaserIE()
    {
        try
        {
            var purchaser = Purchaser.instance;
            if (!purchaser.PurchaserIsUp)
            {
                Log.Info(LOG + "<color=white> Init Shop Purchaser</color>");
                yield return purchaser.InitializePurchaser();
            }
            if (purchaser.PurchaserIsUp && !IsInitialized)
            {
                IsInitialized = true;
                Log.Info(string.Format(LOG + "<color=white> IsInitialized = {0}</color>", IsInitialized));
            }
            else
            {
                Log.Info(string.Format(LOG + "<color=white> IsInitialized = {0}</color>", IsInitialized));
                Log.Info(string.Format(LOG + "<color=white> PurchaserIsUp = {0}</color>", purchaser.PurchaserIsUp));
            }
        }
        finally
        {
            DoingInitialization = false;
        }
    }

    private IEnumerator CheckShopOffersIE()
    {
        while (DoingInitialization)
        {
            yield return null;
        }
        var purchaser = Purchaser.instance;
        if (IsInitialized && purchaser.PurchaserIsUp)
        {
            yield return purchaser.GetShopOffersIE();
        }
        else if (!purchaser.PurchaserIsUp)
        {
            Log.Info(LOG + "<color=red>Purchaser is DOWN</color>");
        }
        else
        {
            Log.Info(string.Format(LOG + "<color=red>Initialized = {0}</color>", IsInitialized));
        }
    }
}
