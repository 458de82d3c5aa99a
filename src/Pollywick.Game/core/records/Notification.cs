using Newtonsoft.Json;

namespace Pollywick.Game.Core.Records;

/// <summary>
/// One entry of the backend's notification inbox. A key the reply leaves out, or sends as null, keeps the default
/// here, so that no reader meets a null list or record on the notification itself.
/// </summary>
public sealed class Notification
{
    /// <summary>The URL argument of its delete.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public string id = "";

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public NotificationTypeEnum type = NotificationTypeEnum.Undefined;

    /// <summary>A per-kind text: a room id, a level, a pet id, a bag id.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public string value = "";

    /// <summary>The reward in the older form.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public List<Reward> rewards = new();

    /// <summary>The reward in the newer form (preferred by the cards when both are there).</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public List<NewReward> reward = new();

    /// <summary>A prize wheel's slots in slot order; the won one is marked.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public List<NotificationPrizes> prizes = new();

    /// <summary>The end-of-round summary of a Summary notification; an empty one otherwise.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public SummaryNotification summary = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public Dictionary<string, string> properties = new();

    /// <summary>The news item of a News notification.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public NewsRequest news = new();

    /// <summary>Client side: the pictures downloaded for it.</summary>
    [JsonIgnore]
    public NotificationResources resources = new();

    /// <summary>
    /// Starts the picture downloads of a promotional-pet or progressive-tokens notification on <see cref="GameManager"/>,
    /// so that they outlive scene changes; every other kind downloads nothing.
    /// </summary>
    public void DownloadResources()
    {
        var download = type switch
        {
            NotificationTypeEnum.PromotionalPetEvent => resources.DonwloadPromoPet(properties),
            NotificationTypeEnum.ProgressiveTokensEvent => resources.DownloadProgresive(properties),
            _ => null,
        };
        if (download is not null)
        {
            // Set before the task's first step so that a wait started in the same frame sees it.
            resources.isDownloadingResources = true;
            GameManager.Instance.StartTask(download);
        }
    }
}
