/*
 * Runs the onboarding calls, the live-events manager and the bingo-packs manager against scripted
 * replies and checks the state, popups, reports and requests they leave behind. Tests that need
 * the engine begin with Scripted, which builds the fixture, adds the resources they call and keeps
 * the fixture in a field so that Dispose can take down the managers first and the fixture after
 * them. Event tests usually seed the manager with Held and then let Initialize apply the reply.
 * Countdowns advance only as the host runs its frames, so the tests can stop just before and just
 * after a tick.
 */
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;
using Pollywick.Game.Onboarding;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>The onboarding redeem's order of steps and the live-events reply, on a scripted transport.</summary>
public sealed class OnboardingAndEventsTests : IDisposable
{
    /// <summary>
    /// Stays null in a test that never calls Scripted, such as the one on TickSeconds; Dispose then
    /// has nothing to take down.
    /// </summary>
    private NetworkFixture? _fixture;

    // The live-events manager is not one of the scripted fixture's singletons; it must not outlive the test.
    public void Dispose()
    {
        if (_fixture is null)
        {
            return;
        }
        // Looked up without requiring that a manager exists, since the onboarding tests use
        // neither, and done before the fixture itself is disposed.
        Pollywick.Engine.Core.EngineObject.Destroy(LiveOpsManager.Existing?.GameObject);
        Pollywick.Engine.Core.EngineObject.Destroy(Pollywick.Engine.Core.EngineObject.FindObjectOfType<BingoPacksManager>()?.GameObject);
        _fixture.Dispose();
    }

    private NetworkFixture Scripted()
    {
        var f = _fixture = new NetworkFixture();
        // The table belongs to the Settings that the fixture's constructor has just assigned, so
        // these entries can only be added after it. The {0} in the addresses is filled with the
        // token set below, giving paths such as /api/users/u1/onboarding/2.
        var resources = GameManager.Instance.Settings.resources;
        resources["getActiveEvents"] = new APIResource { method = "GET", resource = NetworkFixture.BASE + "users/{0}/events" };
        resources["getBingoPacks"] = new APIResource { method = "GET", resource = NetworkFixture.BASE + "users/{0}/bingopacks" };
        resources["redeemOnboardingStep"] = new APIResource { method = "POST", resource = NetworkFixture.BASE + "users/{0}/onboarding/{1}" };
        resources["generateOnboardingSummary"] = new APIResource { method = "POST", resource = NetworkFixture.BASE + "users/{0}/onboarding/summary" };
        GameManager.Instance.token = "u1";
        // Two steps, both still open, so a test can see that redeeming step 2 leaves step 3 alone.
        GameManager.Instance.OnBoarding = new OnboardingResponse
        {
            isInitialized = true,
            onboardingSteps = new() { [2] = new OnboardingStep(), [3] = new OnboardingStep() },
        };
        // The recorder is static and would otherwise still hold events from an earlier test.
        ServiceRecorder.Clear();
        return f;
    }

    /// <summary>
    /// The outcomes in order: a redeem that succeeds makes one attempt, asks for no popup and is
    /// reported; a 500 makes three attempts, asks for one NETWORK popup and is not reported, yet
    /// the step stays completed; a closed guard makes no attempt, leaves the step open and brings
    /// the popups to two.
    /// </summary>
    [Theory]
    [InlineData("redeemed", 200, true)]
    [InlineData("backend fails", 500, true)]
    [InlineData("guard closed", 200, false)]
    public void An_onboarding_step_is_completed_before_its_redeem_is_sent_and_reported_as_key_plus_one(string @case, int status, bool guardOpen)
    {
        var f = Scripted();
        var completedAtSend = new List<bool>();
        f.Transport.Reply = _ =>
        {
            // Sampled inside the reply, at the moment of each attempt; a look at the state after
            // the routine has ended could not show which came first.
            completedAtSend.Add(GameManager.Instance.OnBoarding.StepCompleted(2));
            return TransportResult.Finished(status, "");
        };
        if (!guardOpen)
        {
            f.Network.NetworkError(null);
        }
        // The step key ends up in the address, and usedPowerups becomes the whole JSON body.
        var step = new RedeemOnboarding(2);
        step.usedPowerups["ExtraDaub"] = 1;

        f.RunUntilDone(f.Start(f.Network.RedeemOnboardingStep(step, skip: true)));

        // Retried three times on failure; each attempt already sees the step completed.
        Assert.Equal(guardOpen ? (status == 200 ? 1 : 3) : 0, completedAtSend.Count);
        // Passes on an empty list, so with the guard closed it is the count above that proves
        // nothing was sent.
        Assert.All(completedAtSend, Assert.True);
        // Completion depends on the guard and not on the answer: a failed redeem does not reopen
        // the step.
        Assert.True(guardOpen == GameManager.Instance.OnBoarding.StepCompleted(2), @case);
        Assert.False(GameManager.Instance.OnBoarding.StepCompleted(3));
        // With the guard closed the test's own NETWORK popup is on screen and the refusal queues another.
        Assert.Equal(status == 200 && guardOpen ? 0 : guardOpen ? 1 : 2, f.Popups.Count(p => p.type == PopupType.NETWORK));
        // The recorder holds events of other names as well, so they are filtered first. Step key 2
        // is reported as stepId 3, and the skip flag as the text true.
        var reported = ServiceRecorder.Of(DeltaDNAManager.SERVICE).Where(e => e.Name == "onboardingStepCompleted").ToList();
        // Only a redeem the backend confirmed is reported as a completed step.
        Assert.Equal(guardOpen && status == 200 ? ["3 true"] : [], reported.Select(e => e["stepId"] + " " + e["skipStep"]));
        if (guardOpen)
        {
            var attempt = f.Transport.Attempts[0];
            Assert.Equal("/api/users/u1/onboarding/2", attempt.Request.RequestUri!.AbsolutePath);
            Assert.Equal("{\"ExtraDaub\":1}", System.Text.Encoding.UTF8.GetString(attempt.Body!));
        }
    }

    [Fact]
    public void The_onboarding_summary_is_sent_as_it_is_and_its_failure_closes_the_guard()
    {
        var f = Scripted();
        f.Transport.Reply = _ => TransportResult.Finished(500, "");

        f.RunUntilDone(f.Start(f.Network.SummaryRequest(new Pollywick.Game.Rewards.SummaryRequest { numDaubs = 12, numBingos = 1 })));

        // Compared as exact text: the fields left unset still go out as 0, and renaming or
        // reordering a field breaks the check.
        Assert.Equal("{\"numDaubs\":12,\"numBingos\":1,\"coinsPowerups\":0,\"experiencePowerups\":0,\"bagsPowerups\":0}",
            System.Text.Encoding.UTF8.GetString(f.Transport.Attempts[0].Body!));
        Assert.Equal(3, f.Transport.Attempts.Count);
        Assert.False(f.Network.HasConnection());
        Assert.Equal([new PopupRequest(PopupType.NETWORK, -1)], f.Popups);
    }

    /// <summary>
    /// Seeds the manager with one event of each kind, using values that show whether a reply
    /// replaced or kept it: pet 1 and valid for the promotion, 50 seconds for the tokens. The
    /// progressive event is left without validity.
    /// </summary>
    private static LiveOpsManager Held(string promoId, int promoLeft, string tokensId)
    {
        var manager = LiveOpsManager.instance;
        manager.promoPet = new LiveOpPromoPet { id = promoId, leftTime = promoLeft, isValid = true, petID = 1 };
        manager.progressive = new LiveOpProgressive { id = tokensId, leftTime = 50 };
        manager.IsInitialized = true;
        return manager;
    }

    /// <summary>
    /// Each row starts from p1 with 100 seconds and t1, so those values in the expected columns
    /// mean nothing changed. In the last row the text "soon" cannot become a number; that drops the
    /// p2 element alone, and t3 after it is still taken.
    /// </summary>
    public static TheoryData<string, string, string, int, string> Replies => new()
    {
        // case, reply, promo id, promo time left, tokens id after
        { "empty array", "[]", "p1", 100, "t1" },
        { "not an array", "{\"type\":\"PromotionalPet\",\"id\":\"p9\"}", "p1", 100, "t1" },
        { "same id: time only", "[{\"type\":\"PromotionalPet\",\"id\":\"p1\",\"leftTime\":40,\"petId\":7}]", "p1", 40, "t1" },
        { "new id, lower case kind", "[{\"type\":\"progressivetokens\",\"id\":\"t2\",\"leftTime\":9}]", "p1", 100, "t2" },
        { "unknown and undefined kinds", "[{\"type\":\"Raffle\",\"id\":\"x\"},{\"type\":\"Undefined\",\"id\":\"y\"},{\"id\":\"z\"}]", "p1", 100, "t1" },
        { "a field that does not convert", "[{\"type\":\"PromotionalPet\",\"id\":\"p2\",\"leftTime\":\"soon\"},{\"type\":\"ProgressiveTokens\",\"id\":\"t3\"}]", "p1", 100, "t3" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void The_events_reply_replaces_an_event_only_for_a_new_id_and_always_ends_the_update(string @case, string reply, string promoId,
        int promoLeft, string tokensId)
    {
        var f = Scripted();
        var manager = Held("p1", 100, "t1");
        f.Transport.Reply = _ => TransportResult.Finished(200, reply);
        var fetch = f.Start(manager.Initialize());

        f.RunUntilDone(fetch);

        Assert.False(manager.IsDoingUpdate, @case);
        Assert.Equal((promoId, promoLeft, tokensId), (manager.PromoPet.id, manager.PromoPet.leftTime, manager.Progressive.id));
        // A kept promotional event keeps its pet and validity; a new progressive one without pictures is invalid.
        Assert.Equal(1, manager.PromoPet.petID);
        Assert.True(manager.PromoPet.isValid);
        // 50 is the seeded time kept with t1, 9 comes from the t2 element, and 0 is what t3 gets
        // because its element has no leftTime. The pet check above works alike: the reply with the
        // same id names pet 7, yet pet 1 stays.
        Assert.Equal(tokensId == "t1" ? 50 : tokensId == "t2" ? 9 : 0, manager.Progressive.leftTime);
        Assert.False(manager.Progressive.isValid);
    }

    [Fact]
    public void An_events_element_with_the_default_id_matches_the_fresh_record_and_stays_inactive()
    {
        var f = Scripted();
        // A fresh record already has the id "0", so this element counts as the same event and only
        // its time is taken over. Time alone does not make it active, hence 500 seconds left and
        // still "inactive".
        f.Transport.Reply = _ => TransportResult.Finished(200, "[{\"type\":\"PromotionalPet\",\"id\":\"0\",\"leftTime\":500,\"petId\":0}]");
        var manager = LiveOpsManager.instance;

        f.RunUntilDone(f.Start(manager.Initialize()));

        Assert.True(manager.IsInitialized);
        Assert.Equal(500, manager.PromoPet.leftTime);
        Assert.False(manager.PromoPet.IsActive);
        Assert.False(manager.HasEventsReadied());
        Assert.Equal("inactive", manager.GetTime(LiveOpType.PromotionalPet));
        Assert.Equal("", manager.GetTime(LiveOpType.Undefined));
    }

    [Fact]
    public void An_events_reply_that_is_not_json_ends_the_update_with_the_error_line()
    {
        var f = Scripted();
        // An array cut off in the middle, so parsing fails as a whole, unlike a single bad
        // element, which is skipped.
        f.Transport.Reply = _ => TransportResult.Finished(200, "[{");
        var manager = Held("p1", 100, "t1");

        f.RunUntilDone(f.Start(manager.Initialize()));

        // The flag must be cleared on the error path too, and the held event must survive it.
        Assert.False(manager.IsDoingUpdate);
        Assert.Contains("[Network] GetEvents call ERROR", f.LogTexts);
        Assert.Single(f.LogTexts, l => l.StartsWith("Deserialize error: ", StringComparison.Ordinal));
        Assert.Equal("p1", manager.PromoPet.id);
    }

    [Fact]
    public void An_event_counts_down_by_minutes_in_its_last_hours_then_by_seconds_and_its_end_fetches_again()
    {
        var f = Scripted();
        f.Transport.Reply = _ => TransportResult.Finished(200, "[]");
        var manager = Held("p1", 3600, "t1");
        var ticks = 0;
        var ends = 0;
        // Kept in variables so that the same delegates can be removed in the finally block; the
        // events are static, and a handler left behind would be called by later tests.
        Action tick = () => ticks++;
        Action end = () => ends++;
        LiveOpBase.onTimeLeftUpdate += tick;
        LiveOpBase.onTimeLeftEnd += end;
        try
        {
            // Step: one hour left: a minute per tick, until less than an hour is left.
            manager.PromoPet.StartCountDown();
            // Starting raises one update at once, before any time has passed.
            Assert.Equal(1, ticks);
            // Stops just short of the first one-minute tick; the next 0.2 seconds cross it. That
            // tick takes 60 from 3600, and with 3540 left the hours part is 0, so the following
            // tick comes after one second and takes 1.
            f.Host.RunFor(59.9f);
            Assert.Equal(3600, manager.PromoPet.leftTime);
            f.Host.RunFor(0.2f);
            Assert.Equal((3540, 2), (manager.PromoPet.leftTime, ticks));
            f.Host.RunFor(1f);
            Assert.Equal((3539, 3), (manager.PromoPet.leftTime, ticks));

            // Step: a restart of the held events stops the countdown where it is.
            manager.Restart();
            // Five seconds would have brought the time down to 3534 had the countdown still been
            // running.
            f.Host.RunFor(5f);
            Assert.Equal(3539, manager.PromoPet.leftTime);
            Assert.False(manager.PromoPet.IsCounting);

            // Step: two seconds left run out: the events are asked for again (nothing while not initialised), then the end.
            manager.PromoPet.leftTime = 2;
            manager.PromoPet.StartCountDown();
            // Long enough for two one-second ticks, with half a second to spare.
            f.Host.RunFor(2.5f);
            Assert.Equal((0, 1, false), (manager.PromoPet.leftTime, ends, manager.PromoPet.IsActive));
            Assert.False(manager.PromoPet.IsCounting);
        }
        finally
        {
            LiveOpBase.onTimeLeftUpdate -= tick;
            LiveOpBase.onTimeLeftEnd -= end;
        }
    }

    /// <summary>
    /// Only the hours part counts, not the total: 24 hours and 20 minutes is one day, 0 hours and
    /// 20 minutes, so it ticks by the second although more than a day is left. 3600 seconds has an
    /// hours part of 1 and ticks by the minute; 3599 has 0.
    /// </summary>
    [Theory]
    [InlineData(3600, 60)]
    [InlineData(3599, 1)]
    [InlineData(23 * 3600, 60)]
    [InlineData(24 * 3600 + 20 * 60, 1)]
    [InlineData(0, 1)]
    public void The_tick_follows_the_hours_part_of_the_time_left(int leftTime, int tick) =>
        Assert.Equal(tick, LiveOpBase.TickSeconds(leftTime));

    [Fact]
    public void The_packs_arrive_by_key_the_first_enabled_is_active_and_only_an_enabled_cooling_pack_counts_down()
    {
        var f = Scripted();
        // The reply lambda reads this variable at each request, so assigning it again further down
        // changes the next answer. The packs cover the combinations: disabled but cooling, enabled
        // and cooling, enabled with no cooldown.
        var reply = "{\"late\":{\"enabled\":false,\"coolDownInSeconds\":30}," +
                    "\"first\":{\"id\":\"ignored\",\"enabled\":true,\"coolDownInSeconds\":90,\"wonBingos\":0,\"totalBingos\":0}," +
                    "\"second\":{\"enabled\":true,\"coolDownInSeconds\":0}}";
        f.Transport.Reply = _ => TransportResult.Finished(200, reply);
        var packs = BingoPacksManager.instance;
        var updates = 0;
        Action updated = () => updates++;
        BingoPacksManager.onBingoPacksUpdated += updated;
        try
        {
            f.RunUntilDone(f.Start(packs.Initialize()));

            // The id is taken from the key, replacing the "ignored" in the reply, and the packs
            // keep the order of the reply.
            Assert.Equal(["late", "first", "second"], packs.BingoPacks.Values.Select(p => p.id));
            // The first pack in the reply is disabled, so the choice falls on the next one;
            // "second" is enabled too but comes later.
            Assert.Equal("first", packs.enabledKey);
            // Zero bingos won out of zero counts as completed.
            Assert.True(packs.ActivePack!.IsCompleted);
            Assert.Equal([false, true, false], packs.BingoPacks.Values.Select(p => p.Counter.IsCounting));
            // Sixty one-second ticks fit in 60.5 seconds, taking 90 down to 30; the 31 seconds
            // after that use up the rest, and the counter stops at 0.
            f.Host.RunFor(60.5f);
            Assert.Equal(30, packs.BingoPacks["first"].coolDownInSeconds);
            f.Host.RunFor(31f);
            Assert.Equal((0, false), (packs.BingoPacks["first"].coolDownInSeconds, packs.BingoPacks["first"].Counter.IsCounting));

            // Step: a reply of JSON null empties the packs, and listeners hear of it.
            reply = "null";
            f.RunUntilDone(f.Start(packs.UpdateBingoPacksIE()));
            Assert.False(packs.HasBingoPacks());
            Assert.Empty(packs.BingoPacks);
            // One update for each of the two replies; the cooldown running out in between adds
            // none.
            Assert.Equal(2, updates);
        }
        finally
        {
            BingoPacksManager.onBingoPacksUpdated -= updated;
        }
    }
}
