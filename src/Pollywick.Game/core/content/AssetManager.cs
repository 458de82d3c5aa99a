using Pollywick.Engine.Core;

namespace Pollywick.Game.Core.Content;

/// <summary>The content loading service, kept across scenes. Main thread only.</summary>
public sealed class AssetManager : Component
{
    private static AssetManager? _instance;

    private List<string> _labels = new();

    /// <summary>The service; created on first use.</summary>
    public static AssetManager instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                new GameObject("AssetManager").AddComponent<AssetManager>();
            }
            return _instance!;
        }
    }

    /// <summary>The labels of the content to download, as the backend last named them.</summary>
    public IReadOnlyList<string> Labels => _labels;

    public void SetLabels(List<string> labels) => _labels = labels ?? new List<string>();

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
