namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// When the host takes its one screenshot: in the first frame in which the game time has reached
/// <see cref="HostOptions.ScreenshotAfterSeconds"/> and, when there is a <see cref="ScreenshotWait"/>, its condition
/// holds. A wait that has not come true within its time-out of real time gives up instead. Real time, because game
/// time stands still while the window is hidden and a stuck screen must still end the run.
/// </summary>
public sealed class ScreenshotTrigger
{
    private readonly double _afterSeconds;
    private readonly ScreenshotWait? _wait;

    public ScreenshotTrigger(double afterSeconds, ScreenshotWait? wait)
    {
        _afterSeconds = afterSeconds;
        _wait = wait;
    }

    /// <summary>The screenshot was taken or given up; nothing more is asked.</summary>
    public bool Done { get; private set; }

    /// <summary>The wait's time-out passed before its condition held.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Asked once a frame before the frame is drawn; true in the one frame whose picture is to be saved.</summary>
    public bool ShouldTake(double gameSeconds, double realSeconds)
    {
        if (Done)
        {
            return false;
        }
        if (gameSeconds >= _afterSeconds && (_wait is null || _wait.IsReady()))
        {
            Done = true;
            return true;
        }
        if (_wait is not null && realSeconds >= _wait.TimeoutSeconds)
        {
            Done = true;
            GaveUp = true;
        }
        return false;
    }
}
