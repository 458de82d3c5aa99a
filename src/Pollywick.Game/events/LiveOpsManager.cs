using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Events;

/// <summary>The timed backend events, kept across scenes. Main thread only.</summary>
public sealed class LiveOpsManager : Component
{
    private static LiveOpsManager? _instance;

    public LiveOpPromoPet promoPet = new();

    /// <summary>The manager; created on first use.</summary>
    public static LiveOpsManager instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                new GameObject("LiveOpsManager").AddComponent<LiveOpsManager>();
            }
            return _instance!;
        }
    }

    /// <summary>The manager when one exists, without creating it.</summary>
    public static LiveOpsManager? Existing => EngineObject.Alive(_instance) ? _instance : null;

    public bool IsInitialized { get; internal set; }

    /// <summary>How many refreshes were asked for (started or not).</summary>
    public int UpdateRequestCount { get; private set; }

    public int RestartCount { get; private set; }

    /// <summary>Cooperative task: the live-events refresh; nothing until initialised.</summary>
    public IEnumerator UpdateEvents()
    {
        UpdateRequestCount++;
        yield break;
    }

    /// <summary>Only when initialised: forgets the held events.</summary>
    public void Restart()
    {
        RestartCount++;
        if (!IsInitialized)
        {
            return;
        }
        IsInitialized = false;
        promoPet = new LiveOpPromoPet();
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
