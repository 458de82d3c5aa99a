using System.Text;
using Pollywick.Engine.Logging;

namespace Pollywick.Game.Core.Rest;

/// <summary>Builds prepared requests from the resource table.</summary>
public static class APICommands
{
    /// <summary>"GET", "POST" and "DELETE", exactly as written; anything else is sent as GET.</summary>
    public static HttpMethod GetMethod(string? method) => method switch
    {
        "POST" => HttpMethod.Post,
        "DELETE" => HttpMethod.Delete,
        _ => HttpMethod.Get,
    };

    public static APIData PrepareRequest(string key) => Prepare(key, null, []);

    /// <summary>The request of <paramref name="key"/> with its URL pattern filled from <paramref name="args"/> in order.</summary>
    public static APIData PrepareRequest(string key, IReadOnlyList<object?> args) => Prepare(key, null, args);

    /// <summary>
    /// The request of <paramref name="key"/>: its method, its URL pattern with "{i}" replaced by the i-th argument
    /// escaped as URI data, and the UTF-8 of <paramref name="data"/> as body when given. A key missing from the
    /// table gives a request without URL.
    /// </summary>
    public static APIData PrepareRequest(string key, string data, IReadOnlyList<object?> args) => Prepare(key, data, args);

    private static APIData Prepare(string key, string? data, IReadOnlyList<object?> args)
    {
        var resource = APIKey.TryGetResource(key);
        if (resource is null)
        {
            return new APIData { method = HttpMethod.Get, urlAction = null };
        }
        return new APIData
        {
            method = GetMethod(resource.method),
            urlAction = FillPlaceholders(resource.resource ?? string.Empty, args),
            rawData = data is null ? null : Encoding.UTF8.GetBytes(data),
        };
    }

    /// <summary>The settings request of the current environment; an unknown one is logged and asks the "int" base.</summary>
    public static APIData SettingsRequest() => new() { method = HttpMethod.Get, urlAction = EnvironmentBaseUrl() + APIUrl.SETTINGS };

    /// <summary>The base address of the current environment; an unknown one is logged and gives the "int" base.</summary>
    public static string EnvironmentBaseUrl()
    {
        switch (Constants.env)
        {
            case "custom":
                return APIUrl.CUSTOM_URL;
            case "dev":
                return APIUrl.DEV_URL;
            case "int":
                return APIUrl.INT_URL;
            case "pro":
                return APIUrl.PRO_URL;
            default:
                Log.Error("Environment is not valid");
                return APIUrl.INT_URL;
        }
    }

    // Arguments are outside values (user, notification and room ids): escaping each one keeps a "/", "?", "#" or
    // ".." from re-routing the request. URL-safe ids go out unchanged.
    private static string FillPlaceholders(string pattern, IReadOnlyList<object?> args)
    {
        var url = pattern;
        for (var i = 0; i < args.Count; i++)
        {
            var text = Convert.ToString(args[i], System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
            url = url.Replace("{" + i + "}", Uri.EscapeDataString(text), StringComparison.Ordinal);
        }
        return url;
    }
}
