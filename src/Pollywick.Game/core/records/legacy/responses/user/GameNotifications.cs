/*
 * Wraps a list of notifications, which starts empty rather than null.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class GameNotifications
{
    public List<Notification> notifications = new();
}
