/*
 * Supplies the fixed goods and prices that the shop replies show and that purchases are checked
 * and paid against. Catalogue, Details and Settings build new objects on each call, so a caller
 * that changes one does not alter the next. A purchase finds its product and kind through
 * FindProduct, and ShopEndpoints later uses that kind to pick the goods, with Details giving the
 * power-up groups and extra booster time. Offer makes only the daily template: OfferBook adds a
 * running number to its id, may shorten or extend its expiry, and remembers it.
 */
using Pollywick.Backend.Records;

namespace Pollywick.Backend.Shop;

/// <summary>The simulated store: a small fixed catalogue, its details, the tabbed store's pages and the offers.</summary>
public static class ShopCatalog
{
    /// <summary>
    /// The first argument of getOffers and getNotFounds must equal this exactly, or the request is
    /// refused as an unknown game.
    /// </summary>
    public const string SOURCE = "pollywick";
    /// <summary>
    /// Answered both when a purchase is settled and when the same transaction is validated again,
    /// so a client that retries sees success twice.
    /// </summary>
    public const string VALIDATED_TEXT = "Payment validated succesfully.";
    /// <summary>
    /// Must stay the id of the large credits product: Offer writes it as the text "102", and
    /// generatePurchase refuses an offer whose rateId differs from the chosen product's id.
    /// </summary>
    public const int OFFER_RATE_ID = 102;

    /// <summary>
    /// The value's unit depends on the list: credits, coins, or seconds for BoosterTime (3600 is
    /// one hour). It is 0 for Powerups and Daily, whose goods come from Details and from the wheel
    /// notification. Ids must be unique across all the lists, since FindProduct returns the first
    /// match, and each sku must also be a product of TestStore, which otherwise sells nothing for
    /// it.
    /// </summary>
    public static Records.Shop Catalogue() => new()
    {
        Hardcoins =
        [
            Product("101", "pollywick.hc.small", 500, ""),
            Product("102", "pollywick.hc.large", 2000, "Most Popular"),
        ],
        Softcoins =
        [
            Product("201", "pollywick.sc.small", 1000, ""),
            Product("202", "pollywick.sc.large", 5000, "Best Value"),
        ],
        Powerups = [Product("301", "pollywick.pu.deluxe", 0, "")],
        BoosterTime = [Product("401", "pollywick.bt.hour", 3600, "")],
        Daily = [Product("501", "pollywick.daily.wheel", 0, "")],
        details = Details(),
    };

    /// <summary>
    /// Each pair is a rarity and a quantity, so the Special pack gives 3 of rarity 1 and 2 of
    /// rarity 2 for 500 coins. A paid Powerups purchase takes its goods from realMoney[0], so the
    /// order there matters. The booster time is matched by sku and comes on top of the credits.
    /// </summary>
    public static ShopDetails Details() => new()
    {
        powerupsDetails = new ShopPowerups
        {
            softcoins =
            [
                Package(11, "Common pack", 200, (1, 3)),
                Package(12, "Special pack", 500, (1, 3), (2, 2)),
            ],
            realMoney = [Package(21, "Deluxe pack", 0, (3, 3), (4, 1))],
        },
        boosterTimeDetails = [new ShopBoosterTime { sku = "pollywick.hc.large", boosterTime = 600 }],
    };

    public static StoreSettings Settings()
    {
        var settings = new StoreSettings();
        settings.creditsPage.realMoneyProducts.Add(new ProductSettings { order = 0, sku = "pollywick.hc.small" });
        // These 600 seconds are only what the card shows; the paid amount is read from
        // boosterTimeDetails for the same sku, so the two must change together.
        settings.creditsPage.realMoneyProducts.Add(new ProductSettings
        {
            order = 1,
            sku = "pollywick.hc.large",
            reward = new NewReward { boosterTime = new BoosterTime { addedTimeInSeconds = 600 } },
        });
        settings.coinsPage.realMoneyProducts.Add(new ProductSettings { order = 0, sku = "pollywick.sc.small" });
        settings.coinsPage.realMoneyProducts.Add(new ProductSettings { order = 1, sku = "pollywick.sc.large" });
        // Each coin-priced card shows the power pack of its size; the price is the package's, the one buyPowerup charges.
        var packs = new[] { PowerpackType.Basic_S, PowerpackType.Special_S };
        var coinPackages = Details().powerupsDetails.softcoins;
        // The remainder keeps the index inside packs: packages 0 and 1 get Basic_S and Special_S,
        // and a third would start again at Basic_S.
        for (var i = 0; i < coinPackages.Length; i++)
            settings.powerupsPage.virtualMoneyProducts.Add(new ProductSettings
            {
                order = i,
                rateId = coinPackages[i].rateId,
                virtualPrice = coinPackages[i].cost,
                name = coinPackages[i].name,
                powerPack = (int)packs[i % packs.Length],
            });
        settings.boostersPage.realMoneyProducts.Add(new ProductSettings { order = 0, sku = "pollywick.bt.hour" });
        return settings;
    }

    /// <summary>The catalogue product with that rate id, and its kind's name; null when none.</summary>
    public static (ShopProduct Product, string Kind)? FindProduct(string rateId)
    {
        var shop = Catalogue();
        // The kind names are stored in the purchase's ledger entry and compared as text when the
        // goods are paid, so they must match the cases in ShopEndpoints.Goods and its DAILY
        // constant. For example, "102" answers the large credits product with "Hardcoins".
        foreach (var (kind, products) in new[]
                 {
                     ("Hardcoins", shop.Hardcoins), ("Softcoins", shop.Softcoins), ("Powerups", shop.Powerups),
                     ("BoosterTime", shop.BoosterTime), ("Daily", shop.Daily),
                 })
            if (products.FirstOrDefault(p => p.id == rateId) is { } found) return (found, kind);
        return null;
    }

    /// <summary>A power-up package sold for coins (fallback shop and tabbed store alike), by rate id.</summary>
    public static PowerupPackage? FindCoinPackage(int rateId) =>
        Details().powerupsDetails.softcoins.FirstOrDefault(p => p.rateId == rateId);

    /// <summary>The offer of the day: a credit pack with more goods, until the end of the current UTC day.</summary>
    public static OfferData Offer(string userId, DateTime utcNow, bool notFunds) => new()
    {
        offerId = (notFunds ? "nf-" : "of-") + userId,
        sourceUserId = userId,
        rateId = notFunds ? "202" : OFFER_RATE_ID.ToString(System.Globalization.CultureInfo.InvariantCulture),
        sku = notFunds ? "pollywick.sc.large" : "pollywick.hc.large",
        priceSku = notFunds ? "pollywick.sc.large.offer" : "pollywick.hc.large.offer",
        value = notFunds ? 5000 : 2000,
        finalValue = notFunds ? 7500 : 3000,
        freeCoins = notFunds ? 2500 : 1000,
        creationDate = utcNow.Date,
        expirationDate = utcNow.Date.AddDays(1),
    };

    /// <summary>The first power-up kind of each rarity gives a group's power-ups (1 Common ... 4 Gourmet).</summary>
    public static int KindOfRarity(int rarity) => rarity switch
    {
        1 => (int)PowerupType.ExtraCoin,
        2 => (int)PowerupType.ExtraDaub,
        3 => (int)PowerupType.InstantBingo,
        _ => (int)PowerupType.ExtraDaubX2,
    };

    private static ShopProduct Product(string id, string sku, int value, string tag) =>
        new() { id = id, offerId = "", sku = sku, originalSku = "", value = value, tag = tag };

    /// <summary>
    /// Each group keeps its rarity as the item's id, not a power-up kind; the payer converts it
    /// with KindOfRarity. The pair (2, 2) becomes id 2 with quantity 2, which buyPowerup pays as
    /// two ExtraDaub.
    /// </summary>
    private static PowerupPackage Package(int rateId, string name, int cost, params (int Rarity, int Quantity)[] groups) => new()
    {
        rateId = rateId,
        name = name,
        cost = cost,
        rarities = groups.Select(g => new PowerupItem { ids = [g.Rarity], id = g.Rarity, quantity = g.Quantity }).ToArray(),
    };
}
