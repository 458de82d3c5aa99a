using System.Numerics;

namespace Pollywick.Engine.Input;

/// <summary>
/// Input fed by the host (window or test) on the main thread between frames. Events wait here and are applied
/// at the input step of the next frame, in the order they came.
/// </summary>
public sealed class InputQueue
{
    private static readonly int KEY_COUNT = Enum.GetValues<Key>().Length;

    private readonly List<(bool Down, Key Key)> _keyEvents = new();
    private readonly List<(PointerAction Action, Vector2 Point)> _pointerEvents = new();
    private readonly List<(PointerAction Action, Vector2 Point)> _framePointer = new();
    private readonly bool[] _held = new bool[KEY_COUNT];
    private readonly bool[] _down = new bool[KEY_COUNT];
    private readonly bool[] _up = new bool[KEY_COUNT];

    /// <summary>The pointer's last known canvas position.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public void PointerDown(Vector2 canvasPoint) => _pointerEvents.Add((PointerAction.Down, canvasPoint));

    public void PointerMove(Vector2 canvasPoint) => _pointerEvents.Add((PointerAction.Move, canvasPoint));

    public void PointerUp(Vector2 canvasPoint) => _pointerEvents.Add((PointerAction.Up, canvasPoint));

    public void KeyDown(Key key) => _keyEvents.Add((true, key));

    public void KeyUp(Key key) => _keyEvents.Add((false, key));

    internal bool IsHeld(Key key) => _held[(int)key];

    internal bool WentDown(Key key) => _down[(int)key];

    internal bool WentUp(Key key) => _up[(int)key];

    /// <summary>The pointer events of this frame, in order, for the pointer step.</summary>
    internal List<(PointerAction Action, Vector2 Point)> FramePointerEvents => _framePointer;

    /// <summary>Input step: takes the queued events into this frame's state.</summary>
    internal void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        foreach (var (down, key) in _keyEvents)
        {
            var i = (int)key;
            if (down && !_held[i])
            {
                _held[i] = true;
                _down[i] = true;
            }
            else if (!down && _held[i])
            {
                _held[i] = false;
                _up[i] = true;
            }
        }
        _keyEvents.Clear();

        _framePointer.Clear();
        foreach (var e in _pointerEvents)
        {
            _framePointer.Add(e);
            PointerPosition = e.Point;
            if (e.Action == PointerAction.Down)
            {
                PointerHeld = true;
            }
            else if (e.Action == PointerAction.Up)
            {
                PointerHeld = false;
            }
        }
        _pointerEvents.Clear();
    }

    /// <summary>Drops pointer events of a frame that did not dispatch them (a paused frame).</summary>
    internal void DropFramePointerEvents() => _framePointer.Clear();
}
