/*
 * Checks the tween engine through its public handles: looping, delay, callbacks, killing, waiting,
 * time scale, pausing and the reset that comes with a new loop. Tests create tweens, mostly
 * through Float on the shared _value, then let Run advance the host by simulated seconds and
 * compare values with ones worked out by hand. Tweens move only while the host runs, so whatever
 * is set between two Run calls takes effect in the next frames. Engine settings such as TimeScale
 * and DefaultEase are static and outlive a single tween, which is why one test checks that a fresh
 * host restores them.
 */
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.Tweening;

namespace Pollywick.Engine.Tests.Tweening;

public sealed class TweenTests : EngineTest
{
    // A binary fraction, so frame sums land exactly on tween boundaries.
    private const float FRAME = 1f / 64f;

    /// <summary>
    /// The property most tweens drive. xUnit builds a new instance of the class for each test case,
    /// so it starts at 0 unless the test sets it first.
    /// </summary>
    private float _value;

    public TweenTests()
        : base(FRAME)
    {
    }

    /// <summary>
    /// Yoyo plays odd-numbered passes forward and even ones backward, so an even count ends at 0
    /// and an odd one at 10. At 1.25 s the second pass is a quarter done: 10 - 2.5 = 7.5, where
    /// Restart gives 2.5. A count of -1 never completes: 101.25 s is a quarter into pass 102, a
    /// backward one, so 7.5 again.
    /// </summary>
    public static TheoryData<int, LoopType, float, float, bool> LoopCases => new()
    {
        // loops, type, seconds played, value then, complete then   (0 -> 10 over 1 s, linear)
        { 4, LoopType.Yoyo, 4f, 0f, true },
        { 4, LoopType.Yoyo, 10f, 0f, true },
        { 3, LoopType.Yoyo, 3f, 10f, true },
        { 3, LoopType.Yoyo, 1.25f, 7.5f, false },
        { 3, LoopType.Yoyo, 2.25f, 2.5f, false },
        { 3, LoopType.Restart, 1.25f, 2.5f, false },
        { 3, LoopType.Restart, 3f, 10f, true },
        { 1, LoopType.Yoyo, 1f, 10f, true },
        { -1, LoopType.Yoyo, 101.25f, 7.5f, false },
        { -1, LoopType.Restart, 100.5f, 5f, false },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_end_where_their_count_and_type_say(int loops, LoopType type, float seconds, float expected, bool complete)
    {
        var completions = 0;
        var tween = Float(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);

        Run(seconds);

        Assert.Equal(expected, _value, 0.001f);
        Assert.Equal(complete, tween.IsComplete);
        // Some rows play far past the end (4 loops in 10 s), so this also catches a completion
        // that fires again. The handle still reports IsComplete after it has stopped being active.
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(!complete, tween.IsActive);
    }

    [Fact]
    public void Delay_holds_the_value_and_the_start_is_read_when_it_ends()
    {
        _value = 1f;
        var tween = Float(11f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        Run(0.25f);
        Assert.Equal(1f, _value);
        // Elapsed counts played time only; the delay does not add to it.
        Assert.Equal(0f, tween.Elapsed);

        _value = 6f;                       // set during the delay: the tween must start from here
        Run(0.25f + 0.5f);
        // Half of the way from 6 to 11 is 8.5. A start read when the tween was created would give
        // 1 + 5 = 6 instead.
        Assert.Equal(8.5f, _value, 0.001f);
        Assert.Equal(0.5f, tween.Elapsed, 0.001f);
    }

    [Fact]
    public void Time_left_over_in_the_frame_that_ends_the_delay_is_played()
    {
        // The delay runs out in the 13th frame (13/64 = 0.203 s). Carrying the remainder over
        // leaves exactly 0.3 s played and a value of 3; dropping it would give 19 whole frames,
        // about 2.97, which the tolerance rejects.
        Float(10f, 1f).SetEase(Ease.Linear).SetDelay(0.2f);    // ends inside a frame
        Run(0.5f);
        Assert.Equal(3f, _value, 0.001f);
    }

    [Fact]
    public void Update_runs_every_step_and_complete_once_after_the_final_value()
    {
        var log = new List<string>();
        Float(1f, 0.5f).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add($"u{_value:0.00}"))
            .OnComplete(() => log.Add($"c{_value:0.00}"));

        Run(1f);

        Assert.Equal(33, log.Count);                 // one update per frame of the 0.5 s, then the completion
        // Entry 15 belongs to the 16th frame: 16/64 = 0.25 s, half of the duration.
        Assert.Equal("u0.50", log[15]);
        Assert.Equal(["u1.00", "c1.00"], log[31..]);
    }

    [Fact]
    public void Kill_by_handle_and_by_target_run_no_completion_and_release_waiters()
    {
        var imageA = new object();
        var imageB = new object();
        float a = 0f, b = 0f, c = 0f;
        var completed = new List<string>();
        // The two tweens on imageA drive different variables, so the kill has to match by target
        // and not by property.
        var onA1 = Tweens.Float(() => a, v => a = v, 10f, 1f, imageA).OnComplete(() => completed.Add("a1"));
        var onA2 = Tweens.Float(() => c, v => c = v, 10f, 1f, imageA).OnComplete(() => completed.Add("a2"));
        var onB = Tweens.Float(() => b, v => b = v, 10f, 1f, imageB).OnComplete(() => completed.Add("b"));
        var byHandle = Float(10f, 1f).OnComplete(() => completed.Add("handle"));
        var waitA = onA1.WaitForCompletion();
        // 0.9 s is not reached before the kill at 0.5 s, so only the kill can release this waiter.
        var waitHandle = byHandle.WaitForElapsed(0.9f);

        Run(0.5f);
        var frozenA = a;
        var frozenHandle = _value;
        Assert.True(waitA.KeepWaiting);
        Assert.True(waitHandle.KeepWaiting);

        // Kill by target returns how many tweens it stopped; the repeat at the end of the test
        // finds none left and returns 0.
        Assert.Equal(2, Tweens.Kill(imageA));
        byHandle.Kill();

        Assert.False(waitA.KeepWaiting);
        Assert.False(waitHandle.KeepWaiting);
        Assert.False(onA1.IsActive || onA2.IsActive || byHandle.IsActive);
        Assert.True(onB.IsPlaying);

        Run(1f);
        Assert.Equal(frozenA, a);
        Assert.Equal(frozenHandle, _value);
        Assert.Equal(10f, b);
        Assert.Equal(["b"], completed);
        Assert.Equal(0, Tweens.Kill(imageA));
    }

    [Fact]
    public void Wait_for_elapsed_ends_at_played_time_or_at_the_end_whichever_is_first()
    {
        var tween = Float(1f, 2f).SetDelay(1f);
        var half = tween.WaitForElapsed(0.5f);
        // Longer than the tween itself, so this waiter can end only through completion.
        var beyond = tween.WaitForElapsed(5f);
        var done = tween.WaitForCompletion();

        Run(1.25f);                       // delay spent, 0.25 s played
        Assert.True(half.KeepWaiting);

        Run(0.25f);                       // 0.5 s played
        Assert.False(half.KeepWaiting);
        Assert.True(beyond.KeepWaiting);
        Assert.True(done.KeepWaiting);

        Run(1.5f);                        // 2 s played: complete
        Assert.False(beyond.KeepWaiting);
        Assert.False(done.KeepWaiting);
    }

    [Fact]
    public void Overlapping_tweens_on_one_property_leave_the_later_ones_value()
    {
        var first = Float(100f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        var second = Float(0f, 0.5f).SetEase(Ease.Linear);   // starts from 50 without stopping the first

        // The second read its start in its first frame, just after the first had moved past 50; it is the one seen.
        Run(0.25f);
        // The start read is 100 * 33/64 = 51.56, and half of the second tween's time brings it to
        // 25.78. The first tween alone would show 75 here.
        Assert.InRange(_value, 25f, 26f);
        Assert.True(first.IsPlaying && second.IsPlaying);

        Run(0.25f);                        // both end in the same frame: the later one writes last
        Assert.Equal(0f, _value, 0.001f);
        Assert.False(first.IsActive || second.IsActive);
    }

    [Fact]
    public void Time_scale_two_halves_durations_and_applies_to_running_tweens_at_once()
    {
        var running = Float(1f, 1f).SetEase(Ease.Linear);
        Run(0.25f);
        Tweens.TimeScale = 2f;
        Run(0.25f);
        // 0.25 s at normal speed plus 0.25 s at double speed makes 0.75 s played.
        Assert.Equal(0.75f, _value, 0.001f);

        Run(0.125f);
        Assert.True(running.IsComplete);

        var other = 0f;
        var fresh = Tweens.Float(() => other, v => other = v, 1f, 1f);
        // At scale 2 a one-second tween needs 0.5 s of host time. Stopping one frame short and
        // then adding that frame pins the end to the exact frame.
        Run(0.5f - FRAME);
        Assert.True(fresh.IsPlaying);
        Run(FRAME);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void Without_auto_kill_a_completed_tween_can_restart_from_its_first_start_value()
    {
        _value = 2f;
        var completions = 0;
        // With auto-kill off, completion stops play but leaves the tween active, which is what
        // allows Restart below.
        var tween = Float(4f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completions++);

        Run(1f);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(4f, _value);

        tween.Restart();
        Assert.Equal(2f, _value);          // back to the value read on the first start, not re-read
        Run(0.25f);
        Assert.Equal(3f, _value, 0.001f);
        Run(0.25f);
        // The restarted run reports its own completion, so the callback has now run twice.
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Pause_freezes_time_and_play_resumes_it()
    {
        var tween = Float(1f, 1f).SetEase(Ease.Linear);
        Run(0.25f);
        tween.Pause();
        // Longer than the time the tween has left, so a pause that failed to hold would show as a
        // finished tween.
        Run(1f);
        Assert.Equal(0.25f, _value, 0.001f);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        tween.Play();
        Run(0.5f);
        Assert.Equal(0.75f, _value, 0.001f);
        Assert.Equal(0.75f, tween.Elapsed, 0.001f);
    }

    [Fact]
    public void Tween_killed_from_inside_another_tweens_callback_stops_in_the_same_frame()
    {
        var other = 0f;
        // Declared first because the callback captures the variable, not its value; it is assigned
        // before any frame runs.
        Tween? victim = null;
        Float(1f, 0.25f).OnComplete(() => victim!.Kill());
        victim = Tweens.Float(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);

        Run(0.25f);
        var frozen = other;
        Run(0.5f);
        Assert.Equal(frozen, other);
        // The victim would have 0.25 s left to play by now, so a count of 0 shows that it was
        // killed and did not simply finish.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_kills_only_its_own_tween()
    {
        // Lets the exception from the callback end up in the log that is checked below, instead of
        // surfacing from Run.
        Host.RethrowExceptions = false;
        var other = 0f;
        var faulty = Tweens.Float(() => other, v => other = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var healthy = Float(1f, 0.5f).SetEase(Ease.Linear);

        Run(0.5f);

        Assert.False(faulty.IsActive);
        Assert.Equal(1f, _value);
        Assert.False(healthy.IsActive);
        // Exactly one matching line over 32 frames: the faulty tween is not stepped again after
        // its first throw.
        Assert.Single(Host.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void A_new_engine_loop_starts_without_the_old_loops_tweens_and_with_default_settings()
    {
        var old = Float(1f, 1f);
        var wait = old.WaitForCompletion();
        Tweens.TimeScale = 3f;
        Tweens.DefaultEase = Ease.Linear;

        // Creating the host is what resets the engine, so the old tween and the changed settings
        // must be in place before this line.
        using var next = new HeadlessHost(FRAME);

        Assert.Equal(0, Tweens.ActiveCount);
        Assert.False(old.IsActive);
        // Waiters on dropped tweens are released, so nothing keeps waiting for a tween that will
        // not be stepped again.
        Assert.False(wait.KeepWaiting);
        Assert.Equal(1f, Tweens.TimeScale);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }

    /// <summary>
    /// These texts are also the keys compared in the test body, so a renamed ending must be changed
    /// in both places. "completed" has no switch case, because its short duration ends it.
    /// </summary>
    public static TheoryData<string> Endings => new() { "completed", "killed between frames", "killed by a later tween's callback", "killed by target", "taken into a sequence" };

    /// <summary>
    /// However a tween ends or stops being top-level, the next step drops it from the list it walks every frame,
    /// also when the frame ended none of the others.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void An_ended_tween_leaves_the_stepped_list_at_the_next_step(string ending)
    {
        var target = new object();
        var ended = ending == "killed by target" ? Tweens.Float(() => _value, v => _value = v, 1f, 1f, target) : Float(1f, ending == "completed" ? 0.25f : 5f);
        var running = Float(2f, 10f);
        // Shorter than the 0.25 s of the "completed" case, so the tween is still listed when the
        // count is taken.
        Run(0.125f);
        var listed = Tweens.ListedCount;
        switch (ending)
        {
            case "killed between frames":
                ended.Kill();
                break;
            case "killed by a later tween's callback":
                // Created after the tween it kills, so the kill comes from a later entry in the
                // walk. It repeats each frame, so killing a dead tween must do no harm.
                Float(3f, 10f).OnUpdate(ended.Kill);
                break;
            case "killed by target":
                Tweens.Kill(target);
                break;
            case "taken into a sequence":
                Tweens.Sequence().Append(ended);
                break;
        }
        // Nonzero when the case itself lists something new, such as the killing tween. Starting
        // from 2 listed with 1 added, 2 + 1 - 1 = 2 must remain.
        var added = Tweens.ListedCount - listed;

        Run(0.5f);

        Assert.Equal(listed + added - 1, Tweens.ListedCount);
        Assert.True(running.IsActive);
    }

    /// <summary>
    /// Passes no target, so Tweens.Kill(target) does not reach these tweens.
    /// </summary>
    private Tween Float(float to, float duration) => Tweens.Float(() => _value, v => _value = v, to, duration);

    /// <summary>
    /// Times that are multiples of 1/64 s become whole frames: 0.125 s is 8 frames.
    /// </summary>
    private void Run(float seconds) => Host.RunFor(seconds);
}
