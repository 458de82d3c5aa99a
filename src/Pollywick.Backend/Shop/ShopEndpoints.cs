using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Shop;

/// <summary>
/// The store keys: settings, catalogue and details, the purchase protocol (create, the test store's sale, then
/// validate), the offers and the power-up packages bought with coins. A validated store purchase queues a Purchase
/// notification (the premium wheel for the daily product) whose goods are paid when it is deleted, and tells the
/// user's lobby hub; validating the same transaction again pays nothing.
/// </summary>
public static class ShopEndpoints
{
    public const string AUTHORIZED = "AUTHORIZED";
    public const string DAILY = "Daily";

    public static void Register(IDictionary<string, ApiHandler> handlers, Simulation sim)
    {
        var ledger = sim.Purchases;
        handlers["getStoreSettings"] = _ => ApiReply.Json(ShopCatalog.Settings());
        handlers["getShop"] = request =>
        {
            sim.UserOf(request.Args[0]);
            return ApiReply.Json(ShopCatalog.Catalogue());
        };
        handlers["getShopDetail"] = _ => ApiReply.Json(ShopCatalog.Details());
        handlers["generatePurchase"] = request =>
        {
            var body = request.Body<SelectedProduct>();
            var user = sim.UserOf(body.userId ?? "");
            // Only the rate and the offer are read: prices, country and currency come from the catalogue, never the client.
            var found = ShopCatalog.FindProduct(body.rateId ?? "") ?? throw ApiException.NotFound("Unknown product.");
            var value = found.Product.value;
            var iapCode = found.Product.sku;
            if (!string.IsNullOrEmpty(body.userOfferId))
            {
                var offer = sim.Offers.Find(body.userOfferId);
                if (offer is null || offer.sourceUserId != user.Id || offer.rateId != found.Product.id)
                    throw ApiException.Conflict("No such offer for this user and product.");
                if (offer.expirationDate <= sim.UtcNow) throw ApiException.Conflict("The offer has expired.");
                // The offer's own product is sold at the offer price and gives the offer's goods.
                value = (int)offer.finalValue;
                iapCode = offer.priceSku;
            }
            var (_, token) = ledger.Create(user.Id, found.Product.id, found.Kind, value, iapCode);
            return ApiReply.Json(new PurchaseToken { token = token, iapCode = iapCode });
        };
        handlers["validatePurchase"] = request => Validate(sim, request.Body<PurchaseResult>());
        handlers["getOffers"] = request => Offer(sim, request, false);
        handlers["getNotFounds"] = request => Offer(sim, request, true);
        handlers["buyPowerup"] = request =>
        {
            var user = sim.UserOf(request.Args[0]);
            var body = request.Body<SoftCoinProduct>();
            var package = ShopCatalog.FindCoinPackage(body.rateId) ?? throw ApiException.NotFound("Unknown package.");
            if (user.Credits2 < package.cost) throw new ApiException(402, "Not enough coins.");
            user.Credits2 -= package.cost;
            var bought = new List<Powerup>();
            foreach (var group in package.rarities.Where(g => g.quantity > 0))
            {
                var kind = ShopCatalog.KindOfRarity(group.id);
                user.AddPowerup(kind, group.quantity);
                bought.Add(new Powerup { id = kind, type = kind, rarity = UserAccount.RarityOf(kind), quantity = group.quantity });
            }
            return ApiReply.Json(new PowerupSoftcoinResponse { userPowerups = Inventory(user), powerups = bought });
        };
    }

    public static List<Powerup> Inventory(UserAccount user) => user.Powerups
        .Select(p => new Powerup { id = p.Key, type = p.Key, rarity = UserAccount.RarityOf(p.Key), quantity = p.Value })
        .ToList();

    private static ApiReply Offer(Simulation sim, ApiRequest request, bool notFunds)
    {
        if (request.Args[0] != ShopCatalog.SOURCE) throw ApiException.NotFound("Unknown game.");
        var user = sim.UserOf(request.Args[1]);
        return ApiReply.Json(sim.Offers.Current(user.Id, sim.UtcNow, notFunds, sim.Root));
    }

    /// <summary>
    /// A failure report is noted and answered with its own text. A paid purchase settles once: the receipt must carry
    /// the test store's signature over purchase data naming the purchase's own product, its transaction and its token,
    /// and come from the purchase's user. The same transaction again answers the success text and pays nothing; any
    /// other transaction for a settled purchase, or a transaction that settled another one, is refused (409).
    /// </summary>
    private static ApiReply Validate(Simulation sim, PurchaseResult body)
    {
        var receipt = body.receipt ?? throw ApiException.BadRequest("The receipt is missing.");
        var entry = sim.Purchases.Find(receipt.token);
        if (body.status != AUTHORIZED)
        {
            if (entry is not null && entry.UserId == receipt.userId && !entry.Validated) entry.FinalStatus = body.status;
            return ApiReply.Text("Purchase " + body.status);
        }
        if (entry is null) throw ApiException.NotFound("Unknown purchase.");
        // Only the purchase's own user may settle it.
        if (receipt.userId != entry.UserId) throw ApiException.Conflict("The purchase belongs to another user.");
        // A repeat of the validation that settled it (also after a restart, when the store's key is a new one) pays
        // nothing, so it needs no second look at the receipt; so does any repeat for a purchase an older progress
        // file settled without noting its transaction.
        if (entry.Validated && (entry.TransactionId is null || entry.TransactionId == receipt.transactionId))
            return ApiReply.Text(ShopCatalog.VALIDATED_TEXT);
        var signed = sim.Store.Verify(receipt.payLoad) ?? throw ApiException.Conflict("The receipt is not signed by the store.");
        if (signed.Token != receipt.token || signed.OrderId != receipt.transactionId)
            throw ApiException.Conflict("The receipt is for another purchase.");
        if (signed.ProductId != entry.IapCode) throw ApiException.Conflict("The receipt is for another product.");
        if (entry.Validated) throw ApiException.Conflict("The purchase was settled by another transaction.");
        if (sim.Purchases.FindByTransaction(signed.OrderId) is not null) throw ApiException.Conflict("The transaction settled another purchase.");
        entry.Validated = true;
        entry.TransactionId = signed.OrderId;
        var user = sim.UserOf(entry.UserId);
        var id = sim.Users.NextNotificationId();
        user.Notifications.Add(entry.Kind == DAILY
            ? NotificationKinds.Build(id, NotificationType.PremiumDailyWheel, user, sim.Root)
            : new Notification { id = id, type = (int)NotificationType.Purchase, rewards = [Goods(entry)] });
        sim.PushLobby?.Invoke(user.Id, Hubs.LobbyHub.ON_PURCHASE_COMPLETED);
        return ApiReply.Text(ShopCatalog.VALIDATED_TEXT);
    }

    private static Reward Goods(PurchaseLedger.Entry entry)
    {
        var product = ShopCatalog.FindProduct(entry.RateId)!.Value.Product;
        var reward = new Reward();
        switch (entry.Kind)
        {
            case "Hardcoins":
                reward.credits1 = entry.Value;
                reward.boosterTime.addedTimeInSeconds = ShopCatalog.Details().boosterTimeDetails
                    .FirstOrDefault(b => b.sku == product.sku)?.boosterTime ?? 0;
                break;
            case "Softcoins":
                reward.credits2 = entry.Value;
                break;
            case "BoosterTime":
                reward.boosterTime.addedTimeInSeconds = product.value;
                break;
            case "Powerups":
                foreach (var group in ShopCatalog.Details().powerupsDetails.realMoney[0].rarities.Where(g => g.quantity > 0))
                {
                    var kind = ShopCatalog.KindOfRarity(group.id);
                    reward.powerups.Add(new Powerup { id = kind, type = kind, rarity = UserAccount.RarityOf(kind), quantity = group.quantity });
                }
                break;
        }
        return reward;
    }
}
