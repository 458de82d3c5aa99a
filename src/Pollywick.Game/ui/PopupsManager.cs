using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Templates;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Audio;

namespace Pollywick.Game.UI;

/// <summary>
/// The one popup queue, kept across scene changes: requests are shown first in, first out, one at a time, over a
/// dimmer. Main thread only; every <see cref="ShowIE"/> polls its turn once per frame.
/// </summary>
public sealed class PopupsManager : Component
{
    public const string TEMPLATE = "Instances/PopupManager";
    public const int DEFAULT_SORTING_ORDER = -1;
    public const int TOP_SORTING_ORDER = 5;

    private static readonly PopupRequest NO_REQUEST = new(PopupType.COMMON, 0);

    private static PopupsManager? _instance;

    private Canvas? _canvas;
    private readonly Queue<PopupRequest> _requestQ = new();
    private readonly List<PopupRequest> _pending = new();
    private PopupRequest _currentRequest = NO_REQUEST;
    private PopupRequest _previousRequest = NO_REQUEST;
    private PopupsContainer? _container;
    private PopupBackground? _background;
    private PopupCatalog? _catalog;

    /// <summary>The manager; created from its stored template (or built bare when none is registered) on first use.</summary>
    public static PopupsManager instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                var template = Template.Load(TEMPLATE);
                if (template is not null)
                {
                    template.Instantiate(null, "PopupsManager");
                }
                else
                {
                    new GameObject("PopupsManager").AddComponent<PopupsManager>();
                }
            }
            return _instance!;
        }
    }

    /// <summary>The manager when one exists, without creating it.</summary>
    public static PopupsManager? Existing => EngineObject.Alive(_instance) ? _instance : null;

    /// <summary>Requests accepted and not yet dismissed, oldest first: the one on screen (if any), then those waiting.</summary>
    public IReadOnlyCollection<PopupRequest> Queued => _pending;

    /// <summary>The requests still waiting for their turn, oldest first (a popup on screen is no longer here).</summary>
    public IReadOnlyCollection<PopupRequest> Waiting => _requestQ;

    public PopupRequest CurrentRequest => _currentRequest;

    public PopupRequest PreviousRequest => _previousRequest;

    public PopupsContainer Container => _container!;

    public PopupBackground Background => _background!;

    public Canvas Canvas => _canvas!;

    /// <summary>The kinds, pool popups and button handlers this manager shows, as the game's features declared them.</summary>
    public PopupCatalog Catalog => _catalog ??= PopupCatalog.ForGame();

    /// <summary>
    /// Asks for a popup. A NETWORK or API_DOWN request equal to one still waiting is refused with a log line;
    /// otherwise the request is queued and, when it is its turn at once, its show starts before this returns.
    /// </summary>
    public void Show(PopupRequest request) => Show(request, []);

    /// <inheritdoc cref="Show(PopupRequest)"/>
    public void Show(PopupRequest request, object[] args)
    {
        if ((request.type == PopupType.NETWORK || request.type == PopupType.API_DOWN) && _requestQ.Contains(request))
        {
            Log.Info("Has connnection error popup in queue ALREADY");
            return;
        }
        StartTask(ShowIE(request, false, args));
    }

    /// <summary>
    /// Cooperative task that shows one popup and ends when it has been dismissed. It does not check for
    /// duplicates. With <paramref name="highPriority"/> the request skips the queue.
    /// </summary>
    public IEnumerator ShowIE(PopupRequest request, bool highPriority, object[]? args)
    {
        _pending.Add(request);
        try
        {
            if (!highPriority)
            {
                _requestQ.Enqueue(request);
                while (!_requestQ.Peek().Equals(request) || !_container!.AllAvailable())
                {
                    yield return null;
                }
                _requestQ.Dequeue();
            }
            _canvas!.SortingOrder = IsTopKind(request.type) ? TOP_SORTING_ORDER : DEFAULT_SORTING_ORDER;
            var popup = _container!.GetPopup(request, highPriority);
            if (popup is null)
            {
                Log.Warning("[PopupManager]: No hay popups disponibles");
                yield break;
            }
            if (args is { Length: > 0 })
            {
                popup.SetAdditionalData(args);
            }
            if (!popup.isBeingUsed)
            {
                // The popup gave itself back: what it was asked to show cannot be shown.
                Log.Info("[PopupManager] " + request.type + " has nothing to show");
                yield break;
            }
            _background!.Show();
            popup.Show();
            yield return popup.WaitUntilIsShowing();
            _previousRequest = NO_REQUEST;
            _currentRequest = request;
            yield return popup.WaitUntilIsHide();
        }
        finally
        {
            _pending.Remove(request);
        }
    }

    /// <summary>Closes <paramref name="popup"/>, or with null the highest pool popup in use; nothing when none is.</summary>
    public void Hide(Popup? popup = null)
    {
        popup ??= _container!.GetLastPopupCommonUsed();
        if (popup is not null)
        {
            StartTask(HideIE(popup));
        }
    }

    /// <summary>True while any pool popup is showing or in use.</summary>
    public bool IsShowing() => _container!.IsShowingSomePopup();

    /// <summary>The pool popup whose show tween has ended and whose data has <paramref name="type"/>; null otherwise.</summary>
    public Popup? IsShowingType(PopupType type) => _container!.IsUsingType(type);

    public IEnumerator WaitUntilIsNotShowingPopups()
    {
        while (_container!.IsShowingSomePopup())
        {
            yield return null;
        }
    }

    /// <summary>Drops every waiting request (their tasks are stopped) and hides the popup in use.</summary>
    public void EmptyQueue()
    {
        _requestQ.Clear();
        StopAllTasks();
        _pending.Clear();
        Hide();
        _currentRequest = NO_REQUEST;
        _previousRequest = NO_REQUEST;
    }

    /// <summary>The kinds drawn above the loading screen.</summary>
    public static bool IsTopKind(PopupType type) => type is PopupType.NETWORK or PopupType.API_DOWN or PopupType.FORCE_UPDATE
        or PopupType.DOING_MAINTEINANCE or PopupType.DOWNLOAD_ERROR or PopupType.NOT_ENOUGH_SPACE;

    private IEnumerator HideIE(Popup popup)
    {
        // A popup cannot be hidden during its show tween; waiting for the tween keeps the close from being lost
        // (and the dimmer from going down under a popup that stays).
        while (popup.IsDoingAnimation && !popup.IsShowing)
        {
            yield return null;
        }
        if (_requestQ.Count == 0)
        {
            _background!.Hide();
        }
        popup.Hide();
        AudioManager.instance.Play("fx_popup_close", false);
        _previousRequest = _currentRequest;
        _currentRequest = NO_REQUEST;
        yield return popup.WaitUntilIsHide();
    }

    /// <summary>
    /// Builds the dimmer and the pool again, so that they draw with the current <see cref="Core.GameServices.PopupArt"/>;
    /// only while no popup is asked for, waiting or in use. True when rebuilt.
    /// </summary>
    public bool RebuildLayout() => UseCatalog(Catalog);

    /// <summary>
    /// Takes <paramref name="catalog"/> and builds the dimmer and its pool; only while no popup is asked for, waiting or
    /// in use (the manager keeps its catalog otherwise). True when rebuilt.
    /// </summary>
    public bool UseCatalog(PopupCatalog catalog)
    {
        if (_container is null || _background is null || _pending.Count > 0 || _requestQ.Count > 0 || _container.IsShowingSomePopup())
        {
            return false;
        }
        _catalog = catalog;
        EngineObject.Destroy(_background.GameObject);
        EngineObject.Destroy(_container.GameObject);
        (_background, _container) = PopupsLayout.Build(this);
        _container.Initialize(this);
        _background.Initialize();
        return true;
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref _instance, this))
        {
            return;
        }
        GameObject.Name = "PopupsManager";
        _canvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        _container = GetComponentInChildren<PopupsContainer>(includeInactive: true);
        _background = GetComponentInChildren<PopupBackground>(includeInactive: true);
        if (_container is null || _background is null)
        {
            (_background, _container) = PopupsLayout.Build(this);
        }
        _canvas.SetSorting(SortingLayers.MARQUEE, DEFAULT_SORTING_ORDER);
        _container.Initialize(this);
        _background.Initialize();
        _currentRequest = NO_REQUEST;
        _previousRequest = NO_REQUEST;
        _requestQ.Clear();
    }

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
