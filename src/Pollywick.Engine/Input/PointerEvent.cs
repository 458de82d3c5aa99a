using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Input;

/// <summary>The pointer at the moment of a notice. One instance is reused: read it during the notice, do not keep it.</summary>
public sealed class PointerEvent
{
    /// <summary>Canvas coordinates (y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Canvas movement since the previous pointer event (zero for a down).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost raycast-target object under the pointer now, or null.</summary>
    public GameObject? CurrentRaycast { get; internal set; }

    /// <summary>The object that received the pointer down, or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag notices of this press, or null when nothing under the press takes drags.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>True from the begin-drag notice until the end-drag notice.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Wheel notches of a scroll notice: y positive when turned away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }
}
