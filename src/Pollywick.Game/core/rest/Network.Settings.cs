using System.Collections;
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
        yield return SendGuarded(ReadingAhead(APICommands.SettingsRequest(), _readSettings), SettingsResponse, EmptyError, true);
    }

    private static readonly Func<string, object> _readSettings = static json => ReadSettings(json);

    private static SettingsReponse ReadSettings(string json)
    {
        var settings = Read<SettingsReponse>(json, "settings");
        settings.resources ??= new Dictionary<string, APIResource>();
        return settings;
    }

    public void SettingsResponse(string json, object? context) =>
        Parse(json, context, nameof(SettingsResponse), ReadSettings, settings =>
        {
            GameManager.Instance.Settings = settings;
            settings.settingsSuccess = true;
        });
}
