/*
 * Checks the step bar and the bingo-pack bar through what they show: text, fill, icon and scale.
 * The helpers Step and PackBar put the event or the pack into its manager first and build the bar
 * afterwards. Routines are run to their end with Run, or begun with Start when the bar must be
 * watched on its way. RunUntil returns the time a change took, which is compared within a few
 * frames.
 */
using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;
using Pollywick.Game.Tests.UI;

namespace Pollywick.Game.Tests.Events;

/// <summary>The progressive step bar and the bingo-pack bar, on the manual clock with frames of 1/100 s.</summary>
public sealed class StepBarsTests : UITest
{
    /// <summary>
    /// Changes are seen only at whole frames, so the time tolerances below are written as multiples
    /// of this.
    /// </summary>
    private const float FRAME = 0.01f;

    public StepBarsTests() : base(FRAME)
    {
    }

    protected override void Dispose(bool disposing)
    {
        // The managers outlive a bar, so they are destroyed here to keep one test's event or pack
        // from the next. A test uses one of the two, and Existing can be null for the other.
        EngineObject.Destroy(LiveOpsManager.Existing?.GameObject);
        EngineObject.Destroy(BingoPacksManager.Existing?.GameObject);
        base.Dispose(disposing);
    }

    private StepProgress Step(bool eventActive = true)
    {
        var progressive = LiveOpsManager.instance.Progressive;
        progressive.isValid = eventActive;
        // An hour, far longer than a test runs, so the event cannot run out midway.
        progressive.leftTime = 3600;
        var bar = StepProgress.Build(CanvasObject);
        bar.Initialize();
        return bar;
    }

    private BingoPackProgressUI PackBar(BingoPack active)
    {
        // The pack is the sole entry; its enabled flag decides whether the bar finds an active
        // one.
        BingoPacksManager.instance.SetBingoPacks(new Dictionary<string, BingoPack> { ["p1"] = active });
        var bar = BingoPackProgressUI.Build(CanvasObject);
        bar.Initialize();
        return bar;
    }

    /// <summary>
    /// A total of 0 gives a share of 0 instead of a division: 4 of 0 fills nothing and takes no
    /// time.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Steps => new()
    {
        // won, total, time multiplier, fill reached, seconds the fill takes (share x multiplier x 0.5)
        { 3, 10, 1f, 0.3f, 0.15f },
        { 3, 10, 0.5f, 0.3f, 0.075f },
        { 10, 10, 1f, 1f, 0.5f },
        { 0, 0, 1f, 0f, 0f },
        { 4, 0, 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_step_shows_won_out_of_total_and_fills_in_share_times_half_a_second(int won, int total, float multiplier, float fill, float seconds)
    {
        var bar = Step();
        bar.timeMultiplier = multiplier;

        // No reward: the show ends as soon as the fill has started, so what follows times the fill alone.
        Run(bar.SetProgressAndShowIE(new ProgressiveIteration(won, total, null)), "the step shows");
        var took = RunUntil(() => Math.Abs(bar.Fill - fill) < 1e-4f, "the fill reaches its share", 2f);

        Assert.True(bar.IsShowing);
        Assert.Equal(won + "/" + total, bar.ProgressText);
        Assert.InRange(took, seconds - 2 * FRAME, seconds + 2 * FRAME);
        // Another second shows that the fill rests at its share and does not run on.
        RunFor(1f);
        Assert.Equal(fill, bar.Fill, 4);
    }

    [Fact]
    public void A_step_shows_nothing_while_the_event_is_inactive()
    {
        var bar = Step(eventActive: false);

        Run(bar.SetProgressAndShowIE(new ProgressiveIteration(3, 10, new NewReward { credits1 = 5 })), "the show ends");

        Assert.False(bar.IsShowing);
        Assert.Equal((0f, ""), (bar.GetComponent<Pollywick.Engine.Transforms.RectTransform>()!.LocalScale.X, bar.ProgressText));
    }

    [Fact]
    public void Progress_only_moves_up_and_a_completed_step_pulses_its_reward_four_times()
    {
        var bar = Step();
        var reward = new NewReward { credits1 = 500 };
        Run(bar.SetProgressAndShowIE(new ProgressiveIteration(5, 10, reward)), "the step shows");
        RunFor(1f);

        // An equal count and a lower one both end the routine within Start, leaving text and fill
        // untouched.
        foreach (var lower in new[] { 5, 4 })
        {
            var same = Start(bar.UpdateProgress(new ProgressiveIteration(lower, 10, reward)));
            Assert.True(same.IsDone);
            Assert.Equal(("5/10", 0.5f), (bar.ProgressText, bar.Fill));
        }

        // Two updates are timed so that their difference isolates the pulse: 5 to 8 only fills,
        // while 8 to 10 fills and completes. The second fill is shorter, 0.2 of the bar against
        // 0.3, which the 0.1 s allowance below absorbs.
        var half = RunTimed(bar.UpdateProgress(new ProgressiveIteration(8, 10, reward)), out _);
        var full = RunTimed(bar.UpdateProgress(new ProgressiveIteration(10, 10, reward)), out var maxIcon);

        Assert.Equal(("10/10", 1f), (bar.ProgressText, bar.Fill));
        // The complete step adds four loops of a step time (0.15 s) of pulse; the reward is back at its size.
        Assert.True(full - half > 4 * StepProgress.DEPLOY_TIME - 0.1f, $"pulse of {full - half} s");
        Assert.True(maxIcon > 1.15f, $"largest icon scale {maxIcon}");
        Assert.Equal(1f, bar.IconRect!.LocalScale.X, 2);
    }

    /// <summary>
    /// The rows fix the order of choice: experience, credits, coins, power-ups, booster time, with
    /// icons 0 to 4 and -1 for none. Power-ups show their summed quantity, 2 + 1 = 3, and the
    /// booster shows the added 3600 s as 1h, not the total of 7200.
    /// </summary>
    public static TheoryData<string, NewReward?, int, string> Rewards => new()
    {
        { "credits and coins", new NewReward { credits1 = 500, credits2 = 200 }, 1, "500" },
        { "experience first", new NewReward { experience = 40, credits1 = 500 }, 0, "40" },
        { "coins", new NewReward { credits2 = 200 }, 2, "200" },
        { "power-ups", new NewReward { powerups = new() { ["ExtraDaub"] = 2, ["ExtraCoin"] = 1 } }, 3, "3" },
        { "an hour of booster", new NewReward { boosterTime = new BoosterTime { addedTimeInSeconds = 3600, totalTimeInSeconds = 7200 } }, 4, "1h" },
        { "nothing", new NewReward(), -1, "" },
        { "no reward", null, -1, "" },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void The_step_reward_shows_its_first_kind(string what, NewReward? reward, int icon, string amount)
    {
        var bar = Step();

        Run(bar.SetProgressAndShowIE(new ProgressiveIteration(1, 4, reward)), "the step shows");

        Assert.True((icon, amount) == (bar.IconIndex, bar.RewardText), what + ": " + bar.IconIndex + " " + bar.RewardText);
    }

    [Fact]
    public void A_bar_moved_to_the_summary_takes_its_scale_and_place_and_hides_empty()
    {
        var bar = Step();
        Run(bar.SetProgressAndShowIE(new ProgressiveIteration(1, 4, new NewReward { credits2 = 9 })), "the step shows");

        Run(bar.MoveTo(new System.Numerics.Vector2(120f, -80f), 0.7f), "the move ends");
        Assert.Equal((0.7f, new System.Numerics.Vector2(120f, -80f)), (bar.finalScale, bar.GetAnchoredPosition()));
        Run(bar.HideIE(), "the hide ends");

        Assert.Equal((false, -1), (bar.IsShowing, bar.IconIndex));
    }

    [Fact]
    public void A_pack_in_cool_down_shows_its_time_posts_its_push_and_turns_to_progress_at_the_end()
    {
        OneSignalManager.instance.OnSubscriptionChanged("player-1");
        // Cleared before the bar is built, so the single push found below also proves that
        // building it posts none.
        ServiceRecorder.Clear();
        var pack = new BingoPack { enabled = true, coolDownInSeconds = 90, wonBingos = 0, totalBingos = 5 };
        var bar = PackBar(pack);
        var sentAt = Pollywick.Engine.Platform.App.Clock.UtcNow;

        bar.SetBingoPack(pack, sendPush: true);

        Assert.Equal(("1m 30s", "", false), (bar.CounterText, bar.ProgressText, bar.DividerShown));
        var push = Assert.Single(ServiceRecorder.Of(OneSignalManager.SERVICE), e => e.Name == "PostNotification");
        Assert.Equal(OneSignalManager.BINGO_PACK_COLLAPSE_ID, push["collapse_id"]);
        var due = DateTime.ParseExact(push["send_after"]!, "dddd, dd MMMM yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        // The push is due 90 s after sentAt. Its text carries whole seconds, so a fraction is
        // lost, and the range leaves two seconds either way.
        Assert.InRange((due - sentAt).TotalSeconds, 88, 92);

        // Half a frame beyond the second, so that rounding in the summed frames cannot leave the
        // counter one tick behind.
        RunFor(1.005f);
        Assert.Equal("1m 29s", bar.CounterText);
        RunFor(60f);
        Assert.Equal("0m 29s", bar.CounterText);
        RunUntil(() => !pack.Counter.IsCounting, "the cool-down ends", 40f);

        // At zero the bar swaps the counter for progress and divider, the pack's own cool-down is
        // set to 0, and the bar has let go of the counter.
        Assert.Equal(("", "0/5", true, 0), (bar.CounterText, bar.ProgressText, bar.DividerShown, pack.coolDownInSeconds));
        Assert.False(bar.IsSubscribed);
    }

    [Fact]
    public void A_pack_fills_at_once_repeats_its_divider_per_bingo_and_animates_only_upward()
    {
        var pack = new BingoPack { enabled = true, coolDownInSeconds = 0, wonBingos = 2, totalBingos = 5 };
        var bar = PackBar(pack);

        Run(bar.SetProgressAndShowIE(pack), "the pack shows");

        Assert.Equal(("2/5", 0.4f, 5), (bar.ProgressText, bar.Fill, bar.DividerRepeats));
        Assert.True(bar.DividerShown);
        foreach (var won in new[] { 2, 1 })
        {
            Assert.True(Start(bar.UpdateProgress(new BingoPack { wonBingos = won, totalBingos = 5 })).IsDone);
            Assert.Equal(0.4f, bar.Fill);
        }

        var next = new BingoPack { enabled = true, wonBingos = 3, totalBingos = 5 };
        var update = Start(bar.UpdateProgress(next));
        // Timing starts once the icon has its size and the fill has left 0.4. A frame of filling
        // may already be over by then, hence three frames of tolerance below 0.3 s and two above.
        RunUntil(() => bar.IconRect!.LocalScale.X >= 1f && bar.Fill > 0.4f, "the fill starts");
        var took = RunUntil(() => Math.Abs(bar.Fill - 0.6f) < 1e-4f, "the fill reaches 3/5", 2f);
        RunUntil(() => update.IsDone, "the update ends");

        Assert.Equal("3/5", bar.ProgressText);
        Assert.InRange(took, 0.3f - 3 * FRAME, 0.3f + 2 * FRAME);
    }

    [Fact]
    public void A_pack_of_no_bingos_neither_divides_nor_moves_the_fill()
    {
        var pack = new BingoPack { enabled = true, coolDownInSeconds = 0, wonBingos = 0, totalBingos = 0 };
        var bar = PackBar(pack);

        Run(bar.SetProgressAndShowIE(pack), "the pack shows");
        // With a total of 0 the update is ignored: the text stays 0/0 although the won count rises
        // to 1.
        Run(bar.UpdateProgress(new BingoPack { wonBingos = 1, totalBingos = 0 }), "the update ends");

        Assert.Equal(("0/0", 0f), (bar.ProgressText, bar.Fill));
    }

    [Fact]
    public void Without_an_active_pack_the_bar_does_not_show()
    {
        var pack = new BingoPack { enabled = false, wonBingos = 1, totalBingos = 3 };
        var bar = PackBar(pack);

        Run(bar.SetProgressAndShowIE(pack), "the show ends");

        Assert.Equal((false, ""), (bar.IsShowing, bar.ProgressText));
    }

    /// <summary>
    /// Runs an update to its end and returns its duration with the largest icon scale seen. The
    /// scale is sampled inside the wait's condition, because the icon is back at its normal size
    /// when the routine ends and the peak could not be read then.
    /// </summary>
    private float RunTimed(System.Collections.IEnumerator routine, out float maxIconScale)
    {
        var task = Start(routine);
        var max = 0f;
        var took = RunUntil(() =>
        {
            max = Math.Max(max, FindObjectIcon());
            return task.IsDone;
        }, "the update ends", 5f);
        maxIconScale = max;
        return took;
    }

    /// <summary>
    /// Looks the bar up in the scene, so it suits tests with a single StepProgress. Without a bar
    /// or icon it gives 0, which cannot raise the maximum.
    /// </summary>
    private static float FindObjectIcon() => EngineObject.FindObjectOfType<StepProgress>()?.IconRect?.LocalScale.X ?? 0f;
}
