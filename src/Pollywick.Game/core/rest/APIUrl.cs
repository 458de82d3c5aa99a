namespace Pollywick.Game.Core.Rest;

/// <summary>The backend base URLs, each ending in "/api/". The three environments' are deployment settings.</summary>
public static class APIUrl
{
    public const string SETTINGS = "settings";

    public const string DEFAULT_CUSTOM_URL = "https://127.0.0.1:5555/api/";

    public static string DEV_URL => GameServices.Current.Deployment.DevUrl;

    public static string INT_URL => GameServices.Current.Deployment.IntUrl;

    public static string PRO_URL => GameServices.Current.Deployment.ProUrl;

    /// <summary>The base for env "custom"; replaced by the splash override and the QA tools.</summary>
    public static string CUSTOM_URL = DEFAULT_CUSTOM_URL;
}
