namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// When on the real clock the next frame has to start for the earliest timed wait to be due in it. The window's
/// game time advances by the real time between the starts of its frames (less when a long frame is clamped), so a
/// frame starting that much after this one's start reaches it.
/// </summary>
public static class TimedWake
{
    /// <param name="frameBegan">The real time this frame's game time was read at, or a little later.</param>
    /// <param name="gameNow">This frame's game time.</param>
    /// <param name="gameDue">The game time the wait falls due; +infinity for none.</param>
    /// <returns>Null when nothing waits for a time.</returns>
    public static TimeSpan? At(TimeSpan frameBegan, double gameNow, double gameDue)
    {
        if (double.IsPositiveInfinity(gameDue) || double.IsNaN(gameDue))
        {
            return null;
        }
        var left = gameDue - gameNow;
        // Far off, it makes no wake this frame; also keeps the sum inside what a TimeSpan holds.
        if (left > 1.0)
        {
            return null;
        }
        return frameBegan + TimeSpan.FromSeconds(Math.Max(0.0, left));
    }
}
