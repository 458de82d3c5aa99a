using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;

namespace Pollywick.Engine.Input;

/// <summary>
/// The single touch-style pointer. A down goes to the down handlers of the nearest object, from the topmost
/// raycast target upwards, that has one; an up goes to the up handlers of the object that took the down,
/// wherever the pointer is then. Only active and enabled handler components are notified.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly EngineLoop _loop;
    private readonly PointerEvent _event = new();
    private GameObject? _pressed;

    public PointerDispatcher(EngineLoop loop)
    {
        _loop = loop;
    }

    public void Dispatch(InputQueue input)
    {
        var events = input.FramePointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var (action, point) = events[i];
            _event.Position = point;
            switch (action)
            {
                case PointerAction.Down:
                    _event.PressPosition = point;
                    _event.CurrentRaycast = _loop.Raycast(point);
                    _pressed = FindHandlerObject<IPointerDownHandler>(_event.CurrentRaycast)
                        ?? FindHandlerObject<IPointerUpHandler>(_event.CurrentRaycast);
                    _event.PointerPress = _pressed;
                    if (_pressed is not null)
                    {
                        SendDown(_pressed);
                    }
                    break;
                case PointerAction.Up:
                    _event.CurrentRaycast = _loop.Raycast(point);
                    var pressed = _pressed;
                    _pressed = null;
                    if (EngineObject.Alive(pressed) && pressed.ActiveInHierarchy)
                    {
                        SendUp(pressed);
                    }
                    _event.PointerPress = null;
                    break;
            }
        }
        events.Clear();
    }

    private static GameObject? FindHandlerObject<T>(GameObject? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    private void SendDown(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerDownHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnPointerDown(_event);
                }
                catch (Exception e)
                {
                    _loop.ReportException(components[i], "OnPointerDown", e);
                }
            }
        }
    }

    private void SendUp(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerUpHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnPointerUp(_event);
                }
                catch (Exception e)
                {
                    _loop.ReportException(components[i], "OnPointerUp", e);
                }
            }
        }
    }
}
