using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

/// <summary>The two stores, set up against the simulator, behind the main canvas's shop operations and its questions about all screens.</summary>
public sealed class MainCanvasShopTests
{
    /// <summary>Frames in which the top bar, once asked, has shown with its animation (the tabbed-store row proves it).</summary>
    private const int TOP_BAR_FRAMES = 300;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_store_in_use_opens_and_only_the_fallback_shop_counts_covers_the_top_bar_and_holds_the_all_closed_wait(bool fallback)
    {
        using var f = new GameFixture();
        if (fallback)
        {
            f.FailAlways("getStoreSettings");
        }
        f.Boot();
        f.RunReal(f.Network.GetStatus(), "login");
        f.RunReal(f.Network.GetStatus(f.Game.token), "status");
        var canvas = MainCanvas.instance;
        if (fallback)
        {
            Prefs.SetInt(Constants.INIT_SHOP, 1);
            f.RunReal(canvas.Shop.InitShopIE(), "the fallback shop set-up");
        }
        else
        {
            canvas.ShopManager.InitShopAndPurchaser();
            f.RunUntilReal(() => !canvas.ShopManager.DoingInitialization, "the store building ends");
        }
        BaseHUD store = fallback ? canvas.Shop : canvas.ShopManager;
        BaseHUD other = fallback ? canvas.ShopManager : canvas.Shop;
        var topBar = canvas.marqueeHUD!;

        // Step: the shop opens the store in use, which counts as showing only when it is the fallback shop.
        canvas.OpenShop(1);
        Assert.Equal((true, false), (store.IsOpen, other.IsOpen));
        Assert.Empty(f.Popups);
        Assert.Equal(fallback, canvas.CheckIfSomethingShowing());
        Assert.True(canvas.StartTask(canvas.WaitUntilAllExceptShopIsClosed())!.IsDone);
        var all = canvas.StartTask(canvas.WaitUntilAllIsClosed())!;

        // Step: the top bar is asked back; the fallback shop covers it, the tabbed store does not.
        canvas.HideMarquee();
        f.Host.RunUntil(() => !topBar.IsOpen, 60, "the top bar is hidden");
        canvas.ShowMarquee();
        if (fallback)
        {
            f.Host.Step(TOP_BAR_FRAMES);
        }
        else
        {
            f.Host.RunUntil(() => topBar.IsOpen, TOP_BAR_FRAMES, "the top bar is shown over the tabbed store");
        }
        Assert.Equal(!fallback, topBar.IsOpen);
        Assert.Equal(!fallback, all.IsDone);

        // Step: a scene change closes the store, and the wait ends in the next frame.
        canvas.CloseAll();
        Assert.False(store.IsOpen);
        f.Host.Step();
        Assert.True(all.IsDone);

        // Step: the shop's own close acts on the same store.
        canvas.OpenShop(0);
        Assert.True(store.IsOpen);
        canvas.CloseShop();
        Assert.False(store.IsOpen);
    }
}
