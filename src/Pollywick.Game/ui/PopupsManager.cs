using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;

namespace Pollywick.Game.UI;

/// <summary>
/// The one popup queue, first in, first out. For now it only keeps the requests; showing them on screen comes with
/// the popups themselves.
/// </summary>
public sealed class PopupsManager : Component
{
    private static PopupsManager? _instance;

    private readonly Queue<PopupRequest> _requestQ = new();

    /// <summary>The manager; created on first use.</summary>
    public static PopupsManager instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                new GameObject("PopupsManager").AddComponent<PopupsManager>();
            }
            return _instance!;
        }
    }

    /// <summary>The manager when one exists, without creating it.</summary>
    public static PopupsManager? Existing => EngineObject.Alive(_instance) ? _instance : null;

    /// <summary>The requests still waiting, oldest first.</summary>
    public IReadOnlyCollection<PopupRequest> Queued => _requestQ;

    /// <summary>
    /// Queues a popup. A NETWORK or API_DOWN request equal to one still waiting is dropped (a popup already on
    /// screen does not count).
    /// </summary>
    public void Show(PopupRequest request)
    {
        if ((request.type == PopupType.NETWORK || request.type == PopupType.API_DOWN) && _requestQ.Contains(request))
        {
            Log.Info("Has connnection error popup in queue ALREADY");
            return;
        }
        _requestQ.Enqueue(request);
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
