/*
 * Defines the texts and buttons of the popups about the application itself and carries out what
 * their buttons ask for. Declare hands both to the catalog: the popup entries as kinds, and one
 * handler for each button action. A pressed button thus reaches its handler through the action
 * named in its entry, not through the popup itself. The handlers are static and work on the shared
 * managers, closing the popup through the container they are given. Only the rate-us popup has a
 * layout of its own, built by BuildRateUs.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using static Pollywick.Game.UI.PopupsLayout;
using static Pollywick.Game.UI.UiNodes;

namespace Pollywick.Game.UI;

/// <summary>
/// The application's own popups: connection and backend failures, maintenance, the forced update, the download
/// failures, the news and the rate-us offer with its pool popup, and the actions that restart, quit or send the
/// player to the store.
/// </summary>
public sealed class AppPopups : IPopupFeature
{
    /// <summary>
    /// Ties the layout from BuildRateUs to the RATE_US kind; both registrations in Declare must use
    /// the same number.
    /// </summary>
    public const int RATE_US_INDEX = 2;

    /// <summary>
    /// A key into the backend settings, not an address; OpenResource looks the address up.
    /// </summary>
    public const string PLAYSTORE_URL = "playstoreUrl";
    public const string CONTACT_US = "contactUs";

    public const string NEWS_BODY = "<align=\"left\">Hey Friend, I know you love the game and that's why, from now on, all the rooms have the same value and\u2026\nThere are more daily gifts and more rewards with the recurring ones!\nAlso, I'm glad to present you the <u>Zodev's Daily Show</u>, let's set this party off right!\nFinally, because we make a good team, in a while you will receive a gift. Enjoy it!</align>";

    public static readonly PopupData network = PopupData.Entry(PopupType.NETWORK, PopupData.Size.MEDIUM, "Oops!",
        "There was a problem loading the resources. Please make sure that you are connected to the internet and try again",
        false, ("Restart", ButtonStyle.Green, ButtonAction.Reset_App));

    /// <summary>
    /// Unlike the network popup, whose button restarts the app, this one only resets the ping and
    /// lets the player carry on in the same scene.
    /// </summary>
    public static readonly PopupData connectionLost = PopupData.Entry(PopupType.CONNECTION_LOST, PopupData.Size.MEDIUM, "Connection Lost",
        "An error has ocurred. Please make sure that you are connected to the internet and try again...",
        false, ("Ok", ButtonStyle.Orange, ButtonAction.Reset_PingPong));

    public static readonly PopupData apiDown = PopupData.Entry(PopupType.API_DOWN, PopupData.Size.MEDIUM, "Oops!",
        "Our app is currently down right now and we're working on bringing it back up... Sorry for the inconvenience!",
        false, ("Ok", ButtonStyle.Green, ButtonAction.Reset_App));

    public static readonly PopupData forceUpdate = PopupData.Entry(PopupType.FORCE_UPDATE, PopupData.Size.MEDIUM, "Update Available",
        "Update the app to continue enjoying the game. \u00A1Come on! Discover all the new stuff",
        false, ("Update", ButtonStyle.Green, ButtonAction.Open_AppStore));

    /// <summary>
    /// The {0} is a format slot for the hour, so the text has to be formatted before display or the
    /// player sees the braces.
    /// </summary>
    public static readonly PopupData noticeMainteinance = PopupData.Entry(PopupType.NOTICE_MAINTEINANCE, PopupData.Size.MEDIUM, "Maintenance",
        "We must inform you that at {0}h UTC + 1 we will start the maintenance. Quickly, get the Bingo and close the app!",
        true, ("Ok", ButtonStyle.Green, ButtonAction.Quit_App));

    public static readonly PopupData doingMaintenance = PopupData.Entry(PopupType.DOING_MAINTEINANCE, PopupData.Size.MEDIUM, "Maintenance",
        "We are fixing and improving the app.\nCome back later to see the changes and call...\nBINGO!",
        false, ("Ok", ButtonStyle.Orange, ButtonAction.Quit_App));

    public static readonly PopupData rateUs = PopupData.Entry(PopupType.RATE_US, PopupData.Size.EXTRA_LARGE, "",
        "Do you enjoy Pollywick?\nRate us with five stars and keep enjoying the app:",
        true, ("Rate Us!", ButtonStyle.Undefined, ButtonAction.Open_RateUs));

    /// <summary>Records COMMON as its kind, so the queue finds it as a common popup.</summary>
    public static readonly PopupData news = PopupData.Entry(PopupType.COMMON, PopupData.Size.LARGE, "Fresh News", NEWS_BODY,
        false, ("Got it!", ButtonStyle.Blue, ButtonAction.Close));

    public static readonly PopupData downloadError = PopupData.Entry(PopupType.DOWNLOAD_ERROR, PopupData.Size.SMALL, "Download Error",
        "There was an error during the download.\nPlease try again", false, ("Try again", ButtonStyle.Orange, ButtonAction.Reset_App));

    /// <summary>
    /// Its button restarts the app although it reads "Got it!", so the player goes back through the
    /// Splash scene.
    /// </summary>
    public static readonly PopupData notEnoughSpace = PopupData.Entry(PopupType.NOT_ENOUGH_SPACE, PopupData.Size.MEDIUM, "Not Enough Space",
        "You don\u2019t have enough space on your device.\nIf you want to continue with the download, please free up space on your disk",
        false, ("Got it!", ButtonStyle.Blue, ButtonAction.Reset_App));

    public void Declare(PopupCatalog catalog)
    {
        catalog.AddPool(new PoolPopup(RATE_US_INDEX, BuildRateUs));
        catalog.Add(new PopupKind(PopupType.NETWORK, network));
        catalog.Add(new PopupKind(PopupType.CONNECTION_LOST, connectionLost));
        catalog.Add(new PopupKind(PopupType.API_DOWN, apiDown));
        catalog.Add(new PopupKind(PopupType.FORCE_UPDATE, forceUpdate));
        catalog.Add(new PopupKind(PopupType.NOTICE_MAINTEINANCE, noticeMainteinance));
        catalog.Add(new PopupKind(PopupType.DOING_MAINTEINANCE, doingMaintenance));
        catalog.Add(new PopupKind(PopupType.RATE_US, rateUs, RATE_US_INDEX));
        catalog.Add(new PopupKind(PopupType.NEWS, news));
        catalog.Add(new PopupKind(PopupType.DOWNLOAD_ERROR, downloadError));
        catalog.Add(new PopupKind(PopupType.NOT_ENOUGH_SPACE, notEnoughSpace));

        // Handlers belong to actions, not popups: network, apiDown, downloadError and
        // notEnoughSpace all name Reset_App and so share ResetApp. Changing one handler changes
        // every entry that names its action. The Close action used by news is not bound here.
        catalog.Handle(ButtonAction.Open_AppStore, OpenAppStore);
        catalog.Handle(ButtonAction.Open_RateUs, OpenRateUs);
        catalog.Handle(ButtonAction.Open_ContactUs, OpenContactUs);
        catalog.Handle(ButtonAction.Quit_App, _ => App.Quit());
        catalog.Handle(ButtonAction.Reset_App, ResetApp);
        catalog.Handle(ButtonAction.Reset_Lobby, ResetLobby);
        catalog.Handle(ButtonAction.Reset_PingPong, ResetPingPong);
    }

    private static void OpenAppStore(PopupsContainer popups)
    {
        popups.ClosePopup();
        OpenResource(PLAYSTORE_URL);
        // Quitting comes last, so the store is requested while the app is still running. The app
        // quits even when the settings hold no store address.
        App.Quit();
    }

    private static void OpenRateUs(PopupsContainer popups)
    {
        popups.ClosePopup();
        OpenResource(PLAYSTORE_URL);
        // The tag and the log entry record that the button was used, not that a rating was given;
        // they are sent even when OpenResource finds no address.
        OneSignalManager.instance.SendTag(OneSignalManager.OneSignalTag.HAS_RATED_APP, true);
        FireBaseManager.Log("open_rate_us", ("user_id", GameManager.Instance.token));
    }

    private static void OpenContactUs(PopupsContainer popups)
    {
        popups.ClosePopup();
        // The restart is begun before the address is looked up, and OpenResource reads it from
        // GameManager's settings. A reset that also cleared those settings would leave nothing to
        // open.
        ResetApp(popups);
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
    private static void ResetApp(PopupsContainer popups)
    {
        popups.ClosePopup();
        AudioManager.instance.StopAll();
        GameManager.Instance.Notifications.Reset();
        var loader = UI.Lobby.LoadingManager.instance;
        // Must come before the Splash load at the end: it drops a load already under way, and
        // called later it would be aimed at the new one.
        loader.CancelLoading();
        // The network and the onboarding may not exist yet, for instance when the failure comes
        // early in startup, so both are optional here.
        Network.instance?.Reset();
        if (Onboarding.Onboarding.instance is { } onboarding)
        {
            EngineObject.Destroy(onboarding.GameObject);
        }
        // Destroys the main canvas too; it is rebuilt from its template on next use.
        loader.LoadSceneSimple(GameScenes.SPLASH, true);
    }

    /// <summary>
    /// A lighter reset than ResetApp: it stops the sound and loads the lobby, but leaves the
    /// notifications, the network and the onboarding untouched.
    /// </summary>
    private static void ResetLobby(PopupsContainer popups)
    {
        popups.ClosePopup();
        AudioManager.instance.StopAll();
        UI.Lobby.LoadingManager.instance.LoadScene(GameScenes.LOBBY, true, false);
    }

    private static void ResetPingPong(PopupsContainer popups)
    {
        // Without a network instance there is no ping to reset, and the button merely closes the
        // popup.
        Network.instance?.ResetPing();
        popups.ClosePopup();
    }

    private static PopupRateUs BuildRateUs(GameObject pool)
    {
        var (popup, panel) = Shell<PopupRateUs>(pool, "PopupRateUs", PopupData.EXTRA_LARGE_SIZE);
        Stars(panel);
        popup.rateUsText = Body(panel, 420f, -40f);
        (popup.rateUsButton, _, popup.buttonText) = Button(panel, "RateUsButton", new Vector2(0, 120), new Vector2(460, 124), 0);
        // Index 0 is the only button that rateUs declares, the one with Open_RateUs. Being a
        // release event, it does not fire when the finger slides off the button before lifting.
        popup.rateUsButton.SetOnReleaseEvent(() => popup.ActionButton(0));
        return popup;
    }

    /// <summary>
    /// Lays five stars in a shallow arch, hung from the top centre of the panel.
    /// </summary>
    private static void Stars(GameObject panel)
    {
        for (var i = 0; i < 5; i++)
        {
            var star = Child(panel, "Star" + i);
            // The middle star is raised most and its neighbours less: for i = 0 to 4 the lift is
            // 0, 24, 40, 24, 0, which puts y at -190, -166, -150, -166, -190.
            var lift = i is 1 or 3 ? 24f : i == 2 ? 40f : 0f;
            // Subtracting 2 centres the row: x runs -300, -150, 0, 150, 300. With stars 130 wide,
            // a step of 150 leaves a gap of 20; another number of stars needs another offset.
            Place(star, new Vector2(0.5f, 1f), new Vector2((i - 2) * 150f, -190 + lift), new Vector2(130, 130));
            Picture(star, "ui_star", Theme.EXPERIENCE, tint: Theme.EXPERIENCE);
        }
    }
}
