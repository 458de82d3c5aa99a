namespace Pollywick.Game.Core.Rest;

/// <summary>The backend's settings reply: switches, the resource table and the version stamps of cached data.</summary>
public sealed class SettingsReponse
{
    public bool isApiUp;
    public bool forceUpdate;

    /// <summary>Set by the client: true once the latest settings reply parsed; cleared before each settings request.</summary>
    public bool settingsSuccess;

    /// <summary>The resource table by API key; it also carries plain settings such as "signalr" and "cdnUrl".</summary>
    public Dictionary<string, APIResource> resources = new();

    /// <summary>Null until a reply carried stamps.</summary>
    public Dictionary<string, DateTime>? settingsTimestamps;

    public string? messagesTimestamp;

    /// <summary>The resource text of <paramref name="key"/>, or "" when the table lacks it.</summary>
    public string TryGetResource(string key) =>
        resources is not null && resources.TryGetValue(key, out var found) && found is not null ? found.resource ?? string.Empty : string.Empty;
}
