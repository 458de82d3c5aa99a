using Newtonsoft.Json.Linq;

namespace Pollywick.Backend.Tests.Support;

/// <summary>The client's side of a store purchase: the backend's creation, the test store's sale, the validation body.</summary>
public sealed class StoreScript(WireClient client)
{
    public string StoreRoot => client.Resource("testStore");

    /// <summary>Creates the purchase of <paramref name="rateId"/> on the backend: its token and store product.</summary>
    public async Task<(string Token, string IapCode)> CreateAsync(string rateId, string userOfferId = "")
    {
        var created = (JObject)await client.JsonAsync("generatePurchase",
            new { source = "pollywick", userId = client.Token, rateId, userOfferId, currency = "Hardcoins", originalPrice = "0.01", currencyISO = "EUR" });
        return ((string)created["token"]!, (string)created["iapCode"]!);
    }

    /// <summary>The test store's sale of <paramref name="productId"/> with <paramref name="payload"/>; its transaction id and receipt text.</summary>
    public async Task<(string TransactionId, string Receipt)> SellAsync(string productId, string payload)
    {
        var (status, body) = await client.SendAsync(HttpMethod.Post, StoreRoot + client.DeviceId + "/purchases",
            new JObject { ["productId"] = productId, ["developerPayload"] = payload }.ToString());
        Assert.Equal(200, status);
        var sale = JObject.Parse(body);
        return ((string)sale["transactionId"]!, (string)sale["receipt"]!);
    }

    /// <summary>The validation body of a paid purchase, built from the store's receipt text as the game builds it.</summary>
    public object Paid(string token, string receipt, string? userId = null, bool delayed = false)
    {
        var store = JObject.Parse(receipt);
        return new
        {
            status = "AUTHORIZED",
            receipt = new
            {
                userId = userId ?? client.Token,
                token,
                store = (string)store["Store"]!,
                transactionId = (string)store["TransactionID"]!,
                payLoad = (string)store["Payload"]!,
                source = "pollywick",
                delayed,
                finalPrice = "3.99",
            },
        };
    }

    /// <summary>Creates, sells and builds the validation body of a purchase of <paramref name="rateId"/>.</summary>
    public async Task<(string Token, string TransactionId, object Validation)> BuyAsync(string rateId)
    {
        var (token, iapCode) = await CreateAsync(rateId);
        var (transactionId, receipt) = await SellAsync(iapCode, token);
        return (token, transactionId, Paid(token, receipt));
    }
}
