/*
 * Reports whether the API is up, along with its resources and timestamps; messagesTimestamp is
 * text, unlike the DateTime values.
 */
namespace Pollywick.Backend.Records;

public sealed class SettingsReponse
{
    public bool isApiUp = true;
    public bool forceUpdate;
    public bool settingsSuccess;
    public Dictionary<string, APIResource> resources = new();
    public Dictionary<string, DateTime> settingsTimestamps = new();
    public string messagesTimestamp = "";
}
