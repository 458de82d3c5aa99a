using Pollywick.Engine.Platform;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.QA;

/// <summary>The QA tools' environment switch, kept in the stored preferences. Main thread only.</summary>
public static class QAEnvironment
{
    /// <summary>
    /// When <paramref name="env"/> differs from the current one: stores it under "debug_env", makes it current (the
    /// debug flag set exactly for "pro") and restarts from the first scene.
    /// </summary>
    public static void SetEnvironment(string env)
    {
        if (env == Constants.env)
        {
            return;
        }
        Prefs.SetString(Constants.DEBUG_ENVIRONMENT, env);
        Constants.env = env;
        Constants.proDebug = env == "pro";
        if (SceneManager.BuildIndexOf(GameScenes.SPLASH) >= 0)
        {
            SceneManager.LoadScene(GameScenes.SPLASH);
        }
    }

    /// <summary>Points the custom environment at <paramref name="url"/>, stores it and switches to "custom".</summary>
    public static void SetCustomUrl(string url)
    {
        APIUrl.CUSTOM_URL = url;
        Prefs.SetString(Constants.CUSTOM_ENVIRONMENT_URL, url);
        SetEnvironment("custom");
    }

    public static void ToggleIgnoreAddressablesError() => Constants.ignoreAddressablesError = !Constants.ignoreAddressablesError;
}
