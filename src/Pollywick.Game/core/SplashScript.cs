using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Core;

/// <summary>
/// The "Splash" scene's start: the loop's start gate (<see cref="GameServices.StartGate"/>), the tester's environment
/// override, the lasting managers, the boot, then "Login" (also after a boot that ended behind a popup). Main thread
/// only.
/// </summary>
public sealed class SplashScript : Component
{
    protected override IEnumerator? Start() => Run();

    private IEnumerator Run()
    {
        while (GameServices.Current.StartGate is { } gate && !gate())
        {
            yield return null;
        }
        SetEnvironment();
        Log.Info("<color=white>ENV:" + Constants.env + " | V:" + Constants.AppVersion + " | B:" + Constants.AppBuild + "</color>");

        // Asking for each instance creates it; the waits cover one that registers itself only later.
        _ = LoadingManager.instance;
        while (LoadingManager.Existing is null)
        {
            yield return null;
        }
        _ = GameManager.Instance;
        while (GameManager.Existing is null)
        {
            yield return null;
        }
        _ = MainCanvas.instance;
        while (MainCanvas.Existing is null)
        {
            yield return null;
        }
        _ = PopupsManager.instance;
        while (PopupsManager.Existing is null)
        {
            yield return null;
        }
        _ = AudioManager.instance;
        while (AudioManager.Existing is null)
        {
            yield return null;
        }

        AudioManager.instance.StopAll();
        App.MultiTouchEnabled = false;
        ResetPlayerPrefs();

        yield return GameManager.Instance.Initialize();

        while (!FireBaseManager.IsFirebaseInitialized)
        {
            yield return null;
        }
        App.NeverSleep = true;
        // The splash has written the preferences by now, so a disk that refuses them is known.
        StorageManager.TellIfCannotSave();
        LoadingManager.instance.LoadScene(GameScenes.LOGIN, false, false);
    }

    /// <summary>
    /// Applies the stored "debug_env" override, except in a production build without the debug flag. "custom" takes
    /// its base from "custom_env_url"; an unknown value changes nothing.
    /// </summary>
    public static void SetEnvironment()
    {
        if ((Constants.env == "pro" && !Constants.proDebug) || !Prefs.HasKey(Constants.DEBUG_ENVIRONMENT))
        {
            return;
        }
        switch (Prefs.GetString(Constants.DEBUG_ENVIRONMENT))
        {
            case "int":
                Constants.env = "int";
                break;
            case "dev":
                Constants.env = "dev";
                break;
            case "pro":
                Constants.env = "pro";
                Constants.proDebug = true;
                break;
            case "custom":
                // The stored address is outside input: one the QA tools would refuse keeps the build's environment.
                if (APIUrl.AcceptedCustomBase(Prefs.GetString(Constants.CUSTOM_ENVIRONMENT_URL, APIUrl.DEFAULT_CUSTOM_URL)) is not { } url)
                {
                    Log.Warning("Stored custom backend address refused; staying on " + Constants.env);
                    break;
                }
                Constants.env = "custom";
                APIUrl.CUSTOM_URL = url;
                Log.Info("<color=yellow>CUSTOM URL: " + APIUrl.CUSTOM_URL + "</color>");
                break;
        }
    }

    /// <summary>Forgets the per-run choices and asks the shop to set itself up again.</summary>
    public static void ResetPlayerPrefs()
    {
        Prefs.DeleteKey(Constants.RECURRING_AB);
        Prefs.DeleteKey(Constants.OFFER_SHOWN);
        Prefs.DeleteKey(Constants.FB_SHOWN);
        Prefs.SetInt(Constants.INIT_SHOP, 1);
    }
}
