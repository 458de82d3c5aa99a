using Pollywick.Backend.Hosting;
using Pollywick.Backend.Users;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;
using Pollywick.TestSupport;

namespace Pollywick.Game.Tests.Shop;

/// <summary>
/// A logged-in game whose store settings never arrive, so every shop opening goes to the fallback shop, configured
/// from the simulator's catalogue as the lobby start does it. The store that sells real money is a
/// <see cref="FakeStore"/>, which knows every product with a title and a price.
/// </summary>
internal sealed class FallbackShopStage : GameStage
{
    public FallbackShopStage()
        : base(new StageOptions { Backend = new BackendOptions(), GameScenes = true, Services = s => s.StoreBilling = new FakeStore() })
    {
        FailAlways("getStoreSettings");
        Boot();
        RunReal(Network.GetStatus(), "login");
        RunReal(Network.GetStatus(Game.token), "status");
        Prefs.SetInt(Constants.INIT_SHOP, 1);
        RunReal(Shop.InitShopIE(), "the fallback shop set-up");
        if (!Shop.IsInitialized)
        {
            throw new InvalidOperationException("The fallback shop did not come up.\n" + LastLogLines());
        }
    }

    public ShopHUD Shop => MainCanvas.instance.Shop;

    public PageContainer Page(ShopHUD.PageSelected page) => Shop.Pages[(int)page];

    public SoftPageContainer PowerupPage => (SoftPageContainer)Page(ShopHUD.PageSelected.POWERUPS);

    /// <summary>The simulator's view of the user.</summary>
    public T Server<T>(Func<UserAccount, T> read)
    {
        lock (Backend!.Simulation.Gate)
        {
            return read(Backend.Simulation.UserOf(Game.token));
        }
    }
}
