/*
 * Drives an AnimationState by hand and checks which clip is current, what pose it leaves on a
 * Skeleton and when its notices come. The constructor subscribes handlers that record completions
 * and events with the test's own clock. Run advances that clock, then updates the state and
 * applies it, so a recorded time is the end of the step that raised the notice. Pose reads the
 * result back. TestSkeleton supplies the clips whose lengths and keys the expected numbers rest
 * on.
 */
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tests.Support;

namespace Pollywick.Engine.Tests.Animation;

/// <summary>Tracks driven directly in steps of 1/8 s, so every time is exact.</summary>
public sealed class AnimationStateTests : EngineTest
{
    private const float STEP = 0.125f;

    private readonly SkeletonData _data = TestSkeleton.Build();
    private readonly AnimationState _state;
    private readonly Skeleton _skeleton;
    private readonly List<string> _notices = new();
    /// <summary>
    /// Seconds stepped through Run; a direct call to Update does not move it.
    /// </summary>
    private float _time;

    public AnimationStateTests()
    {
        _state = new AnimationState(_data);
        _skeleton = new Skeleton(_data);
        _state.Complete += e => _notices.Add("complete:" + e.AnimationName + "@" + _time);
        _state.Event += (e, ev) => _notices.Add(ev.Name + "@" + _time);
    }

    /// <summary>
    /// PlayUnlessPlaying returns the running entry and ignores its loop argument, so walk stays
    /// looped at 0.375 s. SetAnimation makes a new entry at time 0 even for the clip that is
    /// already current.
    /// </summary>
    [Fact]
    public void SettingTheClipAlreadyPlayingThroughTheCurrentEntryKeepsItWhileAPlainSetRestartsIt()
    {
        var walk = _state.SetAnimation(0, "walk", loop: true);
        Run(0.375f);

        var kept = PlayUnlessPlaying(_state, "walk", loop: false);
        Assert.Same(walk, kept);
        Assert.Equal(0.375f, kept.TrackTime);
        Assert.True(kept.Loop);

        var other = PlayUnlessPlaying(_state, "jump", loop: false);
        Assert.NotSame(walk, other);
        Assert.Equal("jump", _state.GetCurrent(0)!.AnimationName);

        var restarted = _state.SetAnimation(0, "jump", loop: false);
        Assert.NotSame(other, restarted);
        Assert.Equal(0f, restarted.TrackTime);
    }

    [Fact]
    public void QueuedClipsPlayInOrderAndOnlyTheLastLoops()
    {
        // "queue the clips in array order with no delay; only the last one loops"
        _state.AddAnimation(0, "jump", false, 0f);
        _state.AddAnimation(0, "wave", false, 0f);
        var last = _state.AddAnimation(0, "walk", true, 0f);

        var current = new List<string>();
        for (var i = 0; i < 24; i++)
        {
            Run(STEP);
            var name = _state.GetCurrent(0)!.AnimationName;
            if (current.Count == 0 || current[^1] != name)
            {
                current.Add(name);
            }
        }

        // Jump ends at 0.5 s and wave 0.25 s later, so walk starts at 0.75 s and its loops end at
        // 1.75 and 2.75 s. Its event at time 0 comes in the very step that starts it.
        Assert.Equal(["jump", "wave", "walk"], current);
        Assert.Equal(
            ["land@0.5", "complete:jump@0.5", "complete:wave@0.75", "step@0.75", "step2@1.25", "complete:walk@1.75", "step@1.75",
                "step2@2.25", "complete:walk@2.75", "step@2.75"],
            _notices);
        Assert.Same(last, _state.GetCurrent(0));
        // 24 steps make 3 s, of which jump and wave took the first 0.75 s.
        Assert.Equal(3f - 0.75f, last.TrackTime);
    }

    /// <summary>
    /// At 0.375 s walk's loop in progress still ends at 1 s, so a delay of 0.25 s puts jump at 1.25
    /// s. The second Run in the test stops one step short of the start to show that walk is still
    /// current.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.25f)]
    public void AClipQueuedBehindALoopStartsAtTheEndOfTheLoopInProgressPlusItsDelay(float delay, float startsAt)
    {
        _state.SetAnimation(0, "walk", loop: true);
        Run(0.375f);

        var jump = _state.AddAnimation(0, "jump", false, delay);
        Run(startsAt - 0.375f - STEP);
        Assert.Equal("walk", _state.GetCurrent(0)!.AnimationName);
        Run(STEP);
        Assert.Same(jump, _state.GetCurrent(0));
        Assert.Equal(0f, jump.TrackTime);
    }

    [Fact]
    public void AClipAddedToAnEmptyTrackWaitsOutItsDelay()
    {
        // Nothing plays ahead of this clip, so its delay counts from now: track time stays at 0
        // for 0.25 s, and the clip's own 0.25 s then end at 0.5 s.
        var wave = _state.AddAnimation(1, "wave", false, 0.25f);

        Run(0.25f);
        Assert.Equal(0f, wave.TrackTime);
        Assert.Empty(_notices);
        Run(0.25f);
        Assert.Equal(["complete:wave@0.5"], _notices);
    }

    [Fact]
    public void AnEmptyAnimationBlendsBackToTheSetupPoseOverItsMixThenLeavesTheTrackEmpty()
    {
        _state.SetAnimation(0, "jump", false);
        _state.SetAnimation(2, "wave", true);
        Run(0.5f);
        Assert.Equal(40f, Pose("body").Position.Y);

        // Only tracks that hold a clip get an empty one, so track 1 stays null between 0 and 2.
        // Half of the 0.25 s mix takes the body from y 40 to 20; the second half reaches the setup
        // pose and frees both tracks.
        _state.SetEmptyAnimations(0.25f);
        var empty = _state.GetCurrent(0)!;
        Assert.Equal(SkeletonAnimation.EMPTY_NAME, empty.AnimationName);
        Assert.Null(_state.GetCurrent(1));
        Run(STEP);
        Assert.Equal(20f, Pose("body").Position.Y);
        Assert.NotNull(_state.GetCurrent(0));

        Run(STEP);
        Assert.Equal(0f, Pose("body").Position.Y);
        Assert.Equal(0f, Pose("arm").Rotation);
        Assert.Null(_state.GetCurrent(0));
        Assert.Null(_state.GetCurrent(2));
    }

    [Fact]
    public void ANewClipBlendsInOverItsMixDurationFromWhereTheOldOneIs()
    {
        _state.SetAnimation(0, "walk", true);
        Run(0.5f);
        Assert.Equal(50f, Pose("body").Position.X);

        var jump = _state.SetAnimation(0, "jump", false);
        // Setting the mix length on the entry after SetAnimation but before the next update is
        // early enough to shape the whole blend.
        jump.MixDuration = 0.5f;
        Run(0.25f);

        // Walk has moved on to x 75 and jump is half in: halfway between walk's pose and jump's (x 0, y 20).
        var pose = Pose("body");
        Assert.Equal(37.5f, pose.Position.X);
        Assert.Equal(10f, pose.Position.Y);
        Run(0.25f);
        // Once the mix is over the old entry is let go, and walk no longer adds to x.
        Assert.Null(jump.MixingFrom);
        Assert.Equal(new Vector2(0f, 40f), Pose("body").Position);
    }

    [Fact]
    public void CompletionIsNoticedAtTheEndOfEveryLoopAndOnceForAOneShotThatStaysCurrent()
    {
        var walk = _state.SetAnimation(0, "walk", true);
        var jump = _state.SetAnimation(1, "jump", false);

        Run(3f);
        Assert.Equal(3, walk.CompleteCount);
        Assert.Equal(1, jump.CompleteCount);
        Assert.Same(jump, _state.GetCurrent(1));
        // Track time runs on past the end of a one-shot, while animation time holds at the clip's
        // 0.5 s.
        Assert.Equal(3f, jump.TrackTime);
        Assert.Equal(0.5f, jump.AnimationTime);

        // One long step over several loops notices each of them.
        _state.Update(2.5f);
        // Walk goes from 3 s to 5.5 s in that update, passing the loop ends at 4 and 5 s.
        Assert.Equal(5, walk.CompleteCount);
        Assert.Equal(1, jump.CompleteCount);
    }

    [Fact]
    public void EventsFireWhenTheTrackTimePassesThemOnEveryLoopBeforeTheLoopsCompletion()
    {
        _state.SetAnimation(0, "walk", true);
        Run(2f);

        // An event at time 0 fires in the first step after the start. On later loops it follows
        // the completion of the loop before, so step@1 comes after complete:walk@1.
        Assert.Equal(
            ["step@0.125", "step2@0.5", "complete:walk@1", "step@1", "step2@1.5", "complete:walk@2", "step@2"],
            _notices);
    }

    [Fact]
    public void AHandlerMaySetTheNextClipAndAFailingHandlerDoesNotCostTheLaterNotices()
    {
        // Switched off so that the handler's exception ends up in the log, which the last
        // assertion reads, instead of failing the test.
        Host.RethrowExceptions = false;
        // Replaces the track's clip while jump's notice is still being handed out. It acts on jump
        // only, so wave's completion does not start wave again.
        _state.Complete += e =>
        {
            if (e.AnimationName == "jump")
            {
                _state.SetAnimation(0, "wave", false);
            }
        };
        _state.Complete += _ => throw new InvalidOperationException("listener broke");
        _state.SetAnimation(0, "jump", false);

        Run(1f);

        Assert.Equal(["land@0.5", "complete:jump@0.5", "complete:wave@0.75"], _notices);
        Assert.True(Host.Logs.Contains("listener broke"));
    }

    [Fact]
    public void AnUnknownNameThrowsWithTheName()
    {
        var e = Assert.Throws<ArgumentException>(() => _state.SetAnimation(0, "fly", true));
        Assert.Contains("fly", e.Message);
        // A state built without data knows no clips, so even walk is refused.
        Assert.Throws<ArgumentException>(() => new AnimationState().AddAnimation(0, "walk", true, 0f));
    }

    /// <summary>
    /// The loop flag counts only when the clip is started; an empty track or a different clip goes
    /// to SetAnimation.
    /// </summary>
    private static TrackEntry PlayUnlessPlaying(AnimationState state, string name, bool loop) =>
        state.GetCurrent(0) is { } current && current.AnimationName == name ? current : state.SetAnimation(0, name, loop);

    /// <summary>
    /// Advances in whole steps of 0.125 s and rounds a time in between up: 0.3 s takes three steps.
    /// The clock moves before Update because the handlers read it during that call.
    /// </summary>
    private void Run(float seconds)
    {
        // The small margin stops a rounding error in the argument from adding a step.
        for (var t = 0f; t < seconds - 1e-6f; t += STEP)
        {
            _time += STEP;
            _state.Update(STEP);
            _state.Apply(_skeleton);
        }
    }

    private SkeletonKey Pose(string part)
    {
        Assert.True(_skeleton.TryGetPose(part, out var pose));
        return pose;
    }
}

/// <summary>
/// Builds the skeleton used by the state and view tests. Clip lengths, key times and event times
/// are multiples of 0.125 s and so fall exactly on the steps of AnimationStateTests; changing one
/// shifts the times and poses expected there.
/// </summary>
internal static class TestSkeleton
{
    /// <summary>"walk" (1 s, body x 0 → 100, events at 0 and 0.5), "jump" (0.5 s, body y 0 → 40, event at its end), "wave" (0.25 s, arm turn).</summary>
    public static SkeletonData Build()
    {
        // The body comes before the arm that names it as parent, the order SkeletonData.Parse
        // insists on for JSON.
        var parts = new[]
        {
            new SkeletonPart("body", "part[body]", Vector2.Zero, new Vector2(100f, 100f)) { Pivot = new Vector2(0.5f, 0f) },
            new SkeletonPart("arm", "part[arm]", new Vector2(40f, 60f), new Vector2(40f, 10f)) { ParentName = "body", Pivot = new Vector2(0f, 0.5f) },
        };
        var alt = new[]
        {
            new SkeletonPart("body", "part[body-alt]", Vector2.Zero, new Vector2(80f, 120f)) { Color = Color.FromHex("#FF0000") },
        };
        // Walk lists its later event first while the tests expect step before step2, so the firing
        // order has to come from the event times.
        return new SkeletonData("test", new Vector2(100f, 100f),
        [
            new SkeletonSkin("default", parts),
            new SkeletonSkin("alt", alt),
        ],
        [
            new SkeletonAnimation("walk", 1f,
                new Dictionary<string, SkeletonKey[]> { ["body"] = [SkeletonKey.At(0f), SkeletonKey.At(1f, x: 100f)] },
                [new SkeletonEvent("step2", 0.5f), new SkeletonEvent("step", 0f)]),
            new SkeletonAnimation("jump", 0.5f,
                new Dictionary<string, SkeletonKey[]> { ["body"] = [SkeletonKey.At(0f), SkeletonKey.At(0.5f, y: 40f)] },
                [new SkeletonEvent("land", 0.5f)]),
            new SkeletonAnimation("wave", 0.25f,
                new Dictionary<string, SkeletonKey[]> { ["arm"] = [SkeletonKey.At(0f), SkeletonKey.At(0.25f, rotation: 90f)] }),
        ]);
    }
}
