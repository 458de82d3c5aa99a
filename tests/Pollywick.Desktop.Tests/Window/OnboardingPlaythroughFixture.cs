namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Starts the game as the executable does against the embedded simulator on a fresh data folder, whose new players go
/// through the onboarding, and plays <see cref="OnboardingPlaythroughScript"/> in a real window.
/// </summary>
public static class OnboardingPlaythroughFixture
{
    public const string COMMAND = "onboarding-playthrough";

    public const double SCRIPT_TIMEOUT = 600;

    public static int Run(string folder) =>
        PlayFixture.Run(folder, "Pollywick onboarding", SCRIPT_TIMEOUT, baseUrl => new OnboardingPlaythroughScript(baseUrl), onboarding: true);
}
