/*
 * Checks the game-analytics wrapper in three areas: which engagement answers store a variant for
 * the recurring gift, how prices become whole minor units, and which missing settings are
 * reported. Most tests call DeltaDNAManager directly without a backend and read the result from
 * Prefs, ServiceRecorder or the log. One test boots the game against the simulator and follows the
 * variant from the engagement answer, through Prefs, into the path of the recurring request.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Services;

namespace Pollywick.Game.Tests.Core.Services;

public sealed class GameAnalyticsTests
{
    /// <summary>
    /// Builds an engagement answer. A null name or variant leaves the property out, which is a
    /// different case from an empty text.
    /// </summary>
    private static string Answer(object type, string? name, string? variant)
    {
        // The type is an object so that its JSON kind is kept: 1 becomes a number and "1" a
        // string, and both are cases in the table.
        var eventParams = new JObject { ["responseEngagementType"] = JToken.FromObject(type) };
        if (name is not null)
        {
            eventParams["responseEngagementName"] = name;
        }
        if (variant is not null)
        {
            eventParams["responseVariantName"] = variant;
        }
        return new JObject { ["eventParams"] = eventParams }.ToString();
    }

    /// <summary>Situation, the variant stored before, the answer (null: none came), the variant stored after (null: none).</summary>
    public static TheoryData<string, string?, string?, string?> Answers => new()
    {
        { "variant B2", null, Answer("ABTEST", "Recurring", "B2"), "B" },
        { "variant A7", null, Answer("ABTEST", "Recurring", "A7"), null },
        { "no variant", null, Answer("ABTEST", "Recurring", null), null },
        { "an empty variant", null, Answer("ABTEST", "Recurring", ""), null },
        { "the type in lower case", null, Answer("abtest", "Recurring", "C"), "C" },
        { "the type as a number", null, Answer(1, "Recurring", "D"), "D" },
        { "the type as a number's text", null, Answer("1", "Recurring", "D"), "D" },
        { "type NONE", "C", Answer("NONE", "Recurring", "B"), "C" },
        { "type 0", null, Answer(0, "Recurring", "B"), null },
        { "another engagement", null, Answer("ABTEST", "Welcome", "B"), null },
        { "no engagement name", null, Answer("ABTEST", null, "B"), null },
        { "the variant outside eventParams", "C", "{\"responseEngagementType\":\"ABTEST\",\"responseEngagementName\":\"Recurring\",\"responseVariantName\":\"B\"}", "C" },
        { "no answer", "C", null, "C" },
        // The variant becomes a path segment of the recurring gift's request: only a capital letter is taken.
        { "a lower-case variant", null, Answer("ABTEST", "Recurring", "b2"), null },
        { "a dot", null, Answer("ABTEST", "Recurring", "."), null },
        { "a slash", "C", Answer("ABTEST", "Recurring", "/etc"), "C" },
        { "a percent sign", null, Answer("ABTEST", "Recurring", "%2e"), null },
        { "a letter outside A to Z", null, Answer("ABTEST", "Recurring", "Ü"), null },
    };

    /// <summary>
    /// "B2" stores "B", the first letter alone, and "A7" stores nothing. An answer that does not
    /// qualify leaves an earlier "C" in place instead of clearing it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_an_AB_test_of_the_recurring_engagement_with_a_capital_variant_other_than_A_is_stored(
        string situation, string? before, string? answer, string? after)
    {
        using var f = new GameFixture(withBackend: false);
        if (before is not null)
        {
            Prefs.SetString(Constants.RECURRING_AB, before);
        }

        // Called directly with the parsed answer, or null when none came, so no request is
        // involved.
        DeltaDNAManager.UserLoginCallback(answer is null ? null : JObject.Parse(answer));

        // HasKey is asked first so that an absent entry is compared as null and cannot be mistaken
        // for a stored empty text.
        Assert.True(after == (Prefs.HasKey(Constants.RECURRING_AB) ? Prefs.GetString(Constants.RECURRING_AB) : null), situation);
    }

    [Fact]
    public void The_simulators_engagement_answer_chooses_the_recurring_variant_and_its_requests_follow_it()
    {
        using var f = new GameFixture();
        // Must be set before the login, whose engagement request is answered with it.
        f.Backend!.Control.Collector.SetEngagement("UserLogin", Answer("ABTEST", "Recurring", "B2"));
        f.Boot();

        // Both requests go through real sockets: waited for in real time, however fast the frames run.
        var login = f.Start(f.Network.GetStatus());
        f.RunUntilReal(() => login.IsDone, "the login status");
        // The end of the login status does not mean that the engagement has been answered. Waiting
        // for the stored key keeps the recurring request from being built without the variant.
        f.RunUntilReal(() => Prefs.HasKey(Constants.RECURRING_AB), "the engagement has been answered");
        Assert.Equal("B", Prefs.GetString(Constants.RECURRING_AB));
        var recurring = f.Start(f.Network.GetRecurring());
        f.RunUntilReal(() => recurring.IsDone, "the recurring gift");

        // The "<" straight after B marks the end of the path, so a request with the full "B2"
        // would not match.
        Assert.Contains(f.LogTexts, l => l.Contains("[FINISH SUCCESS]", StringComparison.Ordinal)
            && l.Contains("URI: /api/users/" + f.Game.token + "/recurring/B<", StringComparison.Ordinal));
        // Pairs each call's name with its userID, so the check fails if either call went out under
        // another user.
        var sent = f.Backend.Control.Collector.CallsOfUser(f.Game.token).Where(c => c.Service == DeltaDNAManager.SERVICE).Select(c => c.Name + " " + c["userID"]);
        Assert.Equal(["StartSDK " + f.Game.token, "UserLogin " + f.Game.token], sent);
    }

    /// <summary>Price, currency, amount in the currency's smallest unit.</summary>
    public static TheoryData<decimal, string, long> Prices => new()
    {
        { 4.99m, "USD", 499 },
        { 0.99m, "usd", 99 },
        { 19.995m, "EUR", 2000 },
        { 120m, "JPY", 120 },
        { 1999m, "CLP", 1999 },
        { 1.235m, "KWD", 1235 },
        { 0m, "GBP", 0 },
    };

    /// <summary>
    /// The factor depends on the currency: 4.99 USD is 499, 120 JPY stays 120, and 1.235 KWD, with
    /// three decimals, is 1235. An amount that falls between two units is rounded: 19.995 EUR is
    /// 1999.5 cents and becomes 2000. Lower-case "usd" is scaled like "USD".
    /// </summary>
    [Theory]
    [MemberData(nameof(Prices))]
    public void A_transaction_spends_the_price_in_the_currencys_minor_units_without_losing_a_cent(decimal price, string currency, long minor)
    {
        using var f = new GameFixture(withBackend: false);

        // French formatting uses a decimal comma, which must not affect the conversion or the text
        // sent.
        Cultures.Run("fr-FR", () =>
        {
            DeltaDNAManager.PurchaseTransaction("pollywick.hc.small", "T-9", "GooglePlay", currency, price);
            return 0;
        });

        var sent = Assert.Single(ServiceRecorder.Of(DeltaDNAManager.SERVICE));
        // The currency code is sent as it was given, so "usd" stays in lower case although it was
        // recognised for the scaling.
        Assert.Equal(["transactionName=pollywick.hc.small", "transactionType=PURCHASE", "transactionID=T-9", "transactionServer=GooglePlay",
            "productsReceived=", "realCurrencyType=" + currency, "realCurrencyAmount=" + minor], sent.Parameters.Select(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void A_start_without_its_environments_key_or_endpoints_says_so_once_by_name()
    {
        using var f = new GameFixture(withBackend: false);

        DeltaDNAManager.StartSDK("u1", debug: true);
        DeltaDNAManager.StartSDK("u1", debug: true);
        DeltaDNAManager.StartSDK("u1", debug: false);

        // The first start reports the dev key and the endpoints, the second adds nothing, and the
        // third reports only the live key because the endpoints were already named.
        Assert.Equal(["[GAME ANALYTICS] No dev key is configured for the game-analytics service",
            "[GAME ANALYTICS] No collect or engage endpoint is configured for the game-analytics service",
            "[GAME ANALYTICS] No live key is configured for the game-analytics service"],
            f.Host.Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text));
        // Missing settings do not stop the start: the three calls are recorded, and debug selects
        // dev with index 0, otherwise live with index 1.
        Assert.Equal(["dev 0", "dev 0", "live 1"], ServiceRecorder.Of(DeltaDNAManager.SERVICE).Select(e => e["environment"] + " " + e["environmentIndex"]));

        // Removes the three warnings from above, which the last check would otherwise find.
        f.Host.Logs.Clear();
        f.Services.Deployment = DeploymentSettings.Load(Path.Combine(AppContext.BaseDirectory, DeploymentSettings.FILE_NAME), _ => null);
        DeltaDNAManager.OnLoopEnded();
        DeltaDNAManager.StartSDK("u1", debug: true);
        DeltaDNAManager.StartSDK("u1", debug: false);
        Assert.DoesNotContain(f.Host.Logs.Lines, l => l.Level == LogLevel.Warning);
    }
}
