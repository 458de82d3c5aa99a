namespace Pollywick.Game.Events;

/// <summary>The news feed, created by the boot. Main thread only.</summary>
public sealed class NewsServices
{
    public bool IsInitialized { get; private set; }

    /// <summary>Creates an empty news list and subscribes to new news.</summary>
    public void Initialize() => IsInitialized = true;
}
