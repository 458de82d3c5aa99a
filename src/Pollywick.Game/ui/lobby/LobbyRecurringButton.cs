using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Game.Events;
using Pollywick.Game.Onboarding;

namespace Pollywick.Game.UI.Lobby;

/// <summary>
/// The lobby's recurring gift widget as the welcome walkthrough points at it. The widget has no gift record or
/// buttons of its own yet, so nothing can be pressed on it and the walkthrough's last line waits for a tap.
/// </summary>
public sealed class LobbyRecurringButton(LobbyRecurring recurring) : IRecurringButton
{
    public Vector2 WorldPosition => EngineObject.Alive(recurring) && recurring.RectTransform is { } rect ? rect.WorldRect.Center : Vector2.Zero;

    public bool CanBePressed => false;

#pragma warning disable CS0067 // raised once the widget has its buttons
    public event Action? Pressed;
#pragma warning restore CS0067
}
