using Pollywick.Engine.Core;

namespace Pollywick.Game.Events;

/// <summary>The album screen, held by the main canvas; initialised when the collections reply arrives.</summary>
public sealed class CollectionsHUD : Component
{
    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;
}
