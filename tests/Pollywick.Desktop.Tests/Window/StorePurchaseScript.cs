/*
 * Buys one product from start to finish as a coroutine, Play, advanced by a PlayDriver. Each stage
 * waits for the game to reach a state, acts on it, and reports facts that
 * StorePurchaseScreenshotTests checks by key, along with the step names in order. The purchase is
 * started by a direct call on the Purchaser; the sheet's Buy button is then clicked with the
 * pointer, and the popups that follow are worked off before the wallet is compared with the
 * backend's. BackendStatus fetches that second view over HTTP.
 */
using System.Collections;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Billing;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Login;
using Pollywick.TestSupport;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// A guest lands in the lobby and buys the small credits pack: the store's purchase sheet is photographed once its
/// pictures are in, Buy is pressed with the real pointer, and the purchase is validated and announced. The wallet the
/// top bar shows and the backend's own status are reported at the end.
/// </summary>
internal sealed class StorePurchaseScript(Task<string> baseUrl) : IPlayScript
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(60) };

    public void Dispose() => _http.Dispose();

    public IEnumerator Play(PlayDriver run)
    {
        run.Begin("login");
        LoginCanvas? login = null;
        // Fills login as a side effect of the condition, and only once the login screen has
        // settled; a missing canvas or guest button just keeps the wait going.
        yield return run.WaitUntil(() => Settled(GameScenes.LOGIN)
            && (login = EngineObject.FindObjectOfType<LoginCanvas>()) is { ButtonsShowing: true, _guestBtn.IsInteractable: true },
            "the login buttons", 150);
        yield return run.Click(login!._guestBtn!.RectTransform!.WorldRect);
        run.Done("login");

        run.Begin("lobby");
        yield return run.WaitUntil(() => Settled(GameScenes.LOBBY), "the lobby", 150);
        yield return ClosePopups(run);
        var purchaser = Purchaser.instance;
        // The purchaser becomes ready separately from the lobby. ShopData is read right after this
        // step, so starting the purchase earlier could find it unfilled.
        yield return run.WaitUntil(() => purchaser.PurchaserIsUp && purchaser.IsInitialized && !purchaser.DoingInitialization, "the purchaser", 60);
        run.Done("lobby");

        run.Begin("purchase sheet");
        // The first hard-coin entry is the product bought; the test expects its sheet to be titled
        // "500 Credits (Pollywick)", so the catalogue's order matters here.
        purchaser.TryToBuyProductID(purchaser.ShopData!.Hardcoins[0], ShopItemType.Hardcoins);
        StoreDialog? sheet = null;
        yield return run.WaitUntil(() => (sheet = StoreDialog.Current) is not null && Loaded(sheet.GameObject, "Panel/Rim", "Panel/Header"),
            "the purchase sheet with its pictures", 30);
        // Title and price are read while the sheet is open, because Buy closes it and Current
        // becomes null.
        run.Fact("title", sheet!.ProductTitle);
        run.Fact("price", sheet.Price);
        yield return run.Wait(0.3);
        yield return run.Shot("store-sheet");
        yield return run.Click(sheet.BuyButton.RectTransform!.WorldRect);
        yield return run.WaitUntil(() => StoreDialog.Current is null, "the sheet to close", 10);
        run.Done("purchase sheet");

        run.Begin("validated");
        // Also ends when the purchase stops without being validated, so a refusal is reported as
        // False at once instead of running into the 60 second timeout.
        yield return run.WaitUntil(() => purchaser.PurchaseValidated || !purchaser.PurchaseInProgress, "the validation", 60);
        run.Fact("validated", purchaser.PurchaseValidated);
        run.Done("validated");

        run.Begin("wallet");
        // The purchase ends once its wait popup is closed; the announcement's "Got it!" fetches the goods' notification.
        var frames = 0;
        // Both conditions are needed: the purchase can still be running with no popup up, and a
        // popup can outlast the purchase.
        while (purchaser.PurchaseInProgress || PopupsManager.instance.IsShowing())
        {
            // Counts passes of the loop, not seconds: without clicks, 3000 passes at 60 frames a
            // second are about 50 seconds.
            if (++frames > 3000)
            {
                throw new TimeoutException("the purchase's end and its popups");
            }
            // Checked before the general case so that the announcement is answered with its action
            // button. Closing it with the close button would skip the action that fetches the
            // notification counted below.
            if (PopupsManager.instance.IsShowingType(PopupType.PURCHASE_SUCCESS) is { IsShowing: true, IsDoingAnimation: false } success)
            {
                success.ActionButton(0);
            }
            else if (PopupsManager.Existing?.Container.popupList.FirstOrDefault(p => p.IsShowing && !p.IsDoingAnimation
                && p.closeButton is { IsInteractable: true } close && close.GameObject.ActiveInHierarchy) is { } popup)
            {
                // Only a popup at rest with a usable close button gets here; otherwise the pass
                // does nothing and the next frame looks again.
                yield return run.Click(popup.closeButton!.RectTransform!.WorldRect);
            }
            // Gives the game a frame on every pass; without it the loop would spin on conditions
            // that cannot change.
            yield return null;
        }
        yield return run.Wait(0.5);
        // A list not yet fetched counts as 0, which fails the test's expected 1.
        run.Fact("notification", GameManager.Instance.Notifications.gameNotifications?.Count(n => n.type == Pollywick.Game.Core.Records.NotificationTypeEnum.Purchase) ?? 0);
        var wallet = GameManager.Instance.Wallet;
        run.Fact("credits_shown", wallet.Credits);
        run.Fact("coins_shown", wallet.Coins);
        var status = BackendStatus(GameManager.Instance.token);
        run.Fact("credits_backend", (int)status["user"]!["inventory"]!["credits1"]!);
        run.Fact("coins_backend", (int)status["user"]!["inventory"]!["credits2"]!);
        run.Done("wallet");
    }

    /// <summary>
    /// Searches again after each popup, so several are closed in turn, first in the list first.
    /// Play calls it before buying, when no purchase popup can be among them.
    /// </summary>
    private static IEnumerator ClosePopups(PlayDriver run)
    {
        while (PopupsManager.Existing?.Container.popupList.FirstOrDefault(p => p.IsShowing) is { } popup)
        {
            yield return run.WaitUntil(() => popup.closeButton is { IsInteractable: true } close && close.GameObject.ActiveInHierarchy,
                "the close button of " + popup.GameObject.Name, 10);
            yield return run.Click(popup.closeButton!.RectTransform!.WorldRect);
            yield return run.WaitUntil(() => !popup.IsShowing, "the popup to close", 30);
        }
    }

    private static bool Settled(string screen) => ScreenSettled.Current == screen;

    /// <summary>Each picture at a path below <paramref name="root"/> has its sprite from the content.</summary>
    private static bool Loaded(GameObject root, params string[] paths) => paths.All(path =>
    {
        var node = root.Transform;
        foreach (var name in path.Split('/'))
        {
            // Follows the path one direct child at a time, as Panel then Header for
            // "Panel/Header". The ! only silences the compiler; the null is tested next and means
            // not loaded yet.
            node = Enumerable.Range(0, node.ChildCount).Select(node.GetChild).FirstOrDefault(c => c.GameObject.Name == name)!;
            if (node is null)
            {
                return false;
            }
        }
        return node.GameObject.GetComponent<Image>()?.Sprite is not null;
    });

    /// <summary>
    /// Blocks the game's frame until the answer is in, so the wallet read just before it cannot
    /// move on in the meantime.
    /// </summary>
    private JObject BackendStatus(string user)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, baseUrl.Result + "users/" + Uri.EscapeDataString(user) + "/status");
        request.Headers.TryAddWithoutValidation("DeviceInfo", GameServices.Current.Deployment.DeviceInfo);
        using var response = _http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return JObject.Parse(reader.ReadToEnd());
    }
}
