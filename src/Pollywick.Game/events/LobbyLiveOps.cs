using Pollywick.Engine.Core;

namespace Pollywick.Game.Events;

/// <summary>The lobby's live-event buttons (promotional pet, progressive tokens).</summary>
public sealed class LobbyLiveOps : Component
{
    public bool IsInitialized { get; private set; }

    /// <summary>How many times the buttons were asked to show.</summary>
    public int ShowCount { get; private set; }

    /// <summary>Sets the buttons up; they show only for an active event.</summary>
    public void Initialize() => IsInitialized = true;

    /// <summary>Each button comes in when its event is active; the buttons themselves come with the live-event screens.</summary>
    public void ShowButtons() => ShowCount++;
}
