using Pollywick.Engine.Animation;
using Pollywick.Engine.Logging;

namespace Pollywick.Game.UI;

/// <summary>
/// The one way the game drives skeletal animations. Every operation takes either a view placed on a canvas or its
/// animation state; the view forms forward to the state. A mix of -1 keeps the mix the runtime gave the entry.
/// A clip name the skeleton does not have is logged and skipped (null comes back) rather than thrown, since the
/// skeletons are downloaded content. Main thread only.
/// </summary>
public static class SpineAnimation
{
    public const float KEEP_MIX = -1f;

    /// <summary>
    /// Returns the entry already on the track, untouched, when it plays <paramref name="clipName"/>; otherwise
    /// replaces what plays there.
    /// </summary>
    public static TrackEntry? SetAnimation(SkeletonView view, string clipName, bool loop, float mixDuration = KEEP_MIX, int track = 0) =>
        SetAnimation(Ready(view), clipName, loop, mixDuration, track);

    /// <inheritdoc cref="SetAnimation(SkeletonView, string, bool, float, int)"/>
    public static TrackEntry? SetAnimation(AnimationState state, string clipName, bool loop, float mixDuration = KEEP_MIX, int track = 0)
    {
        var current = state.GetCurrent(track);
        if (current is not null && current.AnimationName == clipName)
        {
            return current;
        }
        if (!Has(state, clipName))
        {
            return null;
        }
        return Mixed(state.SetAnimation(track, clipName, loop), mixDuration);
    }

    /// <summary>
    /// Plays the clip once over the lower tracks, then fades that track out over <paramref name="mixDuration"/>.
    /// A track of -1 takes the lowest track with nothing on it.
    /// </summary>
    public static TrackEntry? OverlapAnimation(SkeletonView view, string clipName, float mixDuration, int track = -1) =>
        OverlapAnimation(Ready(view), clipName, mixDuration, track);

    /// <inheritdoc cref="OverlapAnimation(SkeletonView, string, float, int)"/>
    public static TrackEntry? OverlapAnimation(AnimationState state, string clipName, float mixDuration, int track = -1)
    {
        if (track < 0)
        {
            track = 0;
            while (state.GetCurrent(track) is not null)
            {
                track++;
            }
        }
        var entry = SetAnimation(state, clipName, false, KEEP_MIX, track);
        if (entry is not null)
        {
            state.AddEmptyAnimation(track, mixDuration, 0f);
        }
        return entry;
    }

    /// <summary>Queues the clip after what is scheduled on the track.</summary>
    public static TrackEntry? AddAnimation(SkeletonView view, string clipName, bool loop, float delay, int track = 0) =>
        AddAnimation(Ready(view), clipName, loop, delay, track);

    /// <inheritdoc cref="AddAnimation(SkeletonView, string, bool, float, int)"/>
    public static TrackEntry? AddAnimation(AnimationState state, string clipName, bool loop, float delay, int track = 0) =>
        Has(state, clipName) ? state.AddAnimation(track, clipName, loop, delay) : null;

    /// <summary>
    /// Plays the clip once, then goes back to the clip that played on the track, looping; returns that queued
    /// entry. With nothing playing on the track there is nothing to go back to: the clip plays once and its own
    /// entry comes back.
    /// </summary>
    public static TrackEntry? PlayOneShot(SkeletonView view, string clipName, float mixDuration = KEEP_MIX, int track = 0) =>
        PlayOneShot(Ready(view), clipName, mixDuration, track);

    /// <inheritdoc cref="PlayOneShot(SkeletonView, string, float, int)"/>
    public static TrackEntry? PlayOneShot(AnimationState state, string clipName, float mixDuration = KEEP_MIX, int track = 0)
    {
        var previous = state.GetCurrent(track)?.AnimationName;
        var shot = SetAnimation(state, clipName, false, mixDuration, track);
        if (shot is null || previous is null || previous == SkeletonAnimation.EMPTY_NAME)
        {
            return shot;
        }
        return state.AddAnimation(track, previous, true, 0f);
    }

    /// <summary>
    /// Queues the clips in order after what is scheduled on the track; only the last loops, and only when
    /// <paramref name="endLoop"/>. Returns the last entry, or null (changing nothing) for no clips.
    /// </summary>
    public static TrackEntry? SetQueue(SkeletonView view, string[] clips, bool endLoop, float mixDuration = KEEP_MIX, int track = 0) =>
        SetQueue(Ready(view), clips, endLoop, mixDuration, track);

    /// <inheritdoc cref="SetQueue(SkeletonView, string[], bool, float, int)"/>
    public static TrackEntry? SetQueue(AnimationState state, string[] clips, bool endLoop, float mixDuration = KEEP_MIX, int track = 0)
    {
        TrackEntry? last = null;
        for (var i = 0; i < clips.Length; i++)
        {
            var loop = endLoop && i == clips.Length - 1;
            var entry = AddAnimation(state, clips[i], loop, 0f, track);
            if (entry is not null)
            {
                last = Mixed(entry, mixDuration);
            }
        }
        return last;
    }

    /// <summary>Replaces the track's clip with the empty animation, mixing out over <paramref name="mixDuration"/>.</summary>
    public static TrackEntry SetEmpty(SkeletonView view, float mixDuration, int track = 0) =>
        SetEmpty(Ready(view), mixDuration, track);

    /// <inheritdoc cref="SetEmpty(SkeletonView, float, int)"/>
    public static TrackEntry SetEmpty(AnimationState state, float mixDuration, int track = 0) =>
        state.SetEmptyAnimation(track, mixDuration);

    /// <summary><see cref="SetEmpty(AnimationState, float, int)"/> on every track.</summary>
    public static void EmptyAll(SkeletonView view, float mixDuration) => EmptyAll(Ready(view), mixDuration);

    /// <inheritdoc cref="EmptyAll(SkeletonView, float)"/>
    public static void EmptyAll(AnimationState state, float mixDuration) => state.SetEmptyAnimations(mixDuration);

    /// <summary>The duration of the clip now on the track, whatever <paramref name="clipName"/> says; 0 when none.</summary>
    public static float GetClipDuration(AnimationState state, string clipName, int track = 0) =>
        state.GetCurrent(track)?.Duration ?? 0f;

    /// <summary>The name of the clip now on the track, or null when none.</summary>
    public static string? GetCurrentClipName(AnimationState state, int track = 0) => state.GetCurrent(track)?.AnimationName;

    /// <summary>Sets the skin and puts every slot back to the setup pose.</summary>
    public static void SetSkin(SkeletonView view, string skinName) => SetSkin(view.Skeleton, skinName);

    /// <inheritdoc cref="SetSkin(SkeletonView, string)"/>
    public static void SetSkin(Skeleton skeleton, string skinName)
    {
        if (!skeleton.SetSkin(skinName))
        {
            Log.Warning("Skin not found: " + skinName);
        }
        skeleton.SetSlotsToSetupPose();
    }

    // A view builds its skeleton lazily at its first frame and clears its tracks then, which would drop whatever
    // was set on a view made this frame; building it first keeps those clips.
    private static AnimationState Ready(SkeletonView view)
    {
        if (!view.IsValid && view.SkeletonData is not null)
        {
            view.Initialize(false);
        }
        return view.AnimationState;
    }

    private static TrackEntry Mixed(TrackEntry entry, float mixDuration)
    {
        if (mixDuration != KEEP_MIX)
        {
            entry.MixDuration = mixDuration;
        }
        return entry;
    }

    private static bool Has(AnimationState state, string clipName)
    {
        if (state.Data is null || state.Data.Animations.Any(a => a.Name == clipName))
        {
            return state.Data is not null;
        }
        Log.Warning("Animation not found: " + clipName);
        return false;
    }
}
