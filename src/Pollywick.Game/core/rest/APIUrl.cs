using System.Net;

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

    /// <summary>
    /// <paramref name="text"/> as a base address the game may send its keys and tokens to: an absolute http or https address
    /// without user information, plain http only to this machine; ending in "/". Null for anything else.
    /// </summary>
    public static string? AcceptedCustomBase(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            return null;
        }
        var secure = uri.Scheme == Uri.UriSchemeHttps;
        if (!secure && uri.Scheme != Uri.UriSchemeHttp)
        {
            return null;
        }
        if (uri.UserInfo.Length > 0 || string.IsNullOrEmpty(uri.Host) || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return null;
        }
        if (!secure && !IsLoopback(uri))
        {
            return null;
        }
        var url = uri.GetLeftPart(UriPartial.Path);
        return url.EndsWith('/') ? url : url + "/";
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));
}
