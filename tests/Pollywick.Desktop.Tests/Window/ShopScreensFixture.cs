using System.Collections;
using Pollywick.Backend.Lobby;
using Pollywick.Backend.Shop;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.UI;
using Pollywick.Game;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The tabbed store drawn with the generated art by the real window host in a child process, built from the
/// simulator's store settings, catalogue, power-up settings and texts, with a phone store that knows the simulator's
/// products: one tab open per state ("credits", "coins", "powerups", "booster"). The store opens over the lobby, so
/// the lobby's top bar stands above it with the player's wallet. No backend runs.
/// </summary>
public static class ShopScreensFixture
{
    public const string COMMAND = "shop-screens-fixture";
    public const int WINDOW_WIDTH = ArtFixture.WINDOW_WIDTH;
    public const int WINDOW_HEIGHT = ArtFixture.WINDOW_HEIGHT;

    /// <summary>The wallet the top bar shows.</summary>
    public const int CREDITS = 12500, COINS = 3400, BOOSTER_SECONDS = 5400;

    /// <summary>Game time after everything has arrived, longer than the content's slide back (0.3 s).</summary>
    public const double SETTLE_SECONDS = 0.6;

    public static readonly string[] STATES = ["credits", "coins", "powerups", "booster"];

    public static int Run(string png, string state) =>
        ArtFixture.Run<Loader>(png, "ShopScreens", "the store tab set up", SETTLE_SECONDS, () => Loader.ReadyAt,
            loader => loader.tab = Array.IndexOf(STATES, state));

    /// <summary>The phone store of the fixture: the simulator's products with made-up titles and prices.</summary>
    private sealed class Store : IStoreFront
    {
        private static readonly Dictionary<string, (string Title, string Price)> PRODUCTS = new()
        {
            ["pollywick.hc.small"] = ("Handful of Credits", "$0.99"),
            ["pollywick.hc.large"] = ("Chest of Credits", "$4.99"),
            ["pollywick.sc.small"] = ("Bag of Coins", "$0.99"),
            ["pollywick.sc.large"] = ("Sack of Coins", "$3.99"),
            ["pollywick.bt.hour"] = ("Booster Hour", "$1.99"),
        };

        public string GetProductName(string sku) => PRODUCTS.TryGetValue(sku, out var p) ? p.Title : string.Empty;

        public string GetProductPrice(string sku) => PRODUCTS.TryGetValue(sku, out var p) ? p.Price : string.Empty;

        public decimal GetProductPriceDecimal(string sku) => 0m;

        public void TryToBuyVirtualProduct(ShopProductUI card)
        {
        }

        public void TryToBuyProductID(ShopProduct product, ShopItemType type)
        {
        }
    }

    private sealed class Loader : ArtLoader
    {
        public int tab;

        /// <summary>Game time at which everything photographed had arrived; null before.</summary>
        public static double? ReadyAt { get; private set; }

        protected override IEnumerator? Start()
        {
            yield return StartContent("SHOP SCREENS");

            TextManager.messages = TextTable.English();
            TextManager.initialized = true;
            var game = GameManager.Instance;
            game.Powerups = GameJson.Deserialize<Pollywick.Game.Bingo.Pets.PowerupSettings>(GameJson.Serialize(LobbyEndpoints.PowerupSettingsReply()))!;
            game.Powerups.FindAssets();
            game.Wallet.SetPowerups(new List<Powerup>
            {
                new((int)PowerupType.ExtraCoin, 4), new((int)PowerupType.ExtraDaub, 12), new((int)PowerupType.InstantBingo, 1),
                new((int)PowerupType.ExtraDaubX2, 2),
            });
            Purchaser.instance.shopData = GameJson.Deserialize<Pollywick.Game.Shop.Shop>(GameJson.Serialize(ShopCatalog.Catalogue()))!;
            var settings = GameJson.Deserialize<StoreSettings>(GameJson.Serialize(ShopCatalog.Settings()))!;


            // The canvas's own set-up, as the boot runs it (with no backend the store settings never come, so the
            // pages are built from the simulator's below): the top bar after the store, every other screen closed.
            var canvas = MainCanvas.instance;
            yield return canvas.Initialize();
            var store = canvas.ShopManager;
            store.Store = new Store();
            store.Tabs!.Initialize();
            yield return store.BuildPages(settings, true);
            var bar = canvas.marqueeHUD!;
            bar.SetLobby();
            game.Wallet.SetCredits(CREDITS);
            game.Wallet.SetCoins(COINS);
            game.Wallet.SetPowerups(new List<Powerup>
            {
                new((int)PowerupType.ExtraCoin, 4), new((int)PowerupType.ExtraDaub, 12), new((int)PowerupType.InstantBingo, 1),
                new((int)PowerupType.ExtraDaubX2, 2),
            });
            game.Wallet.SetUserLevel(3);
            game.Wallet.SetBoosterTime(BOOSTER_SECONDS, false);
            canvas.ShowMarquee();
            store.Open(tab);
            var page = store.Tabs.Pages[tab];
            var next = Time.TimeSinceStartAsDouble + 5;
            while (!(store.IsInteractable && page.IsShowing && Pictured(store.GameObject) && BarShown(bar)))
            {
                if (Time.TimeSinceStartAsDouble > next)
                {
                    // What is still missing, for a run that never gets there.
                    next += 5;
                    Log.Info("[SHOP SCREENS] waiting: interactable " + store.IsInteractable + ", showing " + page.IsShowing + ", unpictured "
                        + string.Join(", ", Unpictured(store.GameObject).Take(6)) + ", bar " + BarState(bar));
                }
                yield return null;
            }
            ReadyAt = Time.TimeSinceStartAsDouble;
            Log.Info("[SHOP SCREENS] tab " + tab + " set up with " + (page.RealProducts.Count + page.VirtualProducts.Count) + " cards");
        }

        /// <summary>
        /// The top bar is in place with its pictures in, and both wallet bars show their values at rest. A bar takes
        /// its value at once but writes it only halfway through its pop (the bar swells, the value is written large
        /// and shrinks, the bar settles), which starts after the bar's entrance; on a loaded machine every step of
        /// it ends a frame late, and a settle counted from the entrance alone photographed the value still large.
        /// </summary>
        private static bool BarShown(MarqueeHUD bar) => bar.Bars is { CreditsBar: { } credits, CoinsBar: { } coins }
            && credits.Value == CREDITS && coins.Value == COINS && AtRest(credits) && AtRest(coins) && Pictured(bar.GameObject);

        private static bool AtRest(BarHUD bar) =>
            bar.IsShowing && !bar.IsDoingAnimation && !bar.IsDoingUpdate && bar.ShownText == bar.FormattedValue;

        private static string BarState(MarqueeHUD bar) => bar.Bars is { CreditsBar: { } credits, CoinsBar: { } coins }
            ? $"credits {credits.Value} showing {credits.IsShowing} animating {credits.IsDoingAnimation} popping {credits.IsDoingUpdate} "
                + $"text '{credits.ShownText}', coins {coins.Value} popping {coins.IsDoingUpdate} text '{coins.ShownText}', unpictured "
                + string.Join(", ", Unpictured(bar.GameObject).Take(6))
            : "without bars";

        /// <summary>Every visible image under <paramref name="root"/> that waits for a picture has it.</summary>
        private static bool Pictured(GameObject root) => !Unpictured(root).Any();

        private static IEnumerable<string> Unpictured(GameObject root) => root.GetComponentsInChildren<Image>()
            .Where(i => i.Enabled && i.GameObject.ActiveInHierarchy && i.Color.A > 0.01f && i.GameObject.Name is not "Sky")
            .Where(i => i.Sprite is null)
            .Select(i => (i.Transform.Parent?.GameObject.Name ?? "") + "/" + i.GameObject.Name);
    }
}
