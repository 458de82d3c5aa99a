using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Engine.Tests.Support;

namespace Pollywick.Engine.Tests.Input;

/// <summary>
/// A button written the way the game's buttons are: a press is accepted at the down, released when the up comes
/// over the pressed object, cancelled at an exit or an up elsewhere; a non-interactable button ignores the up.
/// Every notice is recorded as "name:notice".
/// </summary>
internal sealed class PressButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    private int _objectId = -1;

    public bool Interactable { get; set; } = true;

    public bool Pressed { get; private set; }

    public int Clicks { get; private set; }

    public int Releases { get; private set; }

    public int Cancels { get; private set; }

    public void OnPointerDown(PointerEvent pointer)
    {
        Hooks.Calls.Add(Name + ":down");
        _objectId = -1;
        if (Interactable && !Pressed)
        {
            Pressed = true;
            _objectId = pointer.CurrentRaycast?.InstanceId ?? -1;
            Clicks++;
        }
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        Hooks.Calls.Add(Name + ":up");
        if (!Interactable)
        {
            return;
        }
        Pressed = false;
        if (pointer.CurrentRaycast is null || pointer.CurrentRaycast.InstanceId != _objectId)
        {
            Cancels++;
        }
        else
        {
            Releases++;
        }
    }

    public void OnPointerExit(PointerEvent pointer)
    {
        Hooks.Calls.Add(Name + ":exit");
        _objectId = -1;
        if (Pressed)
        {
            Cancels++;
            Pressed = false;
        }
    }

    protected override void OnDisable() => Pressed = false;
}
