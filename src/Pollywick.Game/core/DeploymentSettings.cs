using Newtonsoft.Json.Linq;

namespace Pollywick.Game.Core;

/// <summary>
/// Values that differ per deployment and must stay out of the source: the backend API key, the three environment base
/// URLs, the social network's application id and its login service's address, and the outside services' ids, tokens,
/// keys and endpoints. Read from "pollywick.settings.json" beside the executable, each value overridable by an
/// environment variable. Nothing here is ever written to the log.
/// </summary>
public sealed record DeploymentSettings
{
    public const string FILE_NAME = "pollywick.settings.json";

    public const string DEVICE_INFO_VARIABLE = "POLLYWICK_DEVICE_INFO";
    public const string ONE_SIGNAL_APP_ID_VARIABLE = "POLLYWICK_ONE_SIGNAL_APP_ID";
    public const string DEV_URL_VARIABLE = "POLLYWICK_DEV_URL";
    public const string INT_URL_VARIABLE = "POLLYWICK_INT_URL";
    public const string PRO_URL_VARIABLE = "POLLYWICK_PRO_URL";
    public const string FACEBOOK_APP_ID_VARIABLE = "POLLYWICK_FACEBOOK_APP_ID";
    public const string SOCIAL_URL_VARIABLE = "POLLYWICK_SOCIAL_URL";
    public const string ADJUST_APP_TOKEN_VARIABLE = "POLLYWICK_ADJUST_APP_TOKEN";

    /// <summary>The attribution events' tokens as "Name=token;Name=token".</summary>
    public const string ADJUST_EVENT_TOKENS_VARIABLE = "POLLYWICK_ADJUST_EVENT_TOKENS";
    public const string DELTA_DNA_DEV_KEY_VARIABLE = "POLLYWICK_DELTA_DNA_DEV_KEY";
    public const string DELTA_DNA_LIVE_KEY_VARIABLE = "POLLYWICK_DELTA_DNA_LIVE_KEY";
    public const string DELTA_DNA_COLLECT_URL_VARIABLE = "POLLYWICK_DELTA_DNA_COLLECT_URL";
    public const string DELTA_DNA_ENGAGE_URL_VARIABLE = "POLLYWICK_DELTA_DNA_ENGAGE_URL";

    public string DeviceInfo { get; init; } = string.Empty;

    public string OneSignalAppId { get; init; } = string.Empty;

    public string DevUrl { get; init; } = string.Empty;

    public string IntUrl { get; init; } = string.Empty;

    public string ProUrl { get; init; } = string.Empty;

    /// <summary>The social network's application id for this game (15 digits).</summary>
    public string FacebookAppId { get; init; } = string.Empty;

    /// <summary>The social network's login service, ending in "/"; empty when the deployment has none.</summary>
    public string SocialUrl { get; init; } = string.Empty;

    /// <summary>The attribution service's app token.</summary>
    public string AdjustAppToken { get; init; } = string.Empty;

    /// <summary>The attribution service's token of each event, by the event's name.</summary>
    public IReadOnlyDictionary<string, string> AdjustEventTokens { get; init; } = new Dictionary<string, string>();

    /// <summary>The game-analytics service's key of its development environment.</summary>
    public string DeltaDNADevKey { get; init; } = string.Empty;

    /// <summary>The game-analytics service's key of its live environment.</summary>
    public string DeltaDNALiveKey { get; init; } = string.Empty;

    /// <summary>The game-analytics service's collect endpoint of this game.</summary>
    public string DeltaDNACollectUrl { get; init; } = string.Empty;

    /// <summary>The game-analytics service's engage endpoint of this game.</summary>
    public string DeltaDNAEngageUrl { get; init; } = string.Empty;

    /// <summary>These settings with <paramref name="baseUrl"/> as the base of every environment; everything else kept.</summary>
    public DeploymentSettings WithBaseUrl(string baseUrl)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        return this with { DevUrl = baseUrl, IntUrl = baseUrl, ProUrl = baseUrl };
    }

    /// <summary>The type's name only: a record would print every value, and these are secrets.</summary>
    public override string ToString() => nameof(DeploymentSettings);

    /// <summary>The settings of this deployment: the file in the executable's folder and the process environment.</summary>
    public static DeploymentSettings LoadBesideExecutable() =>
        Load(Path.Combine(AppContext.BaseDirectory, FILE_NAME), Environment.GetEnvironmentVariable);

    /// <summary>
    /// Reads the settings file at <paramref name="path"/> (a missing or unreadable file gives empty values) and lets a
    /// non-empty variable from <paramref name="environment"/> win over each file value.
    /// </summary>
    public static DeploymentSettings Load(string path, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var file = ReadFile(path);
        string Pick(string variable, string key)
        {
            var fromEnvironment = environment(variable);
            if (!string.IsNullOrEmpty(fromEnvironment))
            {
                return fromEnvironment;
            }
            return file?[key]?.Type == JTokenType.String ? (string)file[key]! : string.Empty;
        }
        return new DeploymentSettings
        {
            DeviceInfo = Pick(DEVICE_INFO_VARIABLE, "DeviceInfo"),
            OneSignalAppId = Pick(ONE_SIGNAL_APP_ID_VARIABLE, "OneSignalAppId"),
            DevUrl = Pick(DEV_URL_VARIABLE, "DevUrl"),
            IntUrl = Pick(INT_URL_VARIABLE, "IntUrl"),
            ProUrl = Pick(PRO_URL_VARIABLE, "ProUrl"),
            FacebookAppId = Pick(FACEBOOK_APP_ID_VARIABLE, "FacebookAppId"),
            SocialUrl = Pick(SOCIAL_URL_VARIABLE, "SocialUrl"),
            AdjustAppToken = Pick(ADJUST_APP_TOKEN_VARIABLE, "AdjustAppToken"),
            AdjustEventTokens = PickTokens(environment(ADJUST_EVENT_TOKENS_VARIABLE), file?["AdjustEventTokens"]),
            DeltaDNADevKey = Pick(DELTA_DNA_DEV_KEY_VARIABLE, "DeltaDNADevKey"),
            DeltaDNALiveKey = Pick(DELTA_DNA_LIVE_KEY_VARIABLE, "DeltaDNALiveKey"),
            DeltaDNACollectUrl = Pick(DELTA_DNA_COLLECT_URL_VARIABLE, "DeltaDNACollectUrl"),
            DeltaDNAEngageUrl = Pick(DELTA_DNA_ENGAGE_URL_VARIABLE, "DeltaDNAEngageUrl"),
        };
    }

    /// <summary>
    /// The event tokens: a non-empty variable ("Name=token;Name=token") replaces the file's object as a whole, so a
    /// deployment never runs on a mix of two token sets. Entries without a name or a token are left out.
    /// </summary>
    private static Dictionary<string, string> PickTokens(string? fromEnvironment, JToken? fromFile)
    {
        var tokens = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            foreach (var entry in fromEnvironment.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var at = entry.IndexOf('=', StringComparison.Ordinal);
                if (at > 0 && at < entry.Length - 1)
                {
                    tokens[entry[..at].Trim()] = entry[(at + 1)..].Trim();
                }
            }
            return tokens;
        }
        if (fromFile is JObject map)
        {
            foreach (var (name, token) in map)
            {
                if (name.Length > 0 && token?.Type == JTokenType.String && (string)token! is { Length: > 0 } text)
                {
                    tokens[name] = text;
                }
            }
        }
        return tokens;
    }

    private static JObject? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? JObject.Parse(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            // Only the file's name goes to the log: its contents are secrets.
            Pollywick.Engine.Logging.Log.Warning("Deployment settings not readable: " + Path.GetFileName(path));
            return null;
        }
    }
}
