using System.Collections;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.UI;
using Pollywick.Game;
using Pollywick.Game.Core;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using Pollywick.TestSupport;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// A guest in the lobby is offered the simulator's timed offer: the lobby button with its countdown, then the popup
/// opened from it with the pointer, each photographed. Then the store settings are taken as missing, so the top bar's
/// coin button opens the fallback shop: its coin page, its power-up page, and a power-up package bought there with
/// coins, photographed; the wallet shown and the backend's own status are reported at the end.
/// </summary>
internal sealed class ShopOffersScript(Task<string> baseUrl) : IPlayScript
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(60) };

    public void Dispose() => _http.Dispose();

    public IEnumerator Play(PlayDriver run)
    {
        run.Begin("lobby");
        yield return run.WaitUntil(() => ScreenSettled.Current == GameScenes.LOBBY, "the lobby", 150);
        yield return ClosePopups(run);
        run.Done("lobby");

        run.Begin("lobby offer");
        // The simulator offers to players above level 2; the client asks for offers only then.
        GameManager.Instance.Status.user.level.level = 3;
        Purchaser.GetShopOffers();
        LobbyOffer? button = null;
        yield return run.WaitUntil(() => (button = LobbyBingo75.instance?.LobbyCanvas?.Hud?.Offer) is { IsShowing: true, IsInteractable: true }
            && button.Icon is not null && button.Counter!.IsCounting, "the offer button with its icon and countdown", 30);
        run.Fact("store_up", MainCanvas.instance.ShopManager.IsUp);
        run.Fact("button_time", button!.Counter!.CounterString);
        yield return run.Shot("lobby-offer");
        run.Done("lobby offer");

        run.Begin("offer popup");
        yield return run.Click(button.RectTransform!.WorldRect);
        var popup = (PopupOffer)PopupsManager.instance.Container.popupList[ShopPopups.OFFER_INDEX];
        yield return run.WaitUntil(() => popup.IsShowing && !popup.IsDoingAnimation && popup.BuyInteractable, "the offer popup", 20);
        yield return run.Wait(0.3);
        run.Fact("percent", popup.PercentText);
        run.Fact("regular", popup.ShopPrizeText.Replace("\n", "|", StringComparison.Ordinal));
        run.Fact("offer_price", popup.OfferPrizeText);
        run.Fact("goods", popup.Rewards!.valuesText!.Text);
        run.Fact("time_left", popup.TimeLeftText);
        yield return run.Shot("offer-popup");
        yield return run.Click(popup.closeButton!.RectTransform!.WorldRect);
        yield return run.WaitUntil(() => !popup.isBeingUsed, "the offer popup closed", 10);
        run.Done("offer popup");

        run.Begin("fallback shop");
        // The store settings are taken as never received: the fallback shop sets itself up as a lobby start does.
        var canvas = MainCanvas.instance;
        canvas.ShopManager.StoreUnavailable();
        Prefs.SetInt(Constants.INIT_SHOP, 1);
        var shop = canvas.Shop;
        GameManager.Instance.StartTask(shop.InitShopIE());
        yield return run.WaitUntil(() => shop.IsInitialized, "the fallback shop set up", 30);
        // The whole coin bar of the top bar is its shop button.
        var coinsBar = canvas.marqueeHUD!.Bars!.CoinsBar!;
        yield return run.WaitUntil(() => coinsBar.IsShowing && !coinsBar.IsDoingAnimation && coinsBar.GameObject.ActiveInHierarchy, "the top bar's coin bar", 10);
        yield return run.Click(coinsBar.Rect!.WorldRect);
        yield return run.WaitUntil(() => shop.IsOpen && shop.CurrentPage == ShopHUD.PageSelected.COINS && Deployed(shop.Pages[1])
            && Loaded(shop.GameObject, "Frame/Panel/Rim", "Frame/Panel/Pages/CoinsPage/Item0/Icon", "Frame/Panel/Pages/CoinsPage/Item0/BuyButton/Image"),
            "the coin page with its pictures", 30);
        run.Fact("description", shop.Description);
        run.Fact("coin_names", string.Join("|", shop.Pages[1].Items.Select(i => i.NameText)));
        yield return run.Shot("fallback-shop-coins");

        var powerups = (SoftPageContainer)shop.Pages[2];
        yield return run.Click(powerups.Tab!.RectTransform!.WorldRect);
        yield return run.WaitUntil(() => shop.CurrentPage == ShopHUD.PageSelected.POWERUPS && Deployed(powerups) && !powerups.Inventory!.IsUpdating
            && Loaded(shop.GameObject, "Frame/Panel/Pages/PowerupsPage/Inventory/Item1/Icon", "Frame/Panel/Pages/PowerupsPage/CoinPackage0/Groups/Group0/Picture"),
            "the power-up page with its pictures and counts", 30);
        // The counters' rising "+N" fade out over half a second.
        yield return run.Wait(0.8);
        yield return run.Shot("fallback-shop-powerups");
        run.Done("fallback shop");

        run.Begin("coin purchase");
        var wallet = GameManager.Instance.Wallet;
        var coins = wallet.Coins;
        var package = powerups.SoftItems[0];
        run.Fact("package_cost", package.Package!.cost);
        run.Fact("coins_before", coins);
        yield return run.Click(package.Button!.RectTransform!.WorldRect);
        yield return run.WaitUntil(() => wallet.Coins == coins - package.Package.cost, "the package's coins taken", 30);
        var extraCoin = powerups.Inventory!.Items[0];
        yield return run.WaitUntil(() => !powerups.Inventory.IsUpdating && extraCoin.Value == GameManager.Instance.Status.user.inventory
            .GetPowerupQuantity(Pollywick.Game.Core.Records.PowerupType.ExtraCoin), "the inventory counted up", 30);
        yield return run.Wait(0.8);
        yield return run.Shot("fallback-shop-bought");
        run.Done("coin purchase");

        // The wallet the game shows against the backend's status of the same player.
        run.Begin("wallet");
        run.Fact("coins_shown", wallet.Coins);
        run.Fact("coins_bar", coinsBar.Value);
        run.Fact("powerups_shown", string.Join(",", powerups.Inventory.Items.Select(i => i.Value)));
        var status = BackendStatus(GameManager.Instance.token);
        run.Fact("coins_backend", (int)status["user"]!["inventory"]!["credits2"]!);
        var backendPowerups = ((JArray)status["user"]!["inventory"]!["powerups"]!).ToDictionary(p => (int)p["type"]!, p => (int)p["quantity"]!);
        run.Fact("powerups_backend", string.Join(",", Enumerable.Range(1, InventoryUI.KINDS).Select(k => backendPowerups.GetValueOrDefault(k))));
        run.Done("wallet");
    }

    private static IEnumerator ClosePopups(PlayDriver run)
    {
        while (PopupsManager.Existing?.Container.popupList.FirstOrDefault(p => p.IsShowing) is { } popup)
        {
            yield return run.WaitUntil(() => popup.closeButton is { IsInteractable: true } close && close.GameObject.ActiveInHierarchy,
                "the close button of " + popup.GameObject.Name, 10);
            yield return run.Click(popup.closeButton!.RectTransform!.WorldRect);
            yield return run.WaitUntil(() => !popup.IsShowing && ScreenSettled.Current == GameScenes.LOBBY, "the popup to close", 30);
        }
    }

    /// <summary>The page's tab has grown to its selected height.</summary>
    private static bool Deployed(PageContainer page) => page.Tab is { IsSelected: true } tab && Math.Abs(tab._rect!.SizeDelta.Y - tab._enableHeight) < 0.5f;

    /// <summary>Each picture at a path below <paramref name="root"/> has its sprite from the content.</summary>
    private static bool Loaded(GameObject root, params string[] paths) => paths.All(path =>
    {
        var node = root.Transform;
        foreach (var name in path.Split('/'))
        {
            node = Enumerable.Range(0, node.ChildCount).Select(node.GetChild).FirstOrDefault(c => c.GameObject.Name == name)!;
            if (node is null)
            {
                return false;
            }
        }
        return node.GameObject.GetComponent<Image>()?.Sprite is not null;
    });

    private JObject BackendStatus(string user)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, baseUrl.Result + "users/" + Uri.EscapeDataString(user) + "/status");
        request.Headers.TryAddWithoutValidation("DeviceInfo", GameServices.Current.Deployment.DeviceInfo);
        using var response = _http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return JObject.Parse(reader.ReadToEnd());
    }
}
