/*
 * Checks the settings reply that tells a client where to call and which server state it is in. The
 * tests load it through a WireClient, then compare its resources, flags and stamps with the host's
 * own addresses or with the effect of control calls. xUnit builds a new instance of the class for
 * each test, so InitializeAsync gives each one its own host, and a switch, bump or fault set in
 * one test does not reach the next.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Settings;

public sealed class SettingsReplyTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs, so the
    /// null-forgiving start value is not seen by a test.
    /// </summary>
    private BackendHost _host = null!;

    public async Task InitializeAsync() => _host = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await _host.DisposeAsync();

    /// <summary>Every key the client calls, with the number of URL arguments it fills in.</summary>
    public static TheoryData<string, int> Keys => new()
    {
        { "ping", 0 }, { "getMessages", 1 }, { "getPowerupsSettings", 0 }, { "getAddressableLabels", 0 },
        { "getStatus", 1 }, { "SSOlink", 1 }, { "getLobby", 1 }, { "getPets", 1 }, { "getConfigurations", 1 },
        { "getCollections", 1 }, { "getDaily", 1 }, { "getBoosterTime", 1 }, { "getGameStatus", 2 },
        { "getBasicGameStatusMultiGame", 2 }, { "buyCardsMultiGame", 3 }, { "daubMultiGame", 3 },
        { "checkBingoMultiGame", 3 }, { "usePowerupMultiGame", 3 }, { "finishGameMultiGame", 3 },
        { "bingoRefundMultiGame", 3 }, { "getStoreSettings", 0 }, { "getShop", 1 }, { "getShopDetail", 0 },
        { "generatePurchase", 0 }, { "validatePurchase", 0 }, { "getOffers", 2 }, { "getNotFounds", 2 },
        { "buyPowerup", 1 }, { "getLevelInfo", 1 }, { "getActiveEvents", 1 }, { "getBingoPacks", 1 },
        { "getRecurring", 1 }, { "getRecurringAB", 2 }, { "redeemRecurring", 1 }, { "redeemRecurringAB", 2 },
        { "getNotifications", 1 }, { "deleteNotifications", 2 }, { "getMinislot", 0 }, { "spinMinislot", 1 },
        { "getOnboarding", 1 }, { "redeemOnboardingStep", 2 }, { "generateOnboardingSummary", 1 },
    };

    [Fact]
    public async Task The_reply_names_every_key_with_an_exact_method_and_an_absolute_pattern_of_this_host()
    {
        using var client = new WireClient(_host, "settings-device");
        var settings = await client.LoadSettingsAsync();
        var resources = (JObject)settings["resources"]!;

        foreach (var row in Keys)
        {
            var (key, arguments) = ((string)row[0], (int)row[1]);
            var resource = resources[key] as JObject;
            Assert.True(resource is not null, "missing key " + key);
            Assert.Contains((string)resource!["method"]!, new[] { "GET", "POST", "DELETE" });
            var pattern = (string)resource["resource"]!;
            Assert.StartsWith(_host.BaseUrl, pattern);
            // Tests the placeholder count from both sides: indexes below the count must occur and
            // the rest up to {3} must not. For "getGameStatus" with 2 arguments, {0} and {1} are
            // required while {2} and {3} fail the test. A key with more than four arguments would
            // need a higher bound here.
            for (var i = 0; i < 4; i++) Assert.Equal(i < arguments, pattern.Contains("{" + i + "}"));
        }
        Assert.Equal(_host.SignalRUrl, (string)resources["signalr"]!["resource"]!);
        Assert.Equal(_host.Root + "cdn", (string)resources["cdnUrl"]!["resource"]!);
        Assert.Equal(_host.Root + "collector/", (string)resources["collector"]!["resource"]!);
        // These entries are fetched as they stand, so a well-formed address is not enough: the
        // page must answer 200 with some text.
        foreach (var page in new[] { "playstoreUrl", "rules", "faqs", "contactUs", "termsAndConditions", "privacy" })
        {
            var (status, text) = await client.SendAsync(HttpMethod.Get, (string)resources[page]!["resource"]!, null);
            Assert.Equal(200, status);
            Assert.NotEmpty(text);
        }
        Assert.True((bool)settings["isApiUp"]!);
        Assert.False((bool)settings["forceUpdate"]!);
    }

    [Fact]
    public async Task The_three_stamps_are_whole_second_utc_texts_and_a_bump_moves_only_its_own()
    {
        using var client = new WireClient(_host, "stamps-device");
        var before = Stamps(await client.LoadSettingsAsync());
        // The keys are sorted before the comparison because the order of a dictionary's keys is
        // not guaranteed.
        Assert.Equal(new[] { "MessagesSettings", "PowerupSettings", "PurchaseSettings" }, before.Keys.Order());
        // The exact format turns away fractions of a second and a missing Z, and the text itself
        // is the failure message.
        foreach (var text in before.Values)
            Assert.True(DateTime.TryParseExact(text, "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture, DateTimeStyles.None, out _), text);

        // "step: bump the power-up stamp through the control endpoint"
        var (status, _) = await client.ControlAsync(HttpMethod.Post, "stamps/PowerupSettings");
        Assert.Equal(200, status);
        var after = Stamps(await client.LoadSettingsAsync());
        // The comparison is for inequality, so a bump must change the text at its whole-second
        // precision; a change of milliseconds alone would not show.
        Assert.NotEqual(before["PowerupSettings"], after["PowerupSettings"]);
        Assert.Equal(before["MessagesSettings"], after["MessagesSettings"]);
        Assert.Equal(before["PurchaseSettings"], after["PurchaseSettings"]);
    }

    [Fact]
    public async Task Switches_set_maintenance_and_force_update_and_the_settings_key_takes_faults()
    {
        using var client = new WireClient(_host, "switch-device");
        await client.ControlAsync(HttpMethod.Post, "switches", """{"isApiUp": false, "forceUpdate": true}""");
        var settings = await client.LoadSettingsAsync();
        Assert.False((bool)settings["isApiUp"]!);
        Assert.True((bool)settings["forceUpdate"]!);

        // A failure rate of 1 makes the fault certain, so one request is enough to see it.
        await client.ControlAsync(HttpMethod.Post, "faults/settings", """{"FailureRate": 1, "StatusCode": 500}""");
        Assert.Equal(500, (await client.SendAsync(HttpMethod.Get, _host.SettingsUrl, null)).Status);

        // The second fault takes the place of the first: the status is 200 again although the
        // earlier post asked for 500, and just the body is broken.
        await client.ControlAsync(HttpMethod.Post, "faults/settings", """{"FailureRate": 1, "UnparsableBody": true}""");
        var (status, body) = await client.SendAsync(HttpMethod.Get, _host.SettingsUrl, null);
        Assert.Equal(200, status);
        // ThrowsAny also accepts subclasses, which matters because Json.NET reports bad text with
        // JsonReaderException, derived from JsonException.
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => JObject.Parse(body));
    }

    private static Dictionary<string, string> Stamps(JObject settings) =>
        ((JObject)settings["settingsTimestamps"]!).Properties().ToDictionary(p => p.Name, p => (string)p.Value!);
}
