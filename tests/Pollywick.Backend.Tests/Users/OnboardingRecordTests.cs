/*
 * Sends onboarding requests to a running backend and checks the JSON that comes back. xUnit builds
 * a new instance of the class for each test, so InitializeAsync gives each one a started host and
 * a logged-in client before its body runs. Steps and Status read the player's state and Redeem
 * changes it, and the tests compare readings taken before and after. The last test starts a second
 * host, because the shared setup has the onboarding option turned off.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Tests.Users;

/// <summary>
/// A new player's onboarding on the wire: the record with its scripted rounds, the step redeems that pay the step
/// rewards once, the round summaries, and the option that keeps every step completed.
/// </summary>
public sealed class OnboardingRecordTests : IAsyncLifetime
{
    private BackendHost _host = null!;
    private WireClient _client = null!;

    public async Task InitializeAsync()
    {
        // The option is off so that the steps start open; with it on, the redeem tests would have
        // nothing left to complete.
        _host = await TestBackend.StartAsync(o => o.OnboardingDone = false);
        _client = new WireClient(_host, "onboarding-device");
        // The login has to come first, because the helpers below pass the client's Token with
        // their requests.
        await _client.LoginAsync();
    }

    public async Task DisposeAsync()
    {
        // The client goes before the host it talks to.
        _client.Dispose();
        await _host.DisposeAsync();
    }

    private async Task<JObject> Steps() => (JObject)(await _client.JsonAsync("getOnboarding", null, _client.Token))["onboardingSteps"]!;

    private async Task<(int Credits, int Coins, bool Tutorial)> Status()
    {
        var user = (await _client.JsonAsync("getStatus", null, _client.Token))["user"]!;
        return ((int)user["inventory"]!["credits1"]!, (int)user["inventory"]!["credits2"]!, (bool)user["tutorialCompleted"]!);
    }

    /// <summary>
    /// The step number travels as the last argument of the call and the body is empty. The status
    /// is returned unchecked, so a caller that cares has to assert it.
    /// </summary>
    private Task<(int Status, string Body)> Redeem(int step) =>
        _client.CallAsync("redeemOnboardingStep", new { }, _client.Token, step.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public async Task A_new_player_has_every_step_to_play_with_scripts_the_step_machine_can_finish()
    {
        var steps = await Steps();
        // Compares names and order together, so a missing, extra or misplaced step fails.
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6", "7"], steps.Properties().Select(p => p.Name));
        Assert.All(steps.Properties(), p => Assert.False((bool)p.Value["completed"]!));
        Assert.False((await Status()).Tutorial);
        Assert.Equal(500, (int)steps["0"]!["rewards"]![0]!["credits1"]!);
        Assert.Equal(1000, (int)steps["4"]!["rewards"]![0]!["credits1"]!);

        // The two steps whose scripted rounds are examined. The key is passed as the failure
        // message below, to tell which round broke its rule.
        foreach (var key in new[] { "1", "3" })
        {
            var game = steps[key]!["game"]!;
            // A cell's number has the same form as a ball's, which lets the two be compared as
            // text further down.
            var cells = game["userCards"]![0]!["cardNumbers"]!.Select(c => ((string)c["number"]!, (int)c["powerupId"]!)).ToList();
            var balls = game["balls"]!.Select(b => ((string)b["number"]!, (bool)b["daubRequired"]!, (bool)b["botBingo"]!)).ToList();
            // A five by five card has 25 places, and the free centre takes no number.
            Assert.Equal(24, cells.Count);
            // The first character is cut off before parsing, so a ball written as B7 is checked as
            // 7.
            Assert.All(balls, b => Assert.InRange(int.Parse(b.Item1[1..], System.Globalization.CultureInfo.InvariantCulture), 1, 75));
            // No free-daub kind on a cell: it would count twice in the card's own line tracking.
            Assert.DoesNotContain(cells, c => c.Item2 is 3 or 7);
            // The player's line comes from required balls, and the bots' bingos before it leave one in the round.
            var required = balls.Where(b => b.Item2).Select(b => b.Item1).ToList();
            // Zero-based index of the last required ball, the one that finishes the player's line.
            // With an index of 9, the three balls that must not be required are 6, 7 and 8, and
            // the round needs at least 13 balls: ten up to the line and three after it.
            var completing = balls.FindLastIndex(b => b.Item2);
            // Take stops just before the completing ball, so a bot bingo on that same ball is not
            // counted.
            var botsBefore = balls.Take(completing).Count(b => b.Item3);
            // Strictly greater: with two bot bingos before the line, the round must offer at least
            // three.
            Assert.True((int)game["totalBingos"]! > botsBefore, key);
            Assert.All(required, n => Assert.Contains(cells, c => c.Item1 == n));
            // No forced number falls within three balls before the completing one.
            Assert.DoesNotContain(Enumerable.Range(completing - 3, 3), i => i >= 0 && balls[i].Item2);
            Assert.True(balls.Count >= completing + 1 + 3, "balls left after the line for the forced daubs");
        }
        Assert.Contains(steps["3"]!["game"]!["userCards"]![0]!["cardNumbers"]!, c => (int)c["powerupId"]! == 8);
        Assert.Single(steps["1"]!["game"]!["powerups"]!);
    }

    [Theory]
    [InlineData(0, 500, 1000)]
    [InlineData(4, 1000, 2500)]
    [InlineData(2, 0, 0)]
    public async Task A_step_redeem_stores_the_step_and_pays_its_reward_once_however_often_it_is_sent(int step, int credits, int coins)
    {
        // The wallet is read first so that the check rests on the difference and not on the
        // starting amounts.
        var before = await Status();

        Assert.Equal(200, (await Redeem(step)).Status);
        // The repeat must also answer 200, so a client that resends after a lost reply sees
        // success while the reward is not paid again. The row for step 2 covers a step that
        // completes without paying anything.
        Assert.Equal(200, (await Redeem(step)).Status);

        var after = await Status();
        Assert.Equal((before.Credits + credits, before.Coins + coins), (after.Credits, after.Coins));
        Assert.True((bool)(await Steps())[step.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["completed"]!);
    }

    [Fact]
    public async Task The_tutorial_counts_as_completed_only_once_every_step_and_tutorial_is_redeemed()
    {
        // Redeems everything but step 7, so the flag can be seen to change on that last redeem
        // alone.
        for (var step = 0; step <= 6; step++)
        {
            await Redeem(step);
        }
        Assert.False((await Status()).Tutorial);
        await Redeem(7);
        Assert.True((await Status()).Tutorial);
    }

    [Fact]
    public async Task A_round_summary_is_queued_once_per_scripted_round_even_when_the_request_is_retried()
    {
        var body = new { numDaubs = 5, numBingos = 1, coinsPowerups = 1, experiencePowerups = 0, bagsPowerups = 0 };
        await _client.CallAsync("generateOnboardingSummary", body, _client.Token);
        // The same request again must add nothing: both calls together leave onboarding-1. The
        // call after step 3 is redeemed produces onboarding-2.
        await _client.CallAsync("generateOnboardingSummary", body, _client.Token);
        await Redeem(3);
        await _client.CallAsync("generateOnboardingSummary", new { numDaubs = 4, numBingos = 1, coinsPowerups = 0, experiencePowerups = 0, bagsPowerups = 1 }, _client.Token);

        var summaries = ((JArray)await _client.JsonAsync("getNotifications", null, _client.Token)).Where(n => (int)n["type"]! == 8).ToList();
        Assert.Equal(["onboarding-1", "onboarding-2"], summaries.Select(n => (string)n["summary"]!["playId"]!));
        var first = summaries[0]["summary"]!;
        // The body's counts become prizes: one bingo pays 50 credits1, and one coins power-up pays
        // POWERUP_COINS in credits2.
        Assert.Equal((1, 50, OnboardingScript.POWERUP_COINS), ((int)first["bingosPrize"]!["bingosWon"]!, (int)first["bingosPrize"]!["credits1"]!, (int)first["powerupsPrize"]!["credits2"]!));
        // The second body had one bag power-up, which shows up as one chest.
        Assert.Single(summaries[1]["summary"]!["chestsPrize"]!);
    }

    [Fact]
    public async Task With_the_option_every_player_has_completed_the_onboarding()
    {
        // This host runs beside the one from InitializeAsync and needs its own client, since
        // _client is bound to the other. Being declared first, it is disposed after the client.
        await using var host = await TestBackend.StartAsync(o => o.OnboardingDone = true);
        using var client = new WireClient(host, "done-device");
        await client.LoginAsync();

        var steps = (JObject)(await client.JsonAsync("getOnboarding", null, client.Token))["onboardingSteps"]!;
        Assert.All(steps.Properties(), p => Assert.True((bool)p.Value["completed"]!));
        Assert.True((bool)(await client.JsonAsync("getStatus", null, client.Token))["user"]!["tutorialCompleted"]!);
    }
}
