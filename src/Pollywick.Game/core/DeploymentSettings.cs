using Newtonsoft.Json.Linq;

namespace Pollywick.Game.Core;

/// <summary>
/// Values that differ per deployment and must stay out of the source: the backend API key, the push service's
/// application id, the three environment base URLs, the social network's application id and its login service's
/// address. Read from "pollywick.settings.json" beside the executable,
/// each value overridable by an environment variable. Nothing here is ever written to the log.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FILE_NAME = "pollywick.settings.json";

    public const string DEVICE_INFO_VARIABLE = "POLLYWICK_DEVICE_INFO";
    public const string ONE_SIGNAL_APP_ID_VARIABLE = "POLLYWICK_ONE_SIGNAL_APP_ID";
    public const string DEV_URL_VARIABLE = "POLLYWICK_DEV_URL";
    public const string INT_URL_VARIABLE = "POLLYWICK_INT_URL";
    public const string PRO_URL_VARIABLE = "POLLYWICK_PRO_URL";
    public const string FACEBOOK_APP_ID_VARIABLE = "POLLYWICK_FACEBOOK_APP_ID";
    public const string SOCIAL_URL_VARIABLE = "POLLYWICK_SOCIAL_URL";

    public string DeviceInfo { get; init; } = string.Empty;

    public string OneSignalAppId { get; init; } = string.Empty;

    public string DevUrl { get; init; } = string.Empty;

    public string IntUrl { get; init; } = string.Empty;

    public string ProUrl { get; init; } = string.Empty;

    /// <summary>The social network's application id for this game (15 digits).</summary>
    public string FacebookAppId { get; init; } = string.Empty;

    /// <summary>The social network's login service, ending in "/"; empty when the deployment has none.</summary>
    public string SocialUrl { get; init; } = string.Empty;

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
        };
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
