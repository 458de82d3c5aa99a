using Pollywick.Engine.Core;

namespace Pollywick.Game.UI;

/// <summary>
/// The pool of pre-built popups and the dispatch of their buttons: which pool popup shows a kind, its table entry and
/// the handlers of its button actions all come from the manager's <see cref="PopupCatalog"/>, as the features declared
/// them. Pool order: 0 common, 1 offer, 2 rate-us, 3 social link, 4 reward. Main thread only.
/// </summary>
public sealed class PopupsContainer : Component
{
    public const int COMMON_INDEX = 0;

    /// <summary>The pool, in index order.</summary>
    public List<Popup> popupList = new();

    /// <summary>The round's leave-the-round operation, run by <see cref="ButtonAction.Game_Exit"/>; set by the round.</summary>
    public Action? CustomAction;

    private PopupsManager? _manager;
    private PopupCatalog _catalog = PopupCatalog.Default;
    /// <summary>The actions whose request is running; a second press of their button is ignored meanwhile.</summary>
    private readonly HashSet<ButtonAction> _waitingForAction = new();

    public PopupsManager? Manager => _manager;

    /// <summary>True while an action started by a popup's button waits for its request (the round refund, the refund's wallet refresh).</summary>
    public bool IsWaitingForAction => _waitingForAction.Count > 0;

    public void Initialize(PopupsManager manager)
    {
        _waitingForAction.Clear();
        _manager = manager;
        _catalog = manager.Catalog;
        foreach (var popup in popupList)
        {
            popup.Initialize(this);
        }
    }

    public void SetCustomAction(Action action) => CustomAction = action;

    /// <summary>
    /// Picks the pool popup of the kind, gives it the kind's entry and binds its buttons; null when the pool has no
    /// popup at that index.
    /// </summary>
    public Popup? GetPopup(PopupRequest request, bool highPriority)
    {
        var index = _catalog.PoolOf(request.type);
        if (index >= popupList.Count || popupList[index] is not { } popup || !EngineObject.Alive(popup))
        {
            return null;
        }
        var data = _catalog.DataOf(request.type);
        popup.SetData(data);
        popup.SetCallBacks(GetCallbackAction(data.buttonConfig), ClosePopup);
        return popup;
    }

    /// <summary>One action per button, in order, bound to the handler of its <see cref="ButtonConfig.action"/>; an action without one closes the popup.</summary>
    public Action[] GetCallbackAction(ButtonConfig[] buttons) => buttons.Select(b => HandlerOf(b.action)).ToArray();

    /// <summary>
    /// Marks <paramref name="action"/> as waiting for its request, so that a second press of its button is ignored
    /// until <see cref="EndWaitingForAction"/>; false (and nothing marked) when it waits already.
    /// </summary>
    public bool BeginWaitingForAction(ButtonAction action) => _waitingForAction.Add(action);

    public void EndWaitingForAction(ButtonAction action) => _waitingForAction.Remove(action);

    public bool AllAvailable() => popupList.All(p => p.IsAvailable);

    public bool IsShowingSomePopup() => popupList.Any(p => !p.IsAvailable);

    /// <summary>First pool popup, in list order, that is showing (show tween over) and whose data has <paramref name="type"/>.</summary>
    public Popup? IsUsingType(PopupType type) => popupList.FirstOrDefault(p => p.IsShowing && p.Data.popupType == type);

    /// <summary>The pool popup of highest index that is in use; null when none is.</summary>
    public Popup? GetLastPopupCommonUsed() => popupList.LastOrDefault(p => p.isBeingUsed);

    public int GetLastPopupCommonIndexUsed() => Math.Max(0, popupList.FindLastIndex(p => p.isBeingUsed));

    public Popup? GetFreeCommonPopup() => popupList.FirstOrDefault(p => p.IsAvailable);

    public static string GetPopupKey(PopupType type) => type.ToString();

    public void ClosePopup() => _manager?.Hide();

    private Action HandlerOf(ButtonAction action) => _catalog.HandlerOf(action) is { } handler ? () => handler(this) : ClosePopup;
}
