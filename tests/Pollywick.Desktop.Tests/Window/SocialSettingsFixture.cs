namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Starts the game as the executable does, against the embedded simulator and its social network, on a fresh data
/// folder in a 1280 x 720 window, and plays <see cref="SocialSettingsScript"/> in it with the real pointer.
/// </summary>
public static class SocialSettingsFixture
{
    public const string COMMAND = "social-settings";
    public const double SCRIPT_TIMEOUT = 240;

    public static int Run(string folder) =>
        PlayFixture.Run(folder, "Pollywick social and settings", SCRIPT_TIMEOUT, baseUrl => new SocialSettingsScript(baseUrl));
}
