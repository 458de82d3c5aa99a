namespace Pollywick.Desktop.Startup;

/// <summary>What the command line asked for. Null means the option was not given.</summary>
public sealed record DesktopOptions
{
    public const string SPLASH_SCENE = "splash";
    public const string GALLERY_SCENE = "gallery";
    public const string POPUPS_SCENE = "popups";

    public static readonly string[] SCENES = [SPLASH_SCENE, GALLERY_SCENE, POPUPS_SCENE];

    /// <summary>The backend's base URL; null runs against the embedded simulator once there is one.</summary>
    public string? BackendUrl { get; init; }

    /// <summary>Folder for preferences, cache and log; null uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    /// <summary>The first scene, one of <see cref="SCENES"/>.</summary>
    public string Scene { get; init; } = SPLASH_SCENE;

    /// <summary>PNG file to save the window into, after <see cref="ScreenshotAfterSeconds"/> of game time.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfterSeconds { get; init; }

    /// <summary>Game time after which the program exits with code 0.</summary>
    public double? ExitAfterSeconds { get; init; }

    public bool ShowHelp { get; init; }
}
