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
    private readonly List<PointerInput> _pointerEvents = new();
    private readonly List<PointerInput> _framePointer = new();
    private readonly bool[] _held = new bool[KEY_COUNT];
    private readonly bool[] _down = new bool[KEY_COUNT];
    private readonly bool[] _up = new bool[KEY_COUNT];
    private char[] _typed = new char[16];
    private int _typedCount;
    private char[] _frameText = new char[16];
    private int _frameTextCount;

    /// <summary>The pointer's last known canvas position.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>True when this frame's input holds at least one pointer down.</summary>
    public bool PointerWentDown { get; private set; }

    public void PointerDown(Vector2 canvasPoint) => _pointerEvents.Add(new PointerInput(PointerAction.Down, canvasPoint));

    public void PointerMove(Vector2 canvasPoint) => _pointerEvents.Add(new PointerInput(PointerAction.Move, canvasPoint));

    public void PointerUp(Vector2 canvasPoint) => _pointerEvents.Add(new PointerInput(PointerAction.Up, canvasPoint));

    /// <summary>
    /// The mouse wheel turned with the pointer at <paramref name="canvasPoint"/>, in notches (y positive away
    /// from the user, x positive to the right). Scrolls whatever takes scroll notices under that point.
    /// </summary>
    public void PointerWheel(Vector2 canvasPoint, Vector2 notches) =>
        _pointerEvents.Add(new PointerInput(PointerAction.Wheel, canvasPoint, notches));

    public void KeyDown(Key key) => _keyEvents.Add((true, key));

    public void KeyUp(Key key) => _keyEvents.Add((false, key));

    /// <summary>
    /// Characters typed on the keyboard (after layout and shift), for text fields. Control characters are
    /// dropped: editing keys such as Backspace and Enter arrive as key events.
    /// </summary>
    public void TypeText(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                continue;
            }
            if (_typedCount == _typed.Length)
            {
                Array.Resize(ref _typed, _typed.Length * 2);
            }
            _typed[_typedCount++] = c;
        }
    }

    internal bool IsHeld(Key key) => _held[(int)key];

    internal bool WentDown(Key key) => _down[(int)key];

    internal bool WentUp(Key key) => _up[(int)key];

    /// <summary>The pointer events of this frame, in order, for the pointer step.</summary>
    internal List<PointerInput> FramePointerEvents => _framePointer;

    internal ReadOnlySpan<char> FrameText => _frameText.AsSpan(0, _frameTextCount);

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

        (_frameText, _typed) = (_typed, _frameText);
        _frameTextCount = _typedCount;
        _typedCount = 0;

        _framePointer.Clear();
        PointerWentDown = false;
        foreach (var e in _pointerEvents)
        {
            _framePointer.Add(e);
            PointerPosition = e.Point;
            if (e.Action == PointerAction.Down)
            {
                PointerHeld = true;
                PointerWentDown = true;
            }
            else if (e.Action == PointerAction.Up)
            {
                PointerHeld = false;
            }
        }
        _pointerEvents.Clear();
    }

    /// <summary>Drops pointer events of a frame that did not dispatch them (a paused frame).</summary>
    internal void DropFramePointerEvents()
    {
        _framePointer.Clear();
        PointerWentDown = false;
    }
}
