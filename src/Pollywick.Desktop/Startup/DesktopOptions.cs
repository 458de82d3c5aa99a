using Pollywick.Game;
using Pollywick.Game.UI;

namespace Pollywick.Desktop.Startup;

/// <summary>What the command line asked for. Null means the option was not given.</summary>
public sealed record DesktopOptions
{
    public const string SPLASH_SCENE = "splash";
    public const string GALLERY_SCENE = "gallery";
    public const string POPUPS_SCENE = "popups";

    public static readonly string[] SCENES = [SPLASH_SCENE, GALLERY_SCENE, POPUPS_SCENE];

    /// <summary>The screens of the game a screenshot can wait for, as the game names its scenes but in lower case.</summary>
    public static readonly string[] GAME_SCREENS = [.. new[] { GameScenes.SPLASH, GameScenes.LOGIN, GameScenes.ONBOARDING, GameScenes.LOBBY, GameScenes.BINGO75 }
        .Select(s => s.ToLowerInvariant())];

    public const string GALLERY_SCREEN = "gallery";

    /// <summary>The popup gallery's screens: this prefix and a popup kind in lower case, as in "popup:rate_us".</summary>
    public const string POPUP_SCREEN_PREFIX = "popup:";

    /// <summary>The backend's base URL; null runs against the embedded simulator once there is one.</summary>
    public string? BackendUrl { get; init; }

    /// <summary>Folder for preferences, cache, log and the embedded simulator's progress and content; null uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    /// <summary>The first scene, one of <see cref="SCENES"/>.</summary>
    public string Scene { get; init; } = SPLASH_SCENE;

    /// <summary>PNG file to save the window into, after <see cref="ScreenshotAfterSeconds"/> of game time and once <see cref="ScreenshotWhen"/> has settled.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfterSeconds { get; init; }

    /// <summary>The screen the screenshot waits for, one of <see cref="ScreensOf"/> the first scene; null waits for the time alone.</summary>
    public string? ScreenshotWhen { get; init; }

    /// <summary>Headless only: the screen whose settling ends the run with code 0, one of <see cref="ScreensOf"/> the first scene.</summary>
    public string? ExitWhen { get; init; }

    /// <summary>Game time after which the program exits with code 0.</summary>
    public double? ExitAfterSeconds { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Seed of the embedded simulator; null keeps its own default.</summary>
    public int? SimulatorSeed { get; init; }

    /// <summary>Simulated seconds per real second of the embedded simulator; 0 stops its clock.</summary>
    public double? SimulatorTimeScale { get; init; }

    /// <summary>The embedded simulator's pause between games in every room, in simulated seconds.</summary>
    public double? SimulatorWaitingTime { get; init; }

    /// <summary>Serves the embedded simulator's control endpoint, which only loopback callers reach.</summary>
    public bool SimulatorControl { get; init; }

    /// <summary>Every player of the embedded simulator has completed the onboarding: a login goes to the lobby.</summary>
    public bool SimulatorOnboardingDone { get; init; }

    /// <summary>The embedded simulator grants no daily bonus: a lobby start brings no daily card.</summary>
    public bool SimulatorNoDailyBonus { get; init; }

    /// <summary>The screens that can be reached from the first scene <paramref name="scene"/>.</summary>
    public static IEnumerable<string> ScreensOf(string scene) => scene switch
    {
        GALLERY_SCENE => [GALLERY_SCREEN],
        POPUPS_SCENE => Enum.GetNames<PopupType>().Select(kind => POPUP_SCREEN_PREFIX + kind.ToLowerInvariant()),
        _ => GAME_SCREENS,
    };

    /// <summary>Whether any option of the embedded simulator was given.</summary>
    public bool ConfiguresSimulator => SimulatorSeed is not null || SimulatorTimeScale is not null || SimulatorWaitingTime is not null || SimulatorControl || SimulatorOnboardingDone || SimulatorNoDailyBonus;

    /// <summary>Applies the simulator options that were given onto <paramref name="backend"/>.</summary>
    public void ApplyTo(Pollywick.Backend.Hosting.BackendOptions backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (SimulatorSeed is { } seed)
        {
            backend.Seed = seed;
        }
        if (SimulatorTimeScale is { } scale)
        {
            backend.TimeScale = scale;
        }
        if (SimulatorWaitingTime is { } waiting)
        {
            backend.WaitingTimeSeconds = waiting;
        }
        backend.ControlEnabled |= SimulatorControl;
        backend.OnboardingDone |= SimulatorOnboardingDone;
        // A player of the game gets the daily bonus as from a real backend; runs that compare lobbies turn it off.
        backend.DailyBonus = !SimulatorNoDailyBonus;
    }
}
