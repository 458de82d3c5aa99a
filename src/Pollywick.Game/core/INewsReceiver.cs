using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Core;

/// <summary>
/// Takes the news entries of a notifications reply, keyed by their id, from the notification inbox; the news service
/// implements it, so that the inbox hands them over without depending on the news feature.
/// </summary>
public interface INewsReceiver
{
    void SetNews(Dictionary<string, Notification> notifications);
}
