using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.QA;

/// <summary>
/// The environment panel of the QA canvas: switches the backend environment (kept in the stored preferences and
/// applied by the splash at the restart it triggers), points the "custom" environment at a base address, and forgets
/// the stored choice. Main thread only.
/// </summary>
public sealed class QAEnvironment : Component
{
    public static readonly string[] ENVIRONMENTS = ["dev", "int", "pro", "custom"];

    public const string SUBMIT_LOG = "OnSubmit ";
    public const string REFUSED_LOG = "[QA] Custom backend address refused (an http or https address, https unless on this machine): ";

    public string currentEnv = string.Empty;
    internal InputField? inputField;
    internal Label? placeholderText;
    internal GameObject? deleteObj;

    /// <summary>The environment buttons in the order "dev", "int", "pro", "custom".</summary>
    internal Image?[] buttonsImage = new Image?[4];

    /// <summary>How many restarts the panel has asked for.</summary>
    public int Restarts { get; private set; }

    public void Initialize()
    {
        if (inputField is not null)
        {
            inputField.Submitted -= OnSubmitted;
            inputField.Submitted += OnSubmitted;
        }
        currentEnv = Constants.env;
        GameObject.SetActive(false);
    }

    protected override void OnEnable() => UpdateButtonsColor();

    public void UpdateButtonsColor()
    {
        currentEnv = Constants.env;
        for (var i = 0; i < buttonsImage.Length; i++)
        {
            if (buttonsImage[i] is { } image)
            {
                image.Color = ENVIRONMENTS[i] == currentEnv ? Theme.PRIMARY_BODY : Theme.SECONDARY_BODY;
            }
        }
        if (inputField is not null)
        {
            inputField.Text = APIUrl.CUSTOM_URL;
        }
        if (placeholderText is not null)
        {
            placeholderText.Text = APIUrl.CUSTOM_URL;
        }
        deleteObj?.SetActive(Prefs.HasKey(Constants.DEBUG_ENVIRONMENT));
    }

    /// <summary>
    /// When <paramref name="env"/> differs from the current one: stores it under "debug_env", makes it current (the
    /// debug flag set exactly for "pro", so the QA tools stay on there) and restarts the game.
    /// </summary>
    public void SetEnvironment(string env)
    {
        if (env == currentEnv || Array.IndexOf(ENVIRONMENTS, env) < 0)
        {
            return;
        }
        currentEnv = env;
        Prefs.SetString(Constants.DEBUG_ENVIRONMENT, env);
        Constants.env = env;
        Constants.proDebug = env == "pro";
        ResetApp();
    }

    /// <summary>
    /// The custom address typed in the field: an accepted one becomes the "custom" base, is stored and switched to
    /// (even when "custom" is current); any other is refused and changes nothing.
    /// </summary>
    public void OnSubmit() => OnSubmitted(inputField?.Text ?? string.Empty);

    private void OnSubmitted(string text)
    {
        Log.Info(SUBMIT_LOG + text);
        if (APIUrl.AcceptedCustomBase(text) is not { } url)
        {
            Log.Warning(REFUSED_LOG + text);
            return;
        }
        APIUrl.CUSTOM_URL = url;
        Prefs.SetString(Constants.CUSTOM_ENVIRONMENT_URL, url);
        currentEnv = string.Empty;
        SetEnvironment("custom");
    }

    /// <summary>Forgets the stored environment and address; the running one stays until the next start.</summary>
    public void DeletePrefs()
    {
        Prefs.DeleteKey(Constants.DEBUG_ENVIRONMENT);
        Prefs.DeleteKey(Constants.CUSTOM_ENVIRONMENT_URL);
        deleteObj?.SetActive(false);
        if (placeholderText is not null)
        {
            placeholderText.Text = APIUrl.DEFAULT_CUSTOM_URL;
        }
    }

    /// <summary>
    /// Restarts the game in place: the inbox lets go of its handler, every static event and the hub connection are
    /// let go as at the end of a run (their subscribers are about to be destroyed), every object of the running game
    /// is destroyed, and "Splash" builds the game anew with the stored environment.
    /// </summary>
    public void ResetApp()
    {
        Restarts++;
        GameManager.Existing?.Notifications?.UnsubscribeMethods();
        GameStatics.ClearStaticEvents();
        SignalRManager.OnLoopEnded();
        LoginManager.OnLoopEnded();
        SceneManager.DestroyAllExcept(_ => false);
        if (SceneManager.BuildIndexOf(GameScenes.SPLASH) >= 0)
        {
            SceneManager.LoadScene(GameScenes.SPLASH);
        }
    }
}
