/*
 * Carries a notification with room for several payloads; summary and news are null unless set,
 * while the lists start empty.
 */
namespace Pollywick.Backend.Records;

public sealed class Notification
{
    public string id = "";
    public int type;
    public string value = "";
    public List<Reward> rewards = new();
    /// <summary>
    /// Not the same shape as rewards: NewReward counts power-ups by kind name, Reward lists Powerup
    /// entries.
    /// </summary>
    public List<NewReward> reward = new();
    public List<NotificationPrizes> prizes = new();
    public SummaryNotification? summary;
    public Dictionary<string, string> properties = new();
    public NewsRequest? news;
}
