using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Core.Wallet;
using Pollywick.Game.Events;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Game.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// Cooperative task, the boot, run once per start of "Splash": settings; a backend that is down or asks for an
    /// update ends it behind its popup (a production build with the debug flag only logs a backend that is down);
    /// then the wallet and the two inbox services, the text table, the power-up settings and the main canvas, each
    /// awaited in that order, with the popups' art loading beside the first two and in before the main canvas; then
    /// the outside services, and <see cref="IsInitialize"/> last.
    /// </summary>
    public IEnumerator Initialize()
    {
        var network = Network.instance ?? GameObject.AddComponent<Network>();
        yield return network.GetSettings();

        if (!Settings.isApiUp)
        {
            if (Constants.env == "pro" && Constants.proDebug)
            {
                Log.Info("<color=magenta>API DOWN but proDebug</color>");
            }
            else
            {
                var kind = Settings.settingsSuccess ? PopupType.DOING_MAINTEINANCE : PopupType.API_DOWN;
                PopupsManager.instance.Show(new PopupRequest(kind, -1));
                yield break;
            }
        }
        else if (Settings.forceUpdate)
        {
            PopupsManager.instance.Show(new PopupRequest(PopupType.FORCE_UPDATE, -1));
            yield break;
        }

        // The popups' art comes from the content server, not from the backend whose requests follow in order, so it
        // loads side by side with the next ones; the main canvas builds its screens (the top bar, the shop) with it.
        var popupArt = StartTask(PopupSprites.Load());

        Wallet = new WalletManager(() => Status);
        NewsServices = new NewsServices();
        NewsServices.Initialize();
        Notifications = new NotificationServices();
        Notifications.Initialize();

        yield return TextManager.Initialize();
        yield return network.GetPowerupsSettings();
        yield return popupArt;
        yield return MainCanvas.instance.Initialize();

        AdjustManager.Initialize();
        DeltaDNAManager.Initialize();
        yield return OneSignalManager.instance.Init(false);

        FacebookManager.Instance.initFacebookSDK(InitFBSDK, InitFBSDKCancel, InitFBSDKError);
        IsInitialize = true;
    }

    /// <summary>The social network is ready: asks whether a user is logged in and ignores the answer.</summary>
    public void InitFBSDK() => _ = FacebookManager.Instance.IsLoggedIn();

    public void InitFBSDKCancel()
    {
    }

    public void InitFBSDKError()
    {
    }
}
