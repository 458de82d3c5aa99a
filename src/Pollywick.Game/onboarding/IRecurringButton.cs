using System.Numerics;

namespace Pollywick.Game.Onboarding;

/// <summary>The lobby's recurring free gift button as the welcome walkthrough needs it: where it is, whether a player can press it, and its press.</summary>
public interface IRecurringButton
{
    /// <summary>The button's centre in world (canvas) units.</summary>
    Vector2 WorldPosition { get; }

    /// <summary>The widget is shown and holds a gift record, so one of its buttons is there to press.</summary>
    bool CanBePressed { get; }

    /// <summary>Raised when the player presses the gift's button (collect or the not-yet button alike).</summary>
    event Action? Pressed;
}
