namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// Turns what the window reports each frame into pause and resume notices: paused while the
/// window is minimised or hidden, or while the debug key has forced a pause. A notice is
/// produced only when the combined state changes, so a window that stays minimised for many
/// frames pauses once and restoring it resumes once.
/// </summary>
public sealed class PauseSwitch
{
    private bool _forced;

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
        var paused = windowHidden || _forced;
        if (paused == Paused)
        {
            return null;
        }
        Paused = paused;
        return paused;
    }
}
