/*
 * Checks what the attribution wrapper reports and logs, without a backend: ServiceRecorder keeps
 * the calls with their parameters, and the host's log keeps the warnings. The tests set the static
 * build constants or the deployment settings first and then call AdjustManager.Initialize, since
 * the start already reports the environment and warns about a missing app token. They cover the
 * choice of environment, missing and complete tokens, and number formatting under another culture.
 */
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Services;

namespace Pollywick.Game.Tests.Core.Services;

public sealed class AttributionWrapperTests
{
    /// <summary>Build environment, debug flag, then the service's environment, log level and callbacks.</summary>
    public static TheoryData<string, bool, string, string, string> Builds => new()
    {
        { "pro", false, "Production", "Warn", "deeplink" },
        { "pro", true, "Sandbox", "Debug", "event,session,deeplink" },
        { "dev", false, "Sandbox", "Debug", "event,session,deeplink" },
        { "int", true, "Sandbox", "Debug", "event,session,deeplink" },
        { "custom", false, "Sandbox", "Debug", "event,session,deeplink" },
    };

    /// <summary>
    /// Both conditions count: "pro" without the flag gives Production and Warn, while "pro" with
    /// the flag gives the same Sandbox and Debug values as "dev".
    /// </summary>
    [Theory]
    [MemberData(nameof(Builds))]
    public void Only_a_production_build_without_the_debug_flag_reports_to_production_with_warnings_only(
        string env, bool proDebug, string environment, string logLevel, string callbacks)
    {
        using var f = new GameFixture(withBackend: false);
        // Set before Initialize, whose Start call already carries the values chosen from them.
        Constants.env = env;
        Constants.proDebug = proDebug;

        AdjustManager.Initialize();

        var start = Assert.Single(ServiceRecorder.Of(AdjustManager.SERVICE));
        Assert.Equal((environment, logLevel, callbacks), (start["environment"], start["logLevel"], start["callbacks"]));
        // The recorded texts and the wrapper's own fields must agree, so renaming an enum member
        // would break this check too.
        Assert.Equal((environment, logLevel), (AdjustManager.instance.env.ToString(), AdjustManager.instance.logLevel.ToString()));
    }

    [Fact]
    public void A_deployment_without_the_tokens_says_which_are_missing_once_each_and_still_reports()
    {
        using var f = new GameFixture(withBackend: false);
        f.Game.token = "user-7";

        AdjustManager.Initialize();
        AdjustManager.Login();
        // The repeated login shows that only the warning is limited to once: the recorder gets two
        // Login events, the log one line about the Login token.
        AdjustManager.Login();
        AdjustManager.LastRoomUnlocked("candy-land");

        // The three start parameters are filtered out because another test covers them, which
        // leaves "Start" as a bare name. The other parameters stay in the order they were sent.
        Assert.Equal(["Start", "Login UserName=user-7", "Login UserName=user-7", "LastRoomUnlocked UserName=user-7 RoomName=candy-land"],
            ServiceRecorder.Of(AdjustManager.SERVICE).Select(e => e.Name + string.Concat(e.Parameters.Where(p => p.Key != "environment" && p.Key != "logLevel" && p.Key != "callbacks").Select(p => " " + p.Key + "=" + p.Value))));
        // Four calls give three warnings: one for the app token, one for Login and one for
        // LastRoomUnlocked.
        var warnings = f.Host.Logs.Lines.Where(l => l.Level == LogLevel.Warning && l.Text.StartsWith("[ATTRIBUTION]", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        Assert.Equal(["[ATTRIBUTION] No app token is configured for the attribution service",
            "[ATTRIBUTION] No event token of Login is configured for the attribution service",
            "[ATTRIBUTION] No event token of LastRoomUnlocked is configured for the attribution service"], warnings);
    }

    [Fact]
    public void The_shipped_development_values_configure_every_event_and_none_of_them_reaches_the_log()
    {
        using var f = new GameFixture(withBackend: false);
        // The callback answers null to whatever Load asks it, so it supplies no value of its own.
        var shipped = DeploymentSettings.Load(Path.Combine(AppContext.BaseDirectory, DeploymentSettings.FILE_NAME), _ => null);
        f.Services.Deployment = shipped;

        AdjustManager.Initialize();
        // A missing token is reported when its event is sent, so the events have to be sent for a
        // gap in the file to show up as a warning.
        foreach (var send in new Action[] { AdjustManager.CompleteRegistration, AdjustManager.Login, AdjustManager.FacebookLinked, AdjustManager.TutorialComplete,
            () => AdjustManager.LastRoomUnlocked("candy-land"), () => AdjustManager.Purchase(4.99, "USD", "T-1", "pollywick.hc.small") })
        {
            send();
        }
        Assert.DoesNotContain(f.Host.Logs.Lines, l => l.Level == LogLevel.Warning);
        // The app token is appended to the event tokens so that one loop looks for them all in the
        // log.
        Assert.All(shipped.AdjustEventTokens.Values.Append(shipped.AdjustAppToken), token =>
            Assert.DoesNotContain(f.LogTexts, l => l.Contains(token, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_purchase_reports_its_revenue_as_a_plain_number_in_any_language()
    {
        using var f = new GameFixture(withBackend: false);

        // German formatting would write 1234,5. The expected "1234.5" shows that the revenue is
        // formatted independently of the current culture. The return value only satisfies Run,
        // which takes a function with a result.
        Cultures.Run("de-DE", () =>
        {
            AdjustManager.Purchase(1234.5, "EUR", "GPA.3312", "pollywick.hc.large");
            return 0;
        });

        var purchase = Assert.Single(ServiceRecorder.Of(AdjustManager.SERVICE));
        Assert.Equal(["Product ID=pollywick.hc.large", "revenue=1234.5", "currency=EUR", "transactionId=GPA.3312"],
            purchase.Parameters.Select(p => p.Key + "=" + p.Value));
    }
}
