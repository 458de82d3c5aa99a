using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Animation;

/// <summary>
/// Tracks of scheduled animations over one <see cref="SkeletonData"/>; higher tracks are applied over lower ones.
/// <see cref="Update"/> moves time on; <see cref="Apply"/> poses a skeleton. <see cref="Complete"/> and
/// <see cref="Event"/> are raised from <see cref="Update"/>, after every track has moved, in the order they
/// happened; a handler may set or queue animations. Main thread only.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<Notice> _notices = new();
    private bool _draining;

    public AnimationState(SkeletonData? data = null)
    {
        Data = data;
    }

    /// <summary>Where animation names are looked up. Changing it does not touch the tracks.</summary>
    public SkeletonData? Data { get; set; }

    /// <summary>Mix duration given to new entries (0: an animation replaces the previous one at once).</summary>
    public float DefaultMix { get; set; }

    /// <summary>Multiplies the time given to <see cref="Update"/>.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Number of track slots (some may be empty).</summary>
    public int TrackCount => _tracks.Count;

    /// <summary>Each time an entry reaches the end of its clip: once for a one-shot, at the end of every loop of a loop.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Each time a track's time passes a named event of its clip (at every loop).</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>The entry playing on the track, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>
    /// Plays the named animation on the track at once, dropping what was queued there; the entry that played
    /// blends out over the new entry's <see cref="TrackEntry.MixDuration"/>. Always starts a new entry, also for
    /// the animation already playing. An unknown name throws <see cref="ArgumentException"/>.
    /// </summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetAnimation(trackIndex, Find(animationName), loop);

    public TrackEntry SetAnimation(int trackIndex, SkeletonAnimation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var entry = new TrackEntry(trackIndex, animation, loop, DefaultMix);
        var current = Track(trackIndex);
        if (current is not null)
        {
            current.Next = null;
            // Only one entry blends out at a time: what was itself blending out is dropped.
            current.MixingFrom = null;
            entry.MixingFrom = current.Delay > 0f ? null : current;
        }
        _tracks[trackIndex] = entry;
        return entry;
    }

    /// <summary>
    /// Queues the named animation to start <paramref name="delay"/> seconds after the last entry of the track
    /// ends (a looping entry ends at the end of the loop in progress); on an empty track it starts after the delay.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay) =>
        AddAnimation(trackIndex, Find(animationName), loop, delay);

    public TrackEntry AddAnimation(int trackIndex, SkeletonAnimation animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var entry = new TrackEntry(trackIndex, animation, loop, DefaultMix);
        delay = delay > 0f ? delay : 0f;
        var last = Track(trackIndex);
        if (last is null)
        {
            entry.Delay = delay;
            _tracks[trackIndex] = entry;
            return entry;
        }
        while (last.Next is not null)
        {
            last = last.Next;
        }
        last.Next = entry;
        entry.StartAfter = EndOf(last) + delay;
        return entry;
    }

    /// <summary>Blends the track back to the setup pose over <paramref name="mixDuration"/>; the track is then left empty.</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        var entry = SetAnimation(trackIndex, SkeletonAnimation.Empty, false);
        MakeEmpty(entry, mixDuration);
        return entry;
    }

    /// <summary>Queues a blend back to the setup pose after the track's last entry (see <see cref="AddAnimation(int, string, bool, float)"/>).</summary>
    public TrackEntry AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
    {
        var entry = AddAnimation(trackIndex, SkeletonAnimation.Empty, false, delay);
        MakeEmpty(entry, mixDuration);
        return entry;
    }

    /// <summary><see cref="SetEmptyAnimation"/> on every track that has an entry.</summary>
    public void SetEmptyAnimations(float mixDuration)
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is not null)
            {
                SetEmptyAnimation(i, mixDuration);
            }
        }
    }

    /// <summary>Empties the track at once, without a blend or notices.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (trackIndex >= 0 && trackIndex < _tracks.Count)
        {
            _tracks[trackIndex] = null;
        }
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            _tracks[i] = null;
        }
    }

    /// <summary>Moves every track on by <paramref name="delta"/> seconds (times <see cref="TimeScale"/>), then raises the notices.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        if (delta > 0f)
        {
            for (var i = 0; i < _tracks.Count; i++)
            {
                UpdateTrack(i, delta);
            }
        }
        Drain();
    }

    /// <summary>Poses <paramref name="skeleton"/>: setup pose, then every started track in order, blends included.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        skeleton.SetSlotsToSetupPose();
        var skin = skeleton.Skin;
        if (skin is null)
        {
            return;
        }
        var pose = skeleton.Pose;
        var parts = skin.Parts;
        for (var t = 0; t < _tracks.Count; t++)
        {
            var entry = _tracks[t];
            if (entry is null || entry.Delay > 0f)
            {
                continue;
            }
            var from = entry.MixingFrom;
            var alpha = from is null || entry.MixDuration <= 0f ? 1f : MathF.Min(1f, entry.MixTime / entry.MixDuration);
            var toTime = entry.AnimationTime;
            var fromTime = from?.AnimationTime ?? 0f;
            for (var p = 0; p < parts.Count; p++)
            {
                var name = parts[p].Name;
                var hasTo = entry.Animation.Sample(name, toTime, out var to);
                if (from is null || alpha >= 1f)
                {
                    if (hasTo)
                    {
                        pose[p] = to;
                    }
                    continue;
                }
                var hasFrom = from.Animation.Sample(name, fromTime, out var fromPose);
                if (!hasTo && !hasFrom)
                {
                    continue;
                }
                var below = pose[p];
                pose[p] = SkeletonPose.Lerp(hasFrom ? fromPose : below, hasTo ? to : below, alpha);
            }
        }
    }

    private TrackEntry? Track(int trackIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        while (_tracks.Count <= trackIndex)
        {
            _tracks.Add(null);
        }
        return _tracks[trackIndex];
    }

    private SkeletonAnimation Find(string animationName)
    {
        ArgumentNullException.ThrowIfNull(animationName);
        if (Data is null)
        {
            throw new ArgumentException("Animation not found: " + animationName + " (no skeleton data)", nameof(animationName));
        }
        return Data.FindAnimation(animationName)
            ?? throw new ArgumentException("Animation not found: " + animationName + " in " + Data.Name, nameof(animationName));
    }

    private static void MakeEmpty(TrackEntry entry, float mixDuration)
    {
        mixDuration = mixDuration > 0f ? mixDuration : 0f;
        entry.MixDuration = mixDuration;
        entry.TrackEnd = mixDuration;
    }

    /// <summary>Track time at which the entry's current play ends: its duration, or the end of the loop in progress.</summary>
    private static float EndOf(TrackEntry entry)
    {
        var duration = entry.Duration;
        if (!entry.Loop || duration <= 0f)
        {
            // A one-shot that ended long ago hands over now, not in the past.
            return MathF.Max(duration, entry.TrackTime);
        }
        return duration * (1 + (int)(entry.TrackTime / duration));
    }

    private void UpdateTrack(int index, float delta)
    {
        var entry = _tracks[index];
        if (entry is null)
        {
            return;
        }
        if (entry.Delay > 0f)
        {
            entry.Delay -= delta;
            if (entry.Delay > 0f)
            {
                return;
            }
            delta = -entry.Delay;
            entry.Delay = 0f;
        }
        Advance(entry, delta);
        if (entry.MixingFrom is { } from)
        {
            from.TrackTime += delta;
            entry.MixTime += delta;
            if (entry.MixTime >= entry.MixDuration)
            {
                entry.MixingFrom = null;
            }
        }

        // Queued entries take over in turn; one that is itself over at once hands on in the same frame.
        while (entry.Next is { } next && entry.TrackTime >= next.StartAfter)
        {
            var overshoot = entry.TrackTime - next.StartAfter;
            entry.Next = null;
            entry.MixingFrom = null;
            next.MixingFrom = next.MixDuration > 0f ? entry : null;
            _tracks[index] = next;
            Advance(next, overshoot);
            if (next.MixingFrom is not null)
            {
                next.MixTime = overshoot;
                if (next.MixTime >= next.MixDuration)
                {
                    next.MixingFrom = null;
                }
            }
            entry = next;
        }

        if (entry.MixingFrom is null && entry.Next is null && entry.TrackTime >= entry.TrackEnd)
        {
            _tracks[index] = null;
        }
    }

    /// <summary>Adds <paramref name="delta"/> to the entry's time and records the events and completions passed.</summary>
    private void Advance(TrackEntry entry, float delta)
    {
        var last = entry.LastTime;
        var now = entry.TrackTime + delta;
        entry.TrackTime = now;
        entry.LastTime = now;
        var duration = entry.Duration;
        var events = entry.Animation.EventArray;
        if (duration <= 0f)
        {
            if (last < 0f)
            {
                Events(entry, events, -1f, 0f);
                Completed(entry);
            }
            return;
        }
        if (!entry.Loop)
        {
            if (last >= duration)
            {
                return;
            }
            Events(entry, events, last, MathF.Min(now, duration));
            if (now >= duration)
            {
                Completed(entry);
            }
            return;
        }
        var lastCycle = last < 0f ? 0 : (int)(last / duration);
        var lastLocal = last < 0f ? -1f : last - lastCycle * duration;
        var nowCycle = (int)(now / duration);
        for (var cycle = lastCycle; cycle <= nowCycle; cycle++)
        {
            var from = cycle == lastCycle ? lastLocal : -1f;
            var to = cycle == nowCycle ? now - cycle * duration : duration;
            Events(entry, events, from, to);
            if (cycle < nowCycle)
            {
                Completed(entry);
            }
        }
    }

    /// <summary>Events with from &lt; time &lt;= to.</summary>
    private void Events(TrackEntry entry, SkeletonEvent[] events, float from, float to)
    {
        for (var i = 0; i < events.Length; i++)
        {
            var time = events[i].Time;
            if (time > from && time <= to)
            {
                _notices.Add(new Notice(entry, events[i]));
            }
        }
    }

    private void Completed(TrackEntry entry)
    {
        entry.CompleteCount++;
        _notices.Add(new Notice(entry, null));
    }

    private void Drain()
    {
        if (_draining)
        {
            return;
        }
        _draining = true;
        try
        {
            for (var i = 0; i < _notices.Count; i++)
            {
                var notice = _notices[i];
                try
                {
                    if (notice.Fired is null)
                    {
                        Complete?.Invoke(notice.Entry);
                    }
                    else
                    {
                        Event?.Invoke(notice.Entry, notice.Fired);
                    }
                }
                catch (Exception ex)
                {
                    // One failing listener must not cost the others their notices.
                    var where = "animation " + (notice.Fired is null ? "completion" : "event") + " handler for " + notice.Entry.AnimationName;
                    if (Loop.EngineLoop.Current is { } loop)
                    {
                        loop.ReportException(null, where, ex);
                    }
                    else
                    {
                        Log.Error("Exception in " + where + ": " + ex);
                    }
                }
            }
        }
        finally
        {
            _notices.Clear();
            _draining = false;
        }
    }

    private readonly record struct Notice(TrackEntry Entry, SkeletonEvent? Fired);
}
