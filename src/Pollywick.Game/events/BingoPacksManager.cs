using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Events;

/// <summary>The bingo packs, kept across scenes. Main thread only.</summary>
public sealed class BingoPacksManager : Component
{
    private static BingoPacksManager? _instance;

    /// <summary>The manager; created on first use.</summary>
    public static BingoPacksManager instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                new GameObject("BingoPacksManager").AddComponent<BingoPacksManager>();
            }
            return _instance!;
        }
    }

    public bool IsInitialized { get; internal set; }

    /// <summary>How many refreshes were started.</summary>
    public int UpdateCount { get; private set; }

    public int RestartCount { get; private set; }

    /// <summary>Cooperative task: the bingo-packs refresh.</summary>
    public IEnumerator UpdateBingoPacksIE()
    {
        UpdateCount++;
        yield break;
    }

    /// <summary>Only when initialised: empties the packs.</summary>
    public void Restart()
    {
        RestartCount++;
        IsInitialized = false;
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
