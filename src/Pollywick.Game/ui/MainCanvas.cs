using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Templates;
using Pollywick.Game.Events;

namespace Pollywick.Game.UI;

/// <summary>The hub canvas that owns the screens, kept across scene changes. Main thread only.</summary>
public sealed class MainCanvas : Component
{
    public const string TEMPLATE = "Instances/MainCanvas";

    private static MainCanvas? _instance;

    private bool _isInitialize;

    /// <summary>The album screen (null when the canvas was built without one).</summary>
    public CollectionsHUD? collections;

    /// <summary>The canvas; created from its stored template (or bare when none is registered) on first use.</summary>
    public static MainCanvas instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                var template = Template.Load(TEMPLATE);
                if (template is not null)
                {
                    template.Instantiate(null, "MainCanvas");
                }
                else
                {
                    new GameObject("MainCanvas").AddComponent<MainCanvas>();
                }
            }
            return _instance!;
        }
    }

    /// <summary>The canvas when one exists, without creating it.</summary>
    public static MainCanvas? Existing => EngineObject.Alive(_instance) ? _instance : null;

    public bool IsInitialize => _isInitialize;

    /// <summary>Cooperative task run by the boot: sets up the screens, then marks the canvas initialised.</summary>
    public IEnumerator Initialize()
    {
        yield return null;
        _isInitialize = true;
    }

    /// <summary>Cooperative task: ends in the first frame in which the canvas is initialised.</summary>
    public IEnumerator WaitUntilIsInitialize()
    {
        while (!_isInitialize)
        {
            yield return null;
        }
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
