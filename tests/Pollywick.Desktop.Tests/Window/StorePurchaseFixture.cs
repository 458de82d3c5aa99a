namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Starts the game as the executable does, against the embedded simulator and its test store, on a fresh data
/// folder in a 1280 x 720 window, and plays <see cref="StorePurchaseScript"/> in it with the real pointer.
/// </summary>
public static class StorePurchaseFixture
{
    public const string COMMAND = "store-purchase";
    public const double SCRIPT_TIMEOUT = 240;

    public static int Run(string folder) =>
        PlayFixture.Run(folder, "Pollywick store purchase", SCRIPT_TIMEOUT, baseUrl => new StorePurchaseScript(baseUrl));
}
