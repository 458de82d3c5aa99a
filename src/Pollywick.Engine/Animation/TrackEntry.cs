namespace Pollywick.Engine.Animation;

/// <summary>One animation scheduled on one track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonAnimation animation, bool loop, float mixDuration)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        MixDuration = mixDuration;
    }

    public int TrackIndex { get; }

    public SkeletonAnimation Animation { get; }

    public string AnimationName => Animation.Name;

    /// <summary>The animation's length in seconds (one loop).</summary>
    public float Duration => Animation.Duration;

    public bool Loop { get; set; }

    /// <summary>Seconds over which this entry blends in from the one it replaced (0 = at once). May be changed until the mix ends.</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds this entry has been blending in.</summary>
    public float MixTime { get; internal set; }

    /// <summary>The entry being blended out, while the mix lasts.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>Seconds played since the entry became current (it keeps growing past the end of a one-shot).</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Seconds still to wait before the entry starts (an entry added to an empty track with a delay).</summary>
    public float Delay { get; internal set; }

    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The time in the clip: the track time wrapped for a loop, held at the end for a one-shot.</summary>
    public float AnimationTime
    {
        get
        {
            var duration = Animation.Duration;
            if (duration <= 0f)
            {
                return 0f;
            }
            return Loop ? TrackTime % duration : MathF.Min(TrackTime, duration);
        }
    }

    /// <summary>How often the end of the clip was reached.</summary>
    public int CompleteCount { get; internal set; }

    /// <summary>The track is cleared when its time reaches this (after an empty animation's mix); infinite otherwise.</summary>
    internal float TrackEnd { get; set; } = float.PositiveInfinity;

    /// <summary>Track time of the entry before this one at which this one starts.</summary>
    internal float StartAfter { get; set; }

    /// <summary>Track time up to which events and completions have been raised; -1 before the first update.</summary>
    internal float LastTime { get; set; } = -1f;

    public override string ToString() => AnimationName + (Loop ? " (loop)" : "") + " @" + TrackTime.ToString("0.###");
}
