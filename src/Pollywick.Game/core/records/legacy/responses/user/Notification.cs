/*
 * Carries one notification; its summary is created for each type, so a non-null summary doesn't
 * prove a Summary notification.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class Notification
{
    public string id = string.Empty;
    public NotificationTypeEnum type;
    public string value = string.Empty;
    public List<NotificationReward> rewards = new();
    public SummaryNotification summary = new();
}
