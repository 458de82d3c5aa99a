using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Events;

/// <summary>The held news, in arrival order; the news feed adds its display to it.</summary>
public sealed class News
{
    public List<NewsRequest> requestList = new();

    /// <summary>Takes <paramref name="list"/> instead of the held news.</summary>
    public void SetNewslist(List<NewsRequest> list) => requestList = list ?? new List<NewsRequest>();
}
