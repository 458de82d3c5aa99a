using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;
using ShopRecord = Pollywick.Game.Shop.Shop;

namespace Pollywick.Game.Tests.Shop;

/// <summary>
/// The tabbed store of the main canvas on a headless engine with no backend: its pages are built from the given
/// settings and catalogue exactly as the store's building does, with a fake phone store behind the cards.
/// </summary>
internal sealed class StoreBench : GameStage
{
    public StoreBench() : base(new StageOptions { GameScenes = true })
    {
        _ = GameManager.Instance;
        Host.Step();
        Store = MainCanvas.instance.ShopManager;
        Store.Store = Front;
    }

    public FakeStoreFront Front { get; } = new();

    public ShopManager Store { get; }

    public TabsToolbar Tabs => Store.Tabs!;

    public ShopPageUI Page(int index) => Tabs.Pages[index];

    /// <summary>The power packs the power-up settings know: Basic_S of 6 Common and Special, Superior_L of 12 of every rarity.</summary>
    public static void KnowPowerPacks()
    {
        GameManager.Instance.Powerups.powerpacks[PowerpackType.Basic_S.ToString()] =
            new PowerPack { quantity = 6, rarities = [PowerupRarity.Common, PowerupRarity.Special] };
        GameManager.Instance.Powerups.powerpacks[PowerpackType.Superior_L.ToString()] = new PowerPack
        {
            quantity = 12, rarities = [PowerupRarity.Common, PowerupRarity.Special, PowerupRarity.Deluxe, PowerupRarity.Gourmet],
        };
    }

    /// <summary>Builds the pages as the store's building does: settings, cards, then the catalogue's and the store's data.</summary>
    public void Build(StoreSettings settings, ShopRecord catalogue, bool purchaserUp = true)
    {
        Purchaser.instance.shopData = catalogue;
        Tabs.Initialize();
        Tabs.SetStore(Front);
        Tabs.SetPageSettings(settings);
        Tabs.GenerateItems();
        Run(Tabs.SetPagePurchaserData(purchaserUp), "the pages load the store data");
    }

    /// <summary>The cards of a page in their order in the row, by name, skipping the removed ones.</summary>
    public static List<string> RowOrder(ShopPageUI page)
    {
        var content = page._scroll!.ContentTrans!.Transform;
        var names = new List<string>();
        for (var i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i).GameObject;
            if (child.GetComponent<ShopProductUI>() is { Using: true } card)
            {
                names.Add(card.Settings.name);
            }
        }
        return names;
    }

    /// <summary>Every card made for a page, removed ones included, in row order.</summary>
    public static List<ShopProductUI> AllCards(ShopPageUI page)
    {
        var content = page._scroll!.ContentTrans!.Transform;
        var cards = new List<ShopProductUI>();
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i).GameObject.GetComponent<ShopProductUI>() is { } card)
            {
                cards.Add(card);
            }
        }
        return cards;
    }

    public static ProductSettings Coin(string name, int price, int order = -1, int value = -1, PowerpackType powerPack = PowerpackType.Undefined) =>
        new() { name = name, virtualPrice = price, order = order, value = value, powerPack = powerPack, rateId = 11 };

    public static ProductSettings Sold(string sku, int order = -1, NewReward? reward = null) =>
        new() { sku = sku, order = order, reward = reward ?? new NewReward() };

    public static ShopProduct Product(string sku, int value, string tag = "") => new() { id = "r-" + sku, sku = sku, value = value, tag = tag };

    public static GameObject? Child(GameObject parent, string name)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            if (parent.Transform.GetChild(i).GameObject.Name == name)
            {
                return parent.Transform.GetChild(i).GameObject;
            }
        }
        return null;
    }
}
