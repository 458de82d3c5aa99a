using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Shop;

/// <summary>
/// The store keys: settings, catalogue and details, the purchase protocol (create, then validate), the offers
/// and the power-up packages bought with coins. A validated store purchase queues a Purchase notification
/// whose goods are paid when it is deleted; validating the same purchase again pays nothing.
/// </summary>
public static class ShopEndpoints
{
    public const string AUTHORIZED = "AUTHORIZED";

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
            var found = ShopCatalog.FindProduct(body.rateId ?? "") ?? throw ApiException.NotFound("Unknown product.");
            // The offer's own product is sold at the offer price and gives the offer's goods.
            var offer = ShopCatalog.Offer(user.Id, DateTime.UtcNow, false);
            var isOffer = body.userOfferId == offer.offerId && body.rateId == offer.rateId;
            var entry = ledger.Create(user.Id, found.Product.id, found.Kind, isOffer ? (int)offer.finalValue : found.Product.value);
            return ApiReply.Json(new PurchaseToken { token = entry.Token, iapCode = isOffer ? offer.priceSku : found.Product.sku });
        };
        handlers["validatePurchase"] = request =>
        {
            var body = request.Body<PurchaseResult>();
            var receipt = body.receipt ?? throw ApiException.BadRequest("The receipt is missing.");
            var entry = ledger.Find(receipt.token) ?? throw ApiException.NotFound("Unknown purchase.");
            // Only the purchase's own user may settle it.
            if (receipt.userId != entry.UserId) throw ApiException.Conflict("The purchase belongs to another user.");
            if (entry.Validated) return ApiReply.Text(ShopCatalog.VALIDATED_TEXT);
            if (body.status != AUTHORIZED)
            {
                entry.FinalStatus = body.status;
                return ApiReply.Text("Purchase " + body.status);
            }
            if (entry.FinalStatus is not null) throw ApiException.Conflict("The purchase has already failed.");
            entry.Validated = true;
            var user = sim.UserOf(entry.UserId);
            user.Notifications.Add(new Notification
            {
                id = sim.Users.NextNotificationId(),
                type = (int)NotificationType.Purchase,
                rewards = [Goods(entry)],
            });
            return ApiReply.Text(ShopCatalog.VALIDATED_TEXT);
        };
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
        return ApiReply.Json(ShopCatalog.Offer(user.Id, DateTime.UtcNow, notFunds));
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
