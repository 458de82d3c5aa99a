using Pollywick.Desktop.Startup;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Starts the game as the executable does, against the embedded simulator on a fresh data folder, in a 1280 x 720
/// window, and plays <see cref="RoundPlaythroughScript"/> in it with the real pointer. The simulator's clock stands
/// still and only the script moves it, through the control endpoint, so the room's schedule follows the script.
/// </summary>
public static class RoundPlaythroughFixture
{
    public const string COMMAND = "round-playthrough";
    public const int SEED = 7;

    /// <summary>Seconds between two games; long enough for the wait room, whose clock runs on real time.</summary>
    public const double WAITING_TIME = 20;

    public const double SCRIPT_TIMEOUT = 330;

    /// <summary>The simulator's price of four cards in the first room, before the bag's multiplier.</summary>
    public const int FOUR_CARDS_PRICE = 40;

    public static int Run(string folder) =>
        PlayFixture.Run(folder, "Pollywick playtest", SCRIPT_TIMEOUT, baseUrl => new RoundPlaythroughScript(baseUrl), new DesktopOptions
        {
            SimulatorSeed = SEED,
            SimulatorTimeScale = 0,
            SimulatorWaitingTime = WAITING_TIME,
            SimulatorControl = true,
        });
}
