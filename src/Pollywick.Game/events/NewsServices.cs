using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// The news feed, created by the boot: it downloads each news picture and holds the news until their delete on the
/// backend succeeds; its display shows them on the news screen. Main thread only.
/// </summary>
public sealed class NewsServices : INewsReceiver
{
    private const string CACHE_PREFIX = "news_";

    /// <summary>Raised after every delete, with its result.</summary>
    public static event Action<bool>? onRequestDeleted;

    public delegate void NewNewsRequests();

    /// <summary>Raised when news arrived that should be shown now.</summary>
    public static event NewNewsRequests? onNewNewsRequests;

    /// <summary>The engine loop has ended, and with it every subscriber.</summary>
    internal static void OnLoopEnded()
    {
        onRequestDeleted = null;
        onNewNewsRequests = null;
    }

    /// <summary>Shows the held news now, as if new ones had arrived.</summary>
    public static void RaiseNewNewsRequests() => onNewNewsRequests?.Invoke();

    public News news = new();
    private bool _isDownloadingImages;

    private List<NewsRequest> Held => news.requestList;

    public bool IsInitialized { get; private set; }

    /// <summary>The held news, in arrival order.</summary>
    public IReadOnlyList<NewsRequest> Requests => Held;

    public bool IsDownloadingImages => _isDownloadingImages;

    /// <summary>Creates the empty news list.</summary>
    public void Initialize()
    {
        news = new News();
        IsInitialized = true;
        SubscribeMethods();
    }

    public void SubscribeMethods()
    {
        onNewNewsRequests -= OnNewRequest;
        onNewNewsRequests += OnNewRequest;
    }

    public void UnsubscribeMethods() => onNewNewsRequests -= OnNewRequest;

    public void OnNewRequest() => GameManager.Instance.StartTask(ShowNews());

    public bool HasRequest() => Held.Count > 0;

    /// <summary>
    /// Takes the news of the inbox's News entries, each under its entry's id; ignored while pictures download.
    /// News already held (same id) are neither downloaded nor added again.
    /// </summary>
    public void SetNews(Dictionary<string, Notification> notifications)
    {
        if (_isDownloadingImages)
        {
            return;
        }
        var list = new List<NewsRequest>();
        foreach (var (id, notification) in notifications)
        {
            var request = notification.news ?? new NewsRequest();
            request.id = id;
            list.Add(request);
        }
        _isDownloadingImages = true;
        GameManager.Instance.StartTask(SetNewsIE(list));
    }

    /// <summary>Cooperative task: the picture downloads of <see cref="SetNews"/>.</summary>
    public IEnumerator SetNewsIE(List<NewsRequest> list)
    {
        _isDownloadingImages = true;
        try
        {
            foreach (var request in list)
            {
                if (Held.Exists(r => r.id == request.id))
                {
                    continue;
                }
                if (!string.IsNullOrEmpty(request.creativityURL))
                {
                    yield return Utils.DownloadImage(request.creativityURL, sprite => request.creativitySprite = sprite,
                        Utils.UrlCacheKey(CACHE_PREFIX, request.creativityURL));
                }
                Held.Add(request);
            }
        }
        finally
        {
            _isDownloadingImages = false;
        }
    }

    /// <summary>Cooperative task: ends once no picture download runs.</summary>
    public IEnumerator WaitUntilDownloadIsDone()
    {
        while (_isDownloadingImages)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Cooperative task: deletes a held news on the backend; the outcome is reported through
    /// <see cref="onRequestDeleted"/>. A news that is not held fails at once, without a request.
    /// </summary>
    public IEnumerator Delete(NewsRequest request)
    {
        if (!Held.Contains(request) || Network.instance is not { } network)
        {
            Delete(request, false);
            yield break;
        }
        yield return network.DeleteNews(request);
    }

    /// <summary>On success removes a held news and reports true; otherwise reports false.</summary>
    public void Delete(NewsRequest request, bool success)
    {
        var deleted = success && Held.Remove(request);
        onRequestDeleted?.Invoke(deleted);
    }

    /// <summary>Cooperative task: hides the top bar, shows the held news in turn, shows the top bar again; nothing while a display runs.</summary>
    public IEnumerator ShowNews()
    {
        var canvas = MainCanvas.instance;
        // A second display would only hide and bring back the top bar over the one that runs.
        if (canvas.News.IsShowingNews)
        {
            yield break;
        }
        canvas.HideMarquee();
        yield return canvas.News.ShowPushListIE(Held.ToList());
        yield return canvas.ShowMarqueeIE();
    }
}
