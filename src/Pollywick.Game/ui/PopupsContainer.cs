using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;

namespace Pollywick.Game.UI;

/// <summary>
/// The pool of pre-built popups and the handlers of their button actions. Pool order: 0 common, 1 offer,
/// 2 rate-us, 3 social link, 4 reward. Main thread only.
/// </summary>
public sealed class PopupsContainer : Component
{
    public const int COMMON_INDEX = 0;
    public const int OFFER_INDEX = 1;
    public const int RATE_US_INDEX = 2;
    public const int FACEBOOK_INDEX = 3;
    public const int REWARD_INDEX = 4;

    public const string PLAYSTORE_URL = "playstoreUrl";
    public const string CONTACT_US = "contactUs";

    /// <summary>The pool, in the fixed order above.</summary>
    public List<Popup> popupList = new();

    /// <summary>The round's leave-the-round operation, run by <see cref="ButtonAction.Game_Exit"/>; set by the round.</summary>
    public Action? CustomAction;

    private PopupsManager? _manager;
    private bool _waitingForAction;
    private bool _refreshingWallet;

    /// <summary>The round refund request, waited for before the custom action runs. Tests replace it.</summary>
    internal Func<IEnumerator> refundRequest = () => Network.instance?.BingoRefundIE() ?? Array.Empty<object>().GetEnumerator();

    /// <summary>The user status request that brings the wallet to the backend's balances after a round refund. Tests replace it.</summary>
    internal Func<IEnumerator> walletRefresh = () => Network.instance?.GetStatus(GameManager.Instance.token) ?? Array.Empty<object>().GetEnumerator();

    /// <summary>The notifications request that follows a completed purchase (it opens the redeem queue). Tests replace it.</summary>
    internal Action notificationsRequest = () => Network.instance?.GetNotifications();

    public PopupsManager? Manager => _manager;

    /// <summary>True while a refund started by its popup runs.</summary>
    public bool IsWaitingForAction => _waitingForAction;

    public void Initialize(PopupsManager manager)
    {
        _waitingForAction = false;
        _refreshingWallet = false;
        _manager = manager;
        foreach (var popup in popupList)
        {
            popup.Initialize(this);
        }
    }

    public void SetCustomAction(Action action) => CustomAction = action;

    /// <summary>
    /// Picks the pool popup of the kind, gives it the kind's entry and binds its buttons; null when the pool has no
    /// popup at that index.
    /// </summary>
    public Popup? GetPopup(PopupRequest request, bool highPriority)
    {
        var index = request.type switch
        {
            PopupType.FACEBOOK_LINK => FACEBOOK_INDEX,
            PopupType.RATE_US => RATE_US_INDEX,
            PopupType.SHOP_OFFER => OFFER_INDEX,
            PopupType.REDEEM_REFUND => REWARD_INDEX,
            _ => COMMON_INDEX,
        };
        if (index >= popupList.Count || popupList[index] is not { } popup || !EngineObject.Alive(popup))
        {
            return null;
        }
        var data = PopupData.For(request.type);
        popup.SetData(data);
        popup.SetCallBacks(GetCallbackAction(data.buttonConfig), ClosePopup);
        return popup;
    }

    /// <summary>One action per button, in order, bound to the handler of its <see cref="ButtonConfig.action"/>.</summary>
    public Action[] GetCallbackAction(ButtonConfig[] buttons) => buttons.Select(b => HandlerOf(b.action)).ToArray();

    public bool AllAvailable() => popupList.All(p => p.IsAvailable);

    public bool IsShowingSomePopup() => popupList.Any(p => !p.IsAvailable);

    /// <summary>First pool popup, in list order, that is showing (show tween over) and whose data has <paramref name="type"/>.</summary>
    public Popup? IsUsingType(PopupType type) => popupList.FirstOrDefault(p => p.IsShowing && p.Data.popupType == type);

    /// <summary>The pool popup of highest index that is in use; null when none is.</summary>
    public Popup? GetLastPopupCommonUsed() => popupList.LastOrDefault(p => p.isBeingUsed);

    public int GetLastPopupCommonIndexUsed() => Math.Max(0, popupList.FindLastIndex(p => p.isBeingUsed));

    public Popup? GetFreeCommonPopup() => popupList.FirstOrDefault(p => p.IsAvailable);

    public static string GetPopupKey(PopupType type) => type.ToString();

    public void ClosePopup() => _manager?.Hide();

    private Action HandlerOf(ButtonAction action) => action switch
    {
        ButtonAction.Open_Shop_Credits => () => OpenShop(0, "not_fund_credits"),
        ButtonAction.Open_Shop_Coins => () => OpenShop(1, "not_fund_coins"),
        ButtonAction.Open_AppStore => OpenAppStore,
        ButtonAction.Open_RateUs => OpenRateUs,
        ButtonAction.Open_ContactUs => OpenContactUs,
        ButtonAction.Quit_App => App.Quit,
        ButtonAction.Reset_App => ResetApp,
        ButtonAction.Reset_Lobby => ResetLobby,
        ButtonAction.Redeem_Purchase => RedeemPurchase,
        ButtonAction.Redeem_Refund => RedeemRefund,
        ButtonAction.Game_Refund => GameRefund,
        ButtonAction.Game_Exit => GameExit,
        ButtonAction.Buy_Offer => BuyOffer,
        ButtonAction.Reset_PingPong => ResetPingPong,
        _ => ClosePopup,
    };

    private void OpenShop(int page, string popupType)
    {
        ClosePopup();
        MainCanvas.instance.OpenShop(page);
        FireBaseManager.Log("open_shop", ("user_id", GameManager.Instance.token), ("access", "popup"), ("popup_type", popupType));
    }

    private void OpenAppStore()
    {
        ClosePopup();
        OpenResource(PLAYSTORE_URL);
        App.Quit();
    }

    private void OpenRateUs()
    {
        ClosePopup();
        OpenResource(PLAYSTORE_URL);
        OneSignalManager.instance.SendTag(Constants.HAS_RATED_APP_TAG, "true");
        FireBaseManager.Log("open_rate_us", ("user_id", GameManager.Instance.token));
    }

    private void OpenContactUs()
    {
        ClosePopup();
        ResetApp();
        OpenResource(CONTACT_US);
    }

    /// <summary>The address comes from the backend, so only http and https addresses are opened (the engine's opener refuses the rest).</summary>
    private static void OpenResource(string key)
    {
        var url = GameManager.Instance.Settings.TryGetResource(key);
        if (!string.IsNullOrEmpty(url))
        {
            App.OpenUrl(url);
        }
    }

    /// <summary>The restart from "Splash": everything that outlives a scene and holds the session is reset.</summary>
    private void ResetApp()
    {
        ClosePopup();
        AudioManager.instance.StopAll();
        GameManager.Instance.Notifications.Reset();
        var loader = UI.Lobby.LoadingManager.instance;
        loader.CancelLoading();
        Network.instance?.Reset();
        if (Onboarding.Onboarding.instance is { } onboarding)
        {
            EngineObject.Destroy(onboarding.GameObject);
        }
        // Destroys the main canvas too; it is rebuilt from its template on next use.
        loader.LoadSceneSimple(GameScenes.SPLASH, true);
    }

    private void ResetLobby()
    {
        ClosePopup();
        AudioManager.instance.StopAll();
        UI.Lobby.LoadingManager.instance.LoadScene(GameScenes.LOBBY, true, false);
    }

    private void RedeemPurchase()
    {
        ClosePopup();
        notificationsRequest();
    }

    private void RedeemRefund()
    {
        if (_refreshingWallet)
        {
            return;
        }
        _refreshingWallet = true;
        StartTask(RunRedeemRefund());
    }

    /// <summary>
    /// The refunded credits are in the backend's balance already, and the status the wallet last took may or may not
    /// hold them (the lobby may have fetched it before the game that refunded them started): adding them would count
    /// them twice in one case, and the status alone would miss them in the other. So the wallet takes a fresh status,
    /// and the popup stays up (its button off) until it has.
    /// </summary>
    private IEnumerator RunRedeemRefund()
    {
        var popup = GetLastPopupCommonUsed();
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
            _refreshingWallet = false;
        }
        wallet.SyncBoosterTime(booster);
        if (popup is not null && popup.isBeingUsed && ReferenceEquals(popup.Data, data))
        {
            _manager?.Hide(popup);
        }
    }

    private void GameRefund()
    {
        if (_waitingForAction)
        {
            return;
        }
        _waitingForAction = true;
        StartTask(RunRefund());
    }

    private IEnumerator RunRefund()
    {
        var popup = GetLastPopupCommonUsed();
        var data = popup?.Data;
        try
        {
            yield return refundRequest();
        }
        finally
        {
            _waitingForAction = false;
        }
        // The player may have pressed "Stay" meanwhile and another popup may be up by now: close only the refund's
        // own popup, and leave the round either way.
        if (popup is not null && popup.isBeingUsed && ReferenceEquals(popup.Data, data))
        {
            _manager?.Hide(popup);
        }
        CustomAction?.Invoke();
    }

    private void GameExit()
    {
        ClosePopup();
        CustomAction?.Invoke();
    }

    private void BuyOffer()
    {
        Log.Info("Buy offer");
        ClosePopup();
    }

    private void ResetPingPong()
    {
        Network.instance?.ResetPing();
        ClosePopup();
    }
}
