/*
 * Checks the SpineAnimation helpers that set, queue and overlap clips on a SkeletonView. Each test
 * gets its own view with the placeholder pet skeleton on the headless host, calls a helper and
 * examines the track entry it returns: its clip, loop flag, track, mix time and the entry queued
 * after it. Where playback itself matters, the host is run and the current entry is read again.
 */
using Pollywick.Engine.Animation;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class SpineAnimationTests : UITest
{
    private readonly SkeletonView _view;

    /// <summary>
    /// The skeleton data is assigned before Initialize, so that it is there when the view sets
    /// itself up. The tests rely on the pet having the clips they name, such as fb_idle and bingo.
    /// </summary>
    public SpineAnimationTests()
    {
        _view = Widget("pet", 500f, 500f).AddComponent<SkeletonView>();
        _view.SkeletonData = PlaceholderSkeletons.Pet();
        _view.Initialize(true);
    }

    private AnimationState State => _view.AnimationState;

    [Fact]
    public void SettingTheClipAlreadyOnTheTrackKeepsItsEntryAndTime()
    {
        var first = SpineAnimation.SetAnimation(_view, "fb_idle", true);
        Host.RunFor(0.5f);
        var timeBefore = first!.TrackTime;

        // Asks for the same clip with other loop and mix arguments. They are ignored: the entry
        // returned is the first one, still looping and at the same time.
        var again = SpineAnimation.SetAnimation(_view, "fb_idle", false, 0.3f);

        Assert.Same(first, again);
        Assert.True(again!.Loop);
        Assert.Equal(timeBefore, again.TrackTime);
        Host.Step();
        Assert.True(first.TrackTime > timeBefore);

        // A different clip does replace the entry, and this time the mix duration of 0.3 is
        // applied.
        var other = SpineAnimation.SetAnimation(_view, "bingo", false, 0.3f);
        Assert.NotSame(first, other);
        Assert.Equal(0.3f, other!.MixDuration);
    }

    [Fact]
    public void AQueuePlaysItsClipsInOrderAndOnlyTheLastLoops()
    {
        SpineAnimation.EmptyAll(_view, 0.2f);
        // The entry returned belongs to the last clip of the queue, although the first one has yet
        // to play.
        var last = SpineAnimation.SetQueue(_view, ["bingo", "bad_call", "fb_idle"], true);

        Assert.Equal("fb_idle", last!.AnimationName);
        var seen = new List<string>();
        Host.RunUntil(() =>
        {
            var name = SpineAnimation.GetCurrentClipName(State);
            // Adds a name only when it differs from the last one seen, so a clip that is current
            // for many frames, or loops, appears once.
            if (name is not null && (seen.Count == 0 || seen[^1] != name))
            {
                seen.Add(name);
            }
            // Waits until the idle has run for more than six seconds of track time, so that the
            // order is judged with the last clip still playing.
            return seen.Count > 0 && seen[^1] == "fb_idle" && State.GetCurrent(0)!.TrackTime > 6f;
        }, 1200, "the idle loops on");

        Assert.Equal(["bingo", "bad_call", "fb_idle"], seen);
        Assert.True(State.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void AnEmptyQueueReturnsNothingAndLeavesTheTrack()
    {
        var idle = SpineAnimation.SetAnimation(_view, "fb_idle", true);

        // Null alone would not prove that the track was left alone, so the current entry and its
        // empty Next are checked too.
        Assert.Null(SpineAnimation.SetQueue(_view, [], true));
        Assert.Same(idle, State.GetCurrent(0));
        Assert.Null(idle!.Next);
    }

    [Fact]
    public void AnOverlapOnTrackMinusOneTakesTheLowestFreeTrackAndThenEmptiesIt()
    {
        // Occupies tracks 0 and 1, so the lowest free track for the overlap is 2.
        SpineAnimation.SetAnimation(_view, "fb_idle", true, track: 0);
        SpineAnimation.SetAnimation(_view, "empty_powerup", true, track: 1);

        var overlap = SpineAnimation.OverlapAnimation(_view, "bingo", 0.1f);

        Assert.Equal(2, overlap!.TrackIndex);
        Assert.False(overlap.Loop);
        // The overlap is followed by the empty animation with the same 0.1 mix, which clears the
        // track again once the clip has played.
        Assert.Equal(SkeletonAnimation.EMPTY_NAME, overlap.Next!.AnimationName);
        Assert.Equal(0.1f, overlap.Next.MixDuration);
    }

    [Fact]
    public void AOneShotGoesBackToTheLoopItInterruptedAndNeedsNoClipPlaying()
    {
        SpineAnimation.SetAnimation(_view, "fb_idle", true);
        // The entry returned is the loop queued behind the one-shot, not the one-shot itself,
        // which is already current. With no loop to return to, as on track 3 below, the one-shot's
        // own entry comes back.
        var back = SpineAnimation.PlayOneShot(_view, "bingo");
        Assert.Equal(("fb_idle", true), (back!.AnimationName, back.Loop));
        Assert.Equal("bingo", SpineAnimation.GetCurrentClipName(State));

        // with nothing on the track the clip just plays once
        var lone = SpineAnimation.PlayOneShot(_view, "bad_call", track: 3);
        Assert.Equal(("bad_call", false, 3), (lone!.AnimationName, lone.Loop, lone.TrackIndex));
    }

    [Fact]
    public void AnUnknownClipIsSkippedAndWhatPlaysGoesOn()
    {
        var idle = SpineAnimation.SetAnimation(_view, "fb_idle", true);

        Assert.Null(SpineAnimation.SetAnimation(_view, "no_such_clip", false));
        // The unknown name is dropped and the rest of the queue is kept; bingo waits behind the
        // idle, which therefore stays current.
        Assert.Equal("bingo", SpineAnimation.SetQueue(_view, ["no_such_clip", "bingo"], false)!.AnimationName);
        Assert.Same(idle, State.GetCurrent(0));
        Assert.True(Host.Logs.Contains("no_such_clip"));
        // The two placeholder clips are equally long, so the duration of the idle entry can stand
        // for that of bingo.
        Assert.Equal(idle!.Duration, SpineAnimation.GetClipDuration(State, "bingo"));
    }

    [Fact]
    public void AClipSetOnAViewMadeThisFrameSurvivesItsFirstFrame()
    {
        var fresh = Widget("fresh", 200f, 200f).AddComponent<SkeletonView>();
        fresh.SkeletonData = PlaceholderSkeletons.Pet();

        // This view has not been given an explicit Initialize, unlike the one in the constructor,
        // so the clip is set before its first frame, and that frame must not reset it.
        SpineAnimation.SetAnimation(fresh, "bingo", true);
        Host.Step();

        Assert.Equal("bingo", SpineAnimation.GetCurrentClipName(fresh.AnimationState));
    }
}
