using Microsoft.Xna.Framework.Input;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Rendering;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Pollywick.Engine.MonoGame.Input;

/// <summary>
/// Feeds the loop from the mouse and keyboard once per frame. The mouse is the one touch-style
/// pointer: the left button presses and releases it, and every change of position while the
/// window has the mouse is a move, pressed or not.
/// </summary>
public sealed class MonoGameInput
{
    private readonly HashSet<XnaKeys> _held = new();
    private readonly List<XnaKeys> _released = new();
    private XnaKeys[] _pressedKeys = new XnaKeys[16];
    private bool _pressed;
    private Microsoft.Xna.Framework.Point _lastPosition = new(int.MinValue, int.MinValue);

    private const float WHEEL_NOTCH = 120f;

    private (int Horizontal, int Vertical)? _lastWheel;
    private char[] _typed = new char[16];
    private int _typedCount;
    private readonly ReservedKeyLatch _reservedEvents = new();

    /// <summary>The key reserved for the host itself; it is not passed to the game.</summary>
    public XnaKeys? ReservedKey { get; init; }

    /// <summary>True when the reserved key went down since the previous <see cref="Poll"/> (held at the last one, or pressed between).</summary>
    public bool ReservedKeyPressed { get; private set; }

    /// <summary>Reads the devices and sends what changed since the previous call. Main thread only.</summary>
    public void Poll(EngineLoop loop, Letterbox box, bool windowActive)
    {
        PollKeyboard(loop, windowActive ? Keyboard.GetState() : default);
        PollMouse(loop, box, windowActive);
        PollWheel(loop, box, windowActive);
        if (_typedCount > 0)
        {
            loop.Input.TypeText(_typed.AsSpan(0, _typedCount));
            _typedCount = 0;
        }
    }

    /// <summary>A character the window's text input produced (after layout and shift); sent at the next <see cref="Poll"/>.</summary>
    public void Type(char character)
    {
        if (_typedCount == _typed.Length)
        {
            Array.Resize(ref _typed, _typed.Length * 2);
        }
        _typed[_typedCount++] = character;
    }

    /// <summary>A key event from the window: presses of the reserved key are counted from these too (see <see cref="ReservedKeyLatch"/>).</summary>
    public void KeyEvent(XnaKeys key, bool down)
    {
        if (key == ReservedKey)
        {
            _reservedEvents.Event(down);
        }
    }

    /// <summary>Wheel turns since the last poll as notches (one notch is 120 wheel units), at the pointer.</summary>
    private void PollWheel(EngineLoop loop, Letterbox box, bool windowActive)
    {
        var mouse = Mouse.GetState();
        var wheel = (mouse.HorizontalScrollWheelValue, mouse.ScrollWheelValue);
        if (_lastWheel is not { } last || !windowActive)
        {
            // The first reading and anything turned while away are where counting starts, not turns.
            _lastWheel = wheel;
            return;
        }
        _lastWheel = wheel;
        if (wheel == last)
        {
            return;
        }
        var notches = new System.Numerics.Vector2((wheel.Item1 - last.Item1) / WHEEL_NOTCH, (wheel.Item2 - last.Item2) / WHEEL_NOTCH);
        loop.Input.PointerWheel(box.WindowToCanvas(new System.Numerics.Vector2(mouse.X, mouse.Y)), notches);
    }

    private void PollMouse(EngineLoop loop, Letterbox box, bool windowActive)
    {
        var mouse = Mouse.GetState();
        var down = windowActive && mouse.LeftButton == ButtonState.Pressed;
        var point = box.WindowToCanvas(new System.Numerics.Vector2(mouse.X, mouse.Y));
        if (mouse.Position != _lastPosition)
        {
            _lastPosition = mouse.Position;
            loop.Input.PointerMove(point);
        }
        if (down && !_pressed)
        {
            _pressed = true;
            loop.Input.PointerDown(point);
        }
        else if (!down && _pressed)
        {
            // Losing the window while pressed also releases, so the game never waits on a lost up.
            _pressed = false;
            loop.Input.PointerUp(point);
        }
    }

    private void PollKeyboard(EngineLoop loop, KeyboardState keyboard)
    {
        ReservedKeyPressed = _reservedEvents.Take(ReservedKey is { } reserved && keyboard.IsKeyDown(reserved));
        _released.Clear();
        foreach (var key in _held)
        {
            if (!keyboard.IsKeyDown(key))
            {
                _released.Add(key);
            }
        }
        foreach (var key in _released)
        {
            _held.Remove(key);
            if (key != ReservedKey && KeyMap.TryGet(key, out var engineKey))
            {
                loop.Input.KeyUp(engineKey);
            }
        }
        var count = keyboard.GetPressedKeyCount();
        if (count > _pressedKeys.Length)
        {
            _pressedKeys = new XnaKeys[count * 2];
        }
        keyboard.GetPressedKeys(_pressedKeys);
        for (var i = 0; i < count; i++)
        {
            var key = _pressedKeys[i];
            if (!_held.Add(key))
            {
                continue;
            }
            if (key == ReservedKey)
            {
                ReservedKeyPressed = true;
            }
            else if (KeyMap.TryGet(key, out var engineKey))
            {
                loop.Input.KeyDown(engineKey);
            }
        }
    }
}
