using Pollywick.Game.Core.Login;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Starts the game as the executable does, against the embedded simulator and its test store, on a fresh data folder
/// in a 1280 x 720 window, logged in as a guest, and plays <see cref="ShopOffersScript"/> in it with the real pointer.
/// </summary>
public static class ShopOffersFixture
{
    public const string COMMAND = "shop-offers";
    public const double SCRIPT_TIMEOUT = 240;

    public static int Run(string folder) =>
        PlayFixture.Run(folder, "Pollywick offers and shop", SCRIPT_TIMEOUT, baseUrl => new ShopOffersScript(baseUrl),
            beforeBoot: () => LoginManager.SetTypeLogin("GUEST"));
}
