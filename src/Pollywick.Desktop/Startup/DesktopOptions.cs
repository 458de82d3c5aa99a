namespace Pollywick.Desktop.Startup;

/// <summary>What the command line asked for. Null means the option was not given.</summary>
public sealed record DesktopOptions
{
    /// <summary>The backend's base URL; null runs against the embedded simulator once there is one.</summary>
    public string? BackendUrl { get; init; }

    /// <summary>Folder for preferences, cache and log; null uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    /// <summary>PNG file to save the window into, after <see cref="ScreenshotAfterSeconds"/> of game time.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfterSeconds { get; init; }

    /// <summary>Game time after which the program exits with code 0.</summary>
    public double? ExitAfterSeconds { get; init; }

    public bool ShowHelp { get; init; }
}
