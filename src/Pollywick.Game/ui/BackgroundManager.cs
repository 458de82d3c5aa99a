using Pollywick.Engine.Core;

namespace Pollywick.Game.UI;

/// <summary>Notes when the application was last paused. Nothing reads it; the long-pause reset belongs to the application root.</summary>
public sealed class BackgroundManager : Component
{
    public bool appIsPaused;

    /// <summary>The moment of the last pause, as ticks of the wall clock.</summary>
    public TimeSpan pausedTime;

    public double maxSecondsPaused = 180;

    public void CheckIfAppPaused()
    {
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            pausedTime = TimeSpan.FromTicks(DateTime.UtcNow.Ticks);
        }
        appIsPaused = paused;
    }
}
