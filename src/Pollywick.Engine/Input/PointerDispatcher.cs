using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;

namespace Pollywick.Engine.Input;

/// <summary>
/// The single touch-style pointer (a mouse is treated as a finger: nothing happens while it is up).
/// <list type="bullet">
/// <item>Down: the nearest object, from the topmost raycast target upwards, with an active and enabled down (or
/// else up) handler takes the press; every such handler component on that object is notified. The nearest object
/// with a drag handler becomes the drag target. Every object from the hit upwards is entered.</item>
/// <item>Move while pressed: objects no longer under the pointer are exited, new ones entered; once the pointer is
/// <see cref="Pointer.DragThreshold"/> away from the press, the drag target gets begin-drag, then a drag notice on
/// this and every later move.</item>
/// <item>Release, in this order: up to the object that took the press (wherever the pointer is), end-drag to the
/// drag target when a drag began, then exit to every object still under the pointer.</item>
/// <item>Wheel: the nearest object under the pointer with a scroll handler, pressed or not.</item>
/// </list>
/// A notice goes to all handler components of its kind on the object that are active and enabled at that moment;
/// objects destroyed or deactivated meanwhile are skipped. A press whose up was lost (dropped while the
/// application was paused, or a second down without an up) is cancelled at the next frame: end-drag and exits as
/// at a release, but no up, since nothing was released over anything.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly EngineLoop _loop;
    private readonly PointerEvent _event = new();
    private List<GameObject> _hovered = new();
    private List<GameObject> _chain = new();
    private GameObject? _pressed;
    private GameObject? _drag;
    private bool _held;
    private bool _dragging;
    private Vector2 _last;

    public PointerDispatcher(EngineLoop loop)
    {
        _loop = loop;
    }

    public void Dispatch(InputQueue input)
    {
        var events = input.FramePointerEvents;
        if (events.Count == 0)
        {
            if (_held && !input.PointerHeld)
            {
                End(sendUp: false);
            }
            return;
        }
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Action)
            {
                case PointerAction.Down:
                    Press(e.Point);
                    break;
                case PointerAction.Move:
                    Move(e.Point);
                    break;
                case PointerAction.Up:
                    Release(e.Point);
                    break;
                case PointerAction.Wheel:
                    Wheel(e.Point, e.Wheel);
                    break;
            }
        }
        events.Clear();
    }

    private void Press(Vector2 point)
    {
        if (_held)
        {
            End(sendUp: false);
        }
        _held = true;
        _dragging = false;
        SetPosition(point);
        _event.Delta = Vector2.Zero;
        _event.PressPosition = point;
        _event.IsDragging = false;
        var hit = _loop.Raycast(point);
        _event.CurrentRaycast = hit;
        Hover(hit);

        _pressed = FindHandlerObject<IPointerDownHandler>(hit) ?? FindHandlerObject<IPointerUpHandler>(hit);
        _drag = FindHandlerObject<IDragHandler>(hit) ?? FindHandlerObject<IBeginDragHandler>(hit) ?? FindHandlerObject<IEndDragHandler>(hit);
        _event.PointerPress = _pressed;
        _event.PointerDrag = _drag;
        Send<IPointerDownHandler>(_pressed, Notice.Down);
    }

    private void Move(Vector2 point)
    {
        SetPosition(point);
        if (!_held)
        {
            return;
        }
        var hit = _loop.Raycast(point);
        _event.CurrentRaycast = hit;
        Hover(hit);

        if (!EngineObject.Alive(_drag))
        {
            return;
        }
        if (!_dragging && Vector2.Distance(point, _event.PressPosition) >= Pointer.DragThreshold)
        {
            _dragging = true;
            _event.IsDragging = true;
            Send<IBeginDragHandler>(_drag, Notice.BeginDrag);
        }
        if (_dragging)
        {
            Send<IDragHandler>(_drag, Notice.Drag);
        }
    }

    private void Release(Vector2 point)
    {
        if (!_held)
        {
            return;
        }
        if (point != _last)
        {
            Move(point);
        }
        _event.Delta = Vector2.Zero;
        _event.CurrentRaycast = _loop.Raycast(point);
        End(sendUp: true);
    }

    private void End(bool sendUp)
    {
        _held = false;

        var pressed = _pressed;
        var drag = _drag;
        var dragging = _dragging;
        _pressed = null;
        _drag = null;
        _dragging = false;

        if (sendUp)
        {
            Send<IPointerUpHandler>(pressed, Notice.Up);
        }
        if (dragging)
        {
            Send<IEndDragHandler>(drag, Notice.EndDrag);
        }
        _event.IsDragging = false;
        for (var i = 0; i < _hovered.Count; i++)
        {
            Send<IPointerExitHandler>(_hovered[i], Notice.Exit);
        }
        _hovered.Clear();
        _event.PointerPress = null;
        _event.PointerDrag = null;
    }

    private void Wheel(Vector2 point, Vector2 notches)
    {
        SetPosition(point);
        _event.Delta = Vector2.Zero;
        var hit = _loop.Raycast(point);
        _event.CurrentRaycast = hit;
        _event.ScrollDelta = notches;
        Send<IScrollHandler>(FindHandlerObject<IScrollHandler>(hit), Notice.Scroll);
        _event.ScrollDelta = Vector2.Zero;
    }

    private void SetPosition(Vector2 point)
    {
        _event.Delta = point - _last;
        _event.Position = point;
        _last = point;
    }

    /// <summary>Exits what is no longer under the pointer (deepest first), then enters what newly is.</summary>
    private void Hover(GameObject? hit)
    {
        _chain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            _chain.Add(t.GameObject);
        }
        for (var i = 0; i < _hovered.Count; i++)
        {
            if (!_chain.Contains(_hovered[i]))
            {
                Send<IPointerExitHandler>(_hovered[i], Notice.Exit);
            }
        }
        for (var i = 0; i < _chain.Count; i++)
        {
            if (!_hovered.Contains(_chain[i]))
            {
                Send<IPointerEnterHandler>(_chain[i], Notice.Enter);
            }
        }
        (_hovered, _chain) = (_chain, _hovered);
        _chain.Clear();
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

    private void Send<T>(GameObject? target, Notice notice) where T : class
    {
        if (!EngineObject.Alive(target) || !target.ActiveInHierarchy)
        {
            return;
        }
        var components = target.Components;
        // A handler may add or remove components; the count is read on every step so none is skipped.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not T || !component.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                Call(component, notice);
            }
            catch (Exception e)
            {
                _loop.ReportException(component, MethodName(notice), e);
            }
        }
    }

    private void Call(Component component, Notice notice)
    {
        switch (notice)
        {
            case Notice.Down:
                ((IPointerDownHandler)component).OnPointerDown(_event);
                break;
            case Notice.Up:
                ((IPointerUpHandler)component).OnPointerUp(_event);
                break;
            case Notice.Enter:
                ((IPointerEnterHandler)component).OnPointerEnter(_event);
                break;
            case Notice.Exit:
                ((IPointerExitHandler)component).OnPointerExit(_event);
                break;
            case Notice.BeginDrag:
                ((IBeginDragHandler)component).OnBeginDrag(_event);
                break;
            case Notice.Drag:
                ((IDragHandler)component).OnDrag(_event);
                break;
            case Notice.EndDrag:
                ((IEndDragHandler)component).OnEndDrag(_event);
                break;
            case Notice.Scroll:
                ((IScrollHandler)component).OnScroll(_event);
                break;
        }
    }

    private static string MethodName(Notice notice) => notice switch
    {
        Notice.Down => "OnPointerDown",
        Notice.Up => "OnPointerUp",
        Notice.Enter => "OnPointerEnter",
        Notice.Exit => "OnPointerExit",
        Notice.BeginDrag => "OnBeginDrag",
        Notice.Drag => "OnDrag",
        Notice.EndDrag => "OnEndDrag",
        _ => "OnScroll",
    };

    private enum Notice
    {
        Down,
        Up,
        Enter,
        Exit,
        BeginDrag,
        Drag,
        EndDrag,
        Scroll,
    }
}
