/*
 * Tests sequences that play several tweens, pauses and callbacks on one timeline. The helpers X
 * and Y make linear tweens over the fields _x and _y, Run advances the host, and _log collects
 * callback names so that order and count can be checked. The tests cover appending and joining,
 * endless yoyo with pause and restart, looping under an ease that overshoots, killing, and the
 * rule that a tween belongs to one sequence at most.
 */
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.Tweening;

namespace Pollywick.Engine.Tests.Tweening;

public sealed class SequenceTests : EngineTest
{
    // A binary fraction, so frame sums land exactly on tween boundaries.
    private const float FRAME = 1f / 64f;

    private readonly List<string> _log = [];
    private float _x;
    private float _y;

    public SequenceTests()
        : base(FRAME)
    {
    }

    [Fact]
    public void Append_interval_callback_and_join_play_on_one_timeline()
    {
        // The first move fills 0 to 1 s, the interval 1 to 1.5 s, and the callback sits at 1.5 s.
        // The second move fills 1.5 to 2.5 s, and Y joins at its start and ends at 2 s, so the
        // whole lasts 2.5 s.
        var seq = Tweens.Sequence()
            .Append(X(10f, 1f).OnComplete(() => _log.Add("x1")))
            .AppendInterval(0.5f)
            .AppendCallback(() => _log.Add($"callback at x={_x}"))
            .Append(X(20f, 1f).OnComplete(() => _log.Add("x2")))
            .Join(Y(1f, 0.5f).OnComplete(() => _log.Add("y")));
        seq.OnComplete(() => _log.Add("sequence"));
        Assert.Equal(2.5f, seq.Duration);

        Run(0.5f);
        Assert.Equal(5f, _x, 0.001f);

        Run(0.75f);                                   // inside the interval
        Assert.Equal(10f, _x);
        Assert.Equal(["x1"], _log);

        Run(0.75f);                                   // 2.0: the second move read its start (10) when reached
        Assert.Equal(15f, _x, 0.001f);
        Assert.Equal(1f, _y);
        Assert.Equal(["x1", "callback at x=10", "y"], _log);

        // Passes the end at 2.5 s; the last step reports its completion before the sequence does.
        Run(1f);
        Assert.Equal(20f, _x);
        Assert.Equal(["x1", "callback at x=10", "y", "x2", "sequence"], _log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Paused_endless_yoyo_sequence_plays_pauses_and_replays_many_times()
    {
        _x = 1f;
        // One pass lasts 0.5 + 2 * 0.25 = 1 s, because the inner yoyo counts both its loops. The
        // outer yoyo then plays that second backward on each other pass.
        var seq = Tweens.Sequence(paused: true)
            .AppendInterval(0.5f)
            .Append(X(1.5f, 0.25f).SetLoops(2, LoopType.Yoyo));
        seq.SetLoops(-1, LoopType.Yoyo);

        Run(1f);                                       // created paused: nothing moves
        Assert.Equal(1f, _x);
        Assert.False(seq.IsPlaying);

        seq.Play();
        Run(0.625f);                                   // 0.5 pause, then halfway up
        Assert.Equal(1.25f, _x, 0.001f);
        Run(0.125f);                                   // top of the there-and-back
        Assert.Equal(1.5f, _x, 0.001f);
        Run(0.25f);                                    // back down: end of the first forward pass
        Assert.Equal(1f, _x, 0.001f);
        // At 1.125 s the backward pass stands at 0.875 s on the timeline, halfway down the inner
        // yoyo, so x is 1.25 again.
        Run(0.125f);                                   // the sequence now plays backward: up again
        Assert.Equal(1.25f, _x, 0.001f);
        Run(0.125f);
        Assert.Equal(1.5f, _x, 0.001f);

        seq.Pause();
        Run(2f);
        Assert.Equal(1.5f, _x, 0.001f);

        for (var replay = 0; replay < 3; replay++)
        {
            // The rewind takes effect at once, before a frame runs, and it also sets the paused
            // sequence playing, as the next run shows.
            seq.Restart();
            Assert.Equal(1f, _x);
            Run(0.625f);
            Assert.Equal(1.25f, _x, 0.001f);
            seq.Pause();
        }

        seq.Play();
        // The last replay had played 0.625 s before its pause, which together with these 10 s
        // makes the 10.625 s expected below.
        Run(10f);
        Assert.True(seq.IsPlaying);
        Assert.Equal(10.625f, seq.Elapsed, 0.01f);          // restart set the clock back to 0
    }

    [Fact]
    public void Restart_loops_rewind_every_step_and_rerun_callbacks_once_per_pass_under_an_overshooting_ease()
    {
        _x = 1f;
        var seq = Tweens.Sequence()
            .Append(X(0.2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => _log.Add("shrunk")))
            .AppendCallback(() => _log.Add("tooltip"))
            .Append(X(1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => _log.Add("grown")));
        // This ease bends the time of the whole sequence, while the steps stay linear. It runs
        // below 0 and above 1, so the timeline can cross the callback back and forth, yet each
        // callback may fire only once per pass.
        seq.SetEase(Ease.InOutBack).SetLoops(2, LoopType.Restart);
        seq.OnComplete(() => _log.Add("done"));

        Run(0.75f);
        Assert.Equal(1f, _x, 0.001f);
        Assert.Equal(["shrunk", "tooltip", "grown"], _log);

        // Early in the pass the eased time is below 0, so x holds at the start value.
        Run(FRAME);                                    // second pass starts from the rewound start value
        Assert.Equal(1f, _x, 0.001f);
        // Half of the 0.75 s timeline is 0.375 s, which is 0.75 of the first step's 0.5 s; x is
        // then 1 - 0.8 * 0.75 = 0.4.
        Run(0.375f - FRAME);                           // mid-pass: the in-out curve is at 0.5, so 0.375 s in
        Assert.Equal(1f - 0.8f * 0.75f, _x, 0.001f);

        Run(0.5f);
        Assert.Equal(1f, _x, 0.001f);
        Assert.Equal(["shrunk", "tooltip", "grown", "shrunk", "tooltip", "grown", "done"], _log);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_tweens_without_completions_and_releases_waiters()
    {
        var seq = Tweens.Sequence()
            .Append(X(1f, 1f).SetEase(Ease.Linear).OnComplete(() => _log.Add("x")))
            .AppendCallback(() => _log.Add("callback"));
        seq.OnComplete(() => _log.Add("sequence"));
        var done = seq.WaitForCompletion();
        // The kill comes at 0.5 s, before this wait is met, so only the kill can release it.
        var half = seq.WaitForElapsed(0.75f);

        Run(0.5f);
        seq.Kill();
        Run(1f);

        // Killing neither rewinds nor finishes the move; x stays where the last frame left it.
        Assert.Equal(0.5f, _x, 0.001f);
        Assert.Empty(_log);
        Assert.False(done.KeepWaiting);
        Assert.False(half.KeepWaiting);
    }

    [Fact]
    public void A_tween_cannot_join_two_sequences()
    {
        var tween = X(1f, 1f);
        Tweens.Sequence().Append(tween);
        // The first sequence already owns the tween, though neither sequence has run a frame.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(tween));
    }

    /// <summary>
    /// Reads and writes the field through delegates, so the start is whatever _x holds when the
    /// tween is reached, not when it is made.
    /// </summary>
    private Tween X(float to, float duration) => Tweens.Float(() => _x, v => _x = v, to, duration).SetEase(Ease.Linear);

    private Tween Y(float to, float duration) => Tweens.Float(() => _y, v => _y = v, to, duration).SetEase(Ease.Linear);

    private void Run(float seconds) => Host.RunFor(seconds);
}
