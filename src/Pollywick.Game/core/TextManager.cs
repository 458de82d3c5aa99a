using System.Collections;
using System.Globalization;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Core;

/// <summary>
/// The backend's key-to-text table, kept for the whole run with a stored copy and the backend's stamp of it.
/// Lookups before the table is loaded give "". Main thread only.
/// </summary>
public static class TextManager
{
    public const string LANGUAGE = "en";
    public const string STAMP_NAME = "MessagesSettings";

    private const string NO_STAMP = "null";

    public static Dictionary<string, string> messages = new();

    public static bool initialized;

    public static DateTime remoteTimeStamp;

    /// <summary>
    /// Cooperative task run by the boot: the stored copy when its stamp equals the settings' "MessagesSettings",
    /// else the backend's table (the stored copy again when that fails).
    /// </summary>
    public static IEnumerator Initialize()
    {
        messages = new Dictionary<string, string>();
        initialized = false;
        var stored = Prefs.GetString(Constants.MESSAGES_TIMESTAMP, NO_STAMP);
        if (stored != NO_STAMP && TryParseStamp(stored, out var storedStamp))
        {
            remoteTimeStamp = RemoteStamp();
            if (HasRemoteStamp() && remoteTimeStamp.ToUniversalTime() == storedStamp.ToUniversalTime())
            {
                LoadMessageFromCache();
                yield break;
            }
        }
        yield return LoadMessageFromDB();
    }

    /// <summary>Cooperative task: asks the backend for the table in <see cref="LANGUAGE"/>.</summary>
    public static IEnumerator LoadMessageFromDB()
    {
        var network = Network.instance;
        if (network is null)
        {
            LoadError();
            yield break;
        }
        yield return network.GetMessages(LANGUAGE);
    }

    public static void SetMessages(Dictionary<string, string> newMessages)
    {
        messages = newMessages ?? new Dictionary<string, string>();
        initialized = true;
        SaveMessageToCache();
    }

    /// <summary>Stores the table and the settings' stamp of it (the zero date-time when the settings have none).</summary>
    public static void SaveMessageToCache()
    {
        Prefs.SetString(Constants.MESSAGES, GameJson.Serialize(messages));
        remoteTimeStamp = RemoteStamp();
        // Round-trip and culture-free, so that the stamp reads back to the very same instant on any machine.
        Prefs.SetString(Constants.MESSAGES_TIMESTAMP, remoteTimeStamp.ToString("o", CultureInfo.InvariantCulture));
    }

    /// <summary>Loads the stored copy; nothing changes when there is none or it does not read.</summary>
    public static void LoadMessageFromCache()
    {
        var text = Prefs.GetString(Constants.MESSAGES, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        try
        {
            var table = GameJson.Deserialize<Dictionary<string, string>>(text);
            if (table is not null)
            {
                messages = table;
                initialized = true;
            }
        }
        catch (Newtonsoft.Json.JsonException)
        {
            // A damaged copy is as good as none; the next settings stamp change fetches the table again.
        }
    }

    /// <summary>The fallback after a failed request or reply: the stored copy.</summary>
    public static void LoadError() => LoadMessageFromCache();

    public static bool IsValid(string? key) => !string.IsNullOrEmpty(key) && initialized && messages is not null;

    public static bool HasMessage(string? key) => IsValid(key) && messages.ContainsKey(key!);

    /// <summary>
    /// The text of <paramref name="key"/>: "" before the table is loaded, "key " + key + " not found" when the table
    /// lacks it; with arguments the text is a composite format.
    /// </summary>
    public static string GetMessage(string key, params object[] args)
    {
        if (!initialized || messages is null)
        {
            return string.Empty;
        }
        if (string.IsNullOrEmpty(key) || !messages.TryGetValue(key, out var text) || text is null)
        {
            return "key " + key + " not found";
        }
        if (args is not { Length: > 0 })
        {
            return text;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            // The backend's text is not a format for these arguments; showing it as it stands beats failing the screen.
            return text;
        }
    }

    private static bool HasRemoteStamp() =>
        GameManager.Instance.Settings.settingsTimestamps?.ContainsKey(STAMP_NAME) == true;

    private static DateTime RemoteStamp() =>
        GameManager.Instance.Settings.settingsTimestamps is { } stamps && stamps.TryGetValue(STAMP_NAME, out var stamp) ? stamp : default;

    private static bool TryParseStamp(string text, out DateTime stamp) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out stamp);
}
