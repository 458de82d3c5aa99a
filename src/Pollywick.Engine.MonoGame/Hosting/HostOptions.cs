namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>How the window host runs. Times are the loop's game time, which stands still while paused.</summary>
public sealed record HostOptions
{
    public string Title { get; init; } = "Pollywick";

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>
    /// When set, the window is saved there as a PNG once <see cref="ScreenshotAfterSeconds"/> have passed and
    /// <see cref="ScreenshotWhen"/> holds, then the host exits.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfterSeconds { get; init; }

    /// <summary>What the screenshot waits for besides the time; null takes it on time alone.</summary>
    public ScreenshotWait? ScreenshotWhen { get; init; }

    /// <summary>When set, the host exits (quit notice and grace period included) after this much game time.</summary>
    public double? ExitAfterSeconds { get; init; }

    /// <summary>F9 forces a pause and a second press resumes; for trying the pause handling by hand.</summary>
    public bool DebugPauseKey { get; init; } = true;
}
