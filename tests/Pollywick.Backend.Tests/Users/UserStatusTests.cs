/*
 * Checks over the wire how players are created and found again, how ids in the address are
 * handled, and which rules the lobby's records follow. Each test runs against the host that
 * InitializeAsync starts with the test defaults, and logs in through clients that stand for
 * separate devices. Comparing the Token of two clients tells whether the backend took them for the
 * same player.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Users;

public sealed class UserStatusTests : IAsyncLifetime
{
    private BackendHost _host = null!;

    public async Task InitializeAsync() => _host = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await _host.DisposeAsync();

    [Fact]
    public async Task A_guest_is_created_once_per_device_with_the_starting_wallet()
    {
        using var client = new WireClient(_host, "guest-device");
        var first = await client.LoginAsync();
        // The same device id through a fresh client: whatever is recognised must come from the
        // backend, not from state kept in the first client.
        using var again = new WireClient(_host, "guest-device");
        var second = await again.LoginAsync();
        using var elsewhere = new WireClient(_host, "another-device");
        var third = await elsewhere.LoginAsync();

        Assert.True((bool)first["user"]!["isNewUser"]!);
        Assert.False((bool)second["user"]!["isNewUser"]!);
        // The token is the player's identity, so equal tokens mean one account and different
        // tokens mean two.
        Assert.Equal(client.Token, again.Token);
        Assert.NotEqual(client.Token, elsewhere.Token);
        Assert.True((bool)third["user"]!["isNewUser"]!);

        var inventory = first["user"]!["inventory"]!;
        var powerups = inventory["powerups"]!.Select(p => (int)p["id"]!).ToList();
        // Distinct drops repeated ids, so equal counts mean that no power-up is listed twice.
        Assert.Equal(powerups.Distinct().Count(), powerups.Count);
        // The total counts pieces and not kinds: quantities of 3 and 4 must give 7.
        Assert.Equal(inventory["powerups"]!.Sum(p => (int)p["quantity"]!), (int)inventory["totalPowerups"]!);
        Assert.True((int)inventory["credits1"]! > 0);
        // The indexer returns a null reference only for a missing key. A key present with a JSON
        // null would yield a token and fail, so the name has to be absent from the reply.
        Assert.Null(inventory["powerupDict"]);
    }

    [Fact]
    public async Task A_linked_account_is_found_again_by_its_social_id_at_the_next_login()
    {
        using var network = new Social.SocialNetworkClient(_host);
        const string socialId = "100000000000003";
        // The same consent token is used for both the link and the later login, so the two
        // requests speak for one social account.
        var token = await network.ConsentAsync(socialId);
        using var guest = new WireClient(_host, "link-device");
        await guest.LoginAsync();
        guest.ExtraHeaders["FacebookToken"] = token;
        var link = new { FacebookId = socialId, SocialNetworkId = 0, FacebookBasicProfile = new { FirstName = "Ada", MiddleName = (string?)null, LastName = "L", Name = "Ada L" } };
        Assert.Equal(200, (await guest.CallAsync("SSOlink", link, guest.Token)).Status);

        // "step: log in with the social headers (escaped) from a new device"
        using var social = new WireClient(_host, "new-phone");
        // The id is only digits, so escaping leaves it unchanged here; the call keeps the form in
        // which the header is sent.
        social.ExtraHeaders["FacebookId"] = Uri.EscapeDataString(socialId);
        social.ExtraHeaders["FirstName"] = "Ada";
        social.ExtraHeaders["FacebookToken"] = token;
        var status = await social.LoginAsync();
        // The device id is new, so the matching token can only come from the social id linked
        // above.
        Assert.Equal(guest.Token, social.Token);
        Assert.Equal("Ada", (string)status["user"]!["identification"]!["nickname"]!);
    }

    [Theory]
    [InlineData("u999999")]
    [InlineData("../u1001")]
    [InlineData("u1001/../../settings")]
    [InlineData("%2e%2e")]
    public async Task Ids_from_the_address_are_looked_up_never_followed(string token)
    {
        using var client = new WireClient(_host, "id-device");
        // With a player logged in the backend is not empty, so the 404s below concern the id in
        // the address.
        await client.LoginAsync();
        foreach (var key in new[] { "getStatus", "getLobby", "getPets", "getNotifications", "getBoosterTime" })
            Assert.Equal(404, (await client.CallAsync(key, null, token)).Status);
        // This call carries a language where the others carry a player id, and the same rule holds
        // for it.
        Assert.Equal(404, (await client.CallAsync("getMessages", null, "../en")).Status);
    }

    [Fact]
    public async Task The_lobby_records_keep_their_wire_rules()
    {
        using var client = new WireClient(_host, "lobby-device");
        await client.LoginAsync();

        var rooms = (JArray)(await client.JsonAsync("getLobby", null, client.Token))["lobby"]!["items"]!;
        Assert.True(rooms.Count >= 3);
        foreach (var room in rooms)
        {
            // The prices are keyed by number of cards, one to four, and the order is compared too.
            var prices = ((JObject)room["gameConfig"]!["cardsPrice"]!).Properties().Select(p => p.Name);
            Assert.Equal(["1", "2", "3", "4"], prices);
        }
        // The position matters as well as the presence: this room must be first.
        Assert.Equal("picnic-park", (string)rooms[0]["gameConfig"]!["bingoId"]!);

        var pets = (JObject)await client.JsonAsync("getPets", null, client.Token);
        var list = (JArray)pets["pets"]!;
        // A pet's id equals its place in the list, so the third pet has id 2. Reordering or
        // removing an entry without renumbering breaks this.
        Assert.Equal(Enumerable.Range(0, list.Count), list.Select(p => (int)p["id"]!));
        // Sorted first, so the booster types may come in any order, but 0 to 16 must each occur
        // exactly once. That also fixes the list at 17 pets.
        Assert.Equal(Enumerable.Range(0, 17), list.Select(p => (int)p["booster"]!["type"]!).Order());
        Assert.Contains(list, p => (string)p["name"]! == "KARMA");

        var bets = (JObject)(await client.JsonAsync("getConfigurations", null, client.Token))["bets"]!;
        // Each bet repeats its dictionary key in betId, and the two must agree.
        Assert.All(bets.Properties(), p => Assert.Equal(p.Name, (string)p.Value["betId"]!));
        Assert.All(bets.Properties(), p => Assert.True((int)p.Value["chest"]!["Id"]! >= 2));

        var days = ((JObject)(await client.JsonAsync("getDaily", null, client.Token))["days"]!).Properties().Select(p => p.Name);
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7"], days);

        var texts = (JObject)await client.JsonAsync("getMessages", null, "en");
        // A sample from different groups of texts. A missing key reads as null and fails with the
        // key as its message.
        foreach (var key in new[] { "OB_00_00", "OB_07_03", "AutoDaubTitle", "BingoDaubAlertDescription", "Loading_picnic-park", "Rarity_Gourmet", "PowerupType_ExtraBag", "ShopHeader_Hardcoins", "RandomPUDialog" })
            Assert.False(string.IsNullOrEmpty((string?)texts[key]), key);

        var steps = (JObject)(await client.JsonAsync("getOnboarding", null, client.Token))["onboardingSteps"]!;
        // Holds because the host runs with the test defaults; OnboardingRecordTests sets
        // OnboardingDone to false to get open steps.
        Assert.All(steps.Properties(), p => Assert.True((bool)p.Value["completed"]!));
        // The reply is a bare number, not an object with a field.
        Assert.Equal(JTokenType.Integer, (await client.JsonAsync("getBoosterTime", null, client.Token)).Type);
    }
}
