using System.Globalization;
using System.Net;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Core.Hubs;

/// <summary>The address and query rules both realtime hubs share.</summary>
public static class HubAddress
{
    public const string SETTING_KEY = "signalr";
    public const string USER_ID_QUERY = "userId";

    /// <summary>
    /// The hub address: the "signalr" setting as it stands in every environment; when that is empty, the built-in
    /// address of <paramref name="env"/> (the production address for "pro", else the pattern with the environment
    /// name in place of {0}).
    /// </summary>
    public static string Choose(SettingsReponse settings, string env, string pattern, string proAddress)
    {
        var fromSettings = settings.TryGetResource(SETTING_KEY);
        if (!string.IsNullOrEmpty(fromSettings))
        {
            return fromSettings;
        }
        return env == "pro" ? proAddress : string.Format(CultureInfo.InvariantCulture, pattern, env);
    }

    /// <summary>
    /// True when <paramref name="address"/> may carry the user's id: an absolute https address, or http on a
    /// loopback host. Anything else is refused with a warning, and the hub is then not connected.
    /// </summary>
    public static bool IsAcceptable(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("Hub address is not usable: " + address);
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            Log.Warning("Hub address refused, https is required: " + address);
            return false;
        }
        return true;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
