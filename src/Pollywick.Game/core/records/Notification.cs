
namespace Pollywick.Game.Core.Records;

/// <summary>One entry of the backend's notification inbox.</summary>
public sealed class Notification
{
    /// <summary>The URL argument of its delete.</summary>
    public string id = "";

    public NotificationTypeEnum type = NotificationTypeEnum.Undefined;

    /// <summary>A per-kind text: a room id, a level, a pet id, a bag id.</summary>
    public string value = "";

    public List<Reward> rewards = new();

    /// <summary>The rewards in the newer form; a card prefers its first entry to the older <see cref="rewards"/>.</summary>
    public List<NewReward> reward = new();

    public Dictionary<string, string> properties = new();

    /// <summary>The news item of a News notification.</summary>
    public NewsRequest news = new();

    /// <summary>The pictures downloaded for the notification on the client; never on the wire.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public NotificationResources resources = new();
}
