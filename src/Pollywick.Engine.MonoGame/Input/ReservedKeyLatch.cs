namespace Pollywick.Engine.MonoGame.Input;

/// <summary>
/// Counts presses of one key from the window's key events as well as from polling. Polling sees only the keys held
/// at that moment, and a host that polls a few times a second (while paused) would miss a short press. Repeats of a
/// held key are not new presses; a release the window did not report (focus lost while held) is taken from the
/// next poll, so it cannot swallow the next press.
/// </summary>
public sealed class ReservedKeyLatch
{
    private bool _down;
    private bool _pressed;

    /// <summary>A key-down (<paramref name="down"/>) or key-up event of the key.</summary>
    public void Event(bool down)
    {
        _pressed |= down && !_down;
        _down = down;
    }

    /// <summary>Whether the key went down since the previous call, by an event; <paramref name="heldNow"/> is what the poll sees.</summary>
    public bool Take(bool heldNow)
    {
        var pressed = _pressed;
        _pressed = false;
        if (!heldNow)
        {
            _down = false;
        }
        return pressed;
    }
}
