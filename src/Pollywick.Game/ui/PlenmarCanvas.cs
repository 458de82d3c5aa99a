using Pollywick.Engine.Core;

namespace Pollywick.Game.UI;

/// <summary>
/// The company canvas that carries the low-connection indicator. For now it keeps the indicator's state; its look
/// comes with the indicator itself.
/// </summary>
public sealed class PlenmarCanvas : Component
{
    private static PlenmarCanvas? _instance;

    /// <summary>The canvas; created on first use.</summary>
    public static PlenmarCanvas Instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                new GameObject("PlenmarCanvas").AddComponent<PlenmarCanvas>();
            }
            return _instance!;
        }
    }

    public bool IsLowConnectionShowing { get; private set; }

    /// <summary>How many times the indicator went from hidden to shown.</summary>
    public int LowConnectionShowCount { get; private set; }

    /// <summary>Ignored while already showing.</summary>
    public void ShowLowConnection()
    {
        if (IsLowConnectionShowing)
        {
            return;
        }
        IsLowConnectionShowing = true;
        LowConnectionShowCount++;
    }

    /// <summary>Ignored while hidden.</summary>
    public void HideLowConnection() => IsLowConnectionShowing = false;

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
