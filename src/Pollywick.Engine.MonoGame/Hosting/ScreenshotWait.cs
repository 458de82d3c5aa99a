namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// Holds the host's screenshot back until <paramref name="IsReady"/> holds, so that the picture shows what it was
/// taken for rather than whatever was on screen at a fixed time. Asked once a frame, just before that frame is drawn.
/// </summary>
/// <param name="What">Names what is waited for, in the message when it never comes.</param>
/// <param name="IsReady">True in a frame that shows it.</param>
public sealed record ScreenshotWait(string What, Func<bool> IsReady)
{
    public const double DEFAULT_TIMEOUT_SECONDS = 180;

    /// <summary>Real seconds, counted from the host's creation, after which the host gives up and exits without a picture.</summary>
    public double TimeoutSeconds { get; init; } = DEFAULT_TIMEOUT_SECONDS;
}
