namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// Turns what the window reports each frame into pause and resume notices: paused while the
/// window is minimised or hidden, or while the debug key has forced a pause. A notice is
/// produced only when the combined state changes, so a window that stays minimised for many
/// frames pauses once and restoring it resumes once. The window counts as hidden only after it
/// has been shown once: a window is created hidden and shown after the first frame, which is
/// not a pause.
/// </summary>
public sealed class PauseSwitch
{
    private bool _forced;
    private bool _shownOnce;

    public bool Paused { get; private set; }

    /// <summary>
    /// Feeds one frame. Returns the notice to send (true = pause, false = resume), or null when
    /// nothing changed.
    /// </summary>
    public bool? Update(bool windowHidden, bool debugTogglePressed)
    {
        if (debugTogglePressed)
        {
            _forced = !_forced;
        }
        _shownOnce |= !windowHidden;
        var paused = (windowHidden && _shownOnce) || _forced;
        if (paused == Paused)
        {
            return null;
        }
        Paused = paused;
        return paused;
    }
}
