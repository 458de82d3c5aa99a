using Pollywick.Engine.Logging;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core;

namespace Pollywick.Desktop.Startup;

/// <summary>
/// Starts the game's first scene against a backend: the one given on the command line, or the embedded simulator
/// once it listens. The base URL becomes the deployment's base of every environment, so a production build stays
/// one (the stored environment override is still ignored there).
/// </summary>
public static class GameBoot
{
    public static void Start(string? backendUrl, EmbeddedBackend? embedded)
    {
        GameScenes.Register();
        if (backendUrl is not null)
        {
            UseBackend(backendUrl);
        }
        else if (embedded is not null)
        {
            var applied = false;
            var baseUrl = embedded.BaseUrl;
            SplashScript.startGate = () =>
            {
                if (!baseUrl.IsCompleted)
                {
                    return false;
                }
                if (!applied)
                {
                    applied = true;
                    if (baseUrl.Status == TaskStatus.RanToCompletion)
                    {
                        UseBackend(baseUrl.Result);
                    }
                }
                return true;
            };
        }
        SceneManager.LoadScene(GameScenes.SPLASH);
    }

    private static void UseBackend(string baseUrl)
    {
        var current = DeploymentSettings.Current;
        DeploymentSettings.Current = new DeploymentSettings
        {
            DeviceInfo = current.DeviceInfo,
            OneSignalAppId = current.OneSignalAppId,
            DevUrl = baseUrl,
            IntUrl = baseUrl,
            ProUrl = baseUrl,
        };
        Log.Info("[HOST] Game backend " + baseUrl);
    }
}
