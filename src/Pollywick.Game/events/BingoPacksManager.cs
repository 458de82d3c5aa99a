using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Events;

/// <summary>The bingo packs, kept across scenes. Main thread only.</summary>
public sealed class BingoPacksManager : Component
{
    private static BingoPacksManager? _instance;

    /// <summary>Raised when a reply replaced the packs.</summary>
    public static event Action? onBingoPacksUpdated;

    /// <summary>The engine loop has ended, and with it every subscriber.</summary>
    internal static void OnLoopEnded() => onBingoPacksUpdated = null;

    private Dictionary<string, BingoPack> _bingoPacks = new();

    /// <summary>The key of the active pack (the first enabled one), or "".</summary>
    public string enabledKey = "";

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

    public IReadOnlyDictionary<string, BingoPack> BingoPacks => _bingoPacks;

    /// <summary>The manager when one exists, without creating it.</summary>
    public static BingoPacksManager? Existing => EngineObject.Alive(_instance) ? _instance : null;

    /// <summary>The active pack, or null.</summary>
    public BingoPack? ActivePack => GetActive();

    /// <summary>The pack under <see cref="enabledKey"/> while it is enabled; null otherwise.</summary>
    public BingoPack? GetActive() =>
        enabledKey != "" && _bingoPacks.TryGetValue(enabledKey, out var pack) && pack.enabled ? pack : null;

    /// <summary>How many refreshes were started.</summary>
    public int UpdateCount { get; private set; }

    public int RestartCount { get; private set; }

    /// <summary>Cooperative task: fetches the packs; ends when the request has been handled or was not sent.</summary>
    public IEnumerator Initialize()
    {
        yield return UpdateBingoPacksIE();
    }

    /// <summary>Cooperative task: the bingo-packs refresh.</summary>
    public IEnumerator UpdateBingoPacksIE()
    {
        UpdateCount++;
        if (Network.instance is { } network)
        {
            yield return network.GetBingoPacks();
        }
    }

    /// <summary>
    /// Restarts the manager and takes the new packs, each under its key; the first enabled one becomes the active
    /// one. Null (a reply of JSON null) only empties the manager. Raises <see cref="onBingoPacksUpdated"/> either way.
    /// </summary>
    public void SetBingoPacks(Dictionary<string, BingoPack>? newBingoPacks)
    {
        Restart();
        if (newBingoPacks is null)
        {
            onBingoPacksUpdated?.Invoke();
            return;
        }
        _bingoPacks = new Dictionary<string, BingoPack>();
        foreach (var (key, pack) in newBingoPacks)
        {
            if (pack is null)
            {
                continue;
            }
            pack.id = key;
            _bingoPacks[key] = pack;
            pack.Initialize();
            if (enabledKey == "" && pack.enabled)
            {
                enabledKey = key;
            }
        }
        IsInitialized = true;
        onBingoPacksUpdated?.Invoke();
    }

    /// <summary>True when an active bingo pack exists.</summary>
    public bool HasBingoPacks() => ActivePack is not null;

    /// <summary>Only when initialised: empties the packs.</summary>
    public void Restart()
    {
        RestartCount++;
        if (!IsInitialized)
        {
            return;
        }
        foreach (var pack in _bingoPacks.Values)
        {
            pack.Counter.CancelCount();
        }
        _bingoPacks = new Dictionary<string, BingoPack>();
        enabledKey = "";
        IsInitialized = false;
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
