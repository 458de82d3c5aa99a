using Pollywick.Engine.Loop;

namespace Pollywick.Engine.Input;

/// <summary>
/// Keyboard state of the current frame, taken at the input step from the key events queued since the last frame.
/// A key pressed and released between two frames reads as pressed this frame and released this frame, but not held.
/// </summary>
public static class Keyboard
{
    /// <summary>Held down at the input step of this frame.</summary>
    public static bool GetKey(Key key) => State?.IsHeld(key) ?? false;

    /// <summary>Went down since the previous frame.</summary>
    public static bool GetKeyDown(Key key) => State?.WentDown(key) ?? false;

    /// <summary>Went up since the previous frame.</summary>
    public static bool GetKeyUp(Key key) => State?.WentUp(key) ?? false;

    /// <summary>Printable characters typed since the previous frame, in order; valid during this frame only.</summary>
    public static ReadOnlySpan<char> TypedText => State is { } state ? state.FrameText : default;

    private static InputQueue? State => EngineLoop.Current?.Input;
}
