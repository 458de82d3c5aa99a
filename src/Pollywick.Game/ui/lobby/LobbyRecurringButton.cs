using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Game.Events;
using Pollywick.Game.Onboarding;

namespace Pollywick.Game.UI.Lobby;

/// <summary>
/// The lobby's recurring gift widget as the welcome walkthrough points at it: the gift button's place, whether the
/// widget is shown with a gift record (so one of its buttons is there to press), and its presses, collect or
/// not-yet alike.
/// </summary>
public sealed class LobbyRecurringButton(LobbyRecurring recurring) : IRecurringButton
{
    private Action? _pressed;

    public Vector2 WorldPosition
    {
        get
        {
            if (!EngineObject.Alive(recurring))
            {
                return Vector2.Zero;
            }
            var rect = recurring._button?.RectTransform ?? recurring.RectTransform;
            return rect?.WorldRect.Center ?? Vector2.Zero;
        }
    }

    public bool CanBePressed => EngineObject.Alive(recurring) && recurring.IsShown && recurring.Response is not null;

    public event Action? Pressed
    {
        add
        {
            if (_pressed is null)
            {
                LobbyRecurring.Subscribe(Forward);
            }
            _pressed += value;
        }
        remove
        {
            _pressed -= value;
            if (_pressed is null)
            {
                LobbyRecurring.Unsubscribe(Forward);
            }
        }
    }

    private void Forward() => _pressed?.Invoke();
}
