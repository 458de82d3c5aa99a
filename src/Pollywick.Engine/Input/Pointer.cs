using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;

namespace Pollywick.Engine.Input;

/// <summary>The single touch-style pointer of the current loop, as seen at this frame's input step.</summary>
public static class Pointer
{
    public const float DEFAULT_DRAG_THRESHOLD = 10f;

    /// <summary>Canvas units the pointer must travel from where it went down before a drag begins.</summary>
    public static float DragThreshold { get; set; } = DEFAULT_DRAG_THRESHOLD;

    /// <summary>The last known canvas position.</summary>
    public static Vector2 Position => State?.PointerPosition ?? default;

    public static bool IsHeld => State?.PointerHeld ?? false;

    /// <summary>True in a frame whose input went down at least once.</summary>
    public static bool WentDown => State?.PointerWentDown ?? false;

    /// <summary>The object of the topmost raycast-target graphic under a canvas point, or null.</summary>
    public static GameObject? Raycast(Vector2 canvasPoint) => EngineLoop.Current?.Raycast(canvasPoint);

    private static InputQueue? State => EngineLoop.Current?.Input;
}
