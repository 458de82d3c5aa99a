using System.Collections;
using Newtonsoft.Json;
using Pollywick.Game.Core.Json;

namespace Pollywick.Game.Core.Rest;

public sealed partial class Network
{
    /// <summary>
    /// Cooperative task: the settings request of the current environment, retried and guarded. It clears
    /// <see cref="SettingsReponse.settingsSuccess"/> first; a reply that parses replaces the settings and sets it.
    /// </summary>
    public IEnumerator GetSettings()
    {
        GameManager.Instance.Settings.settingsSuccess = false;
        yield return SendGuarded(APICommands.SettingsRequest(), SettingsResponse, EmptyError, true);
    }

    public void SettingsResponse(string json, object? context)
    {
        try
        {
            var settings = GameJson.Deserialize<SettingsReponse>(json)
                ?? throw new JsonSerializationException("The settings reply is empty.");
            settings.resources ??= new Dictionary<string, APIResource>();
            GameManager.Instance.Settings = settings;
            settings.settingsSuccess = true;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException)
        {
            DeserializeError(e, context);
        }
    }
}
