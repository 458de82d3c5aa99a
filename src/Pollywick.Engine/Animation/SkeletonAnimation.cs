namespace Pollywick.Engine.Animation;

/// <summary>
/// A named clip: key frames per part name and events, over <see cref="Duration"/> seconds. Between keys values
/// are linear; before the first and after the last key they hold. Looping is the player's choice.
/// </summary>
public sealed class SkeletonAnimation
{
    public const string EMPTY_NAME = "<empty>";

    private static readonly Dictionary<string, SkeletonKey[]> _noTimelines = new();

    private readonly Dictionary<string, SkeletonKey[]> _timelines;
    private readonly SkeletonEvent[] _events;

    /// <summary>Keys and events are sorted by time here; a negative duration throws.</summary>
    public SkeletonAnimation(string name, float duration, IReadOnlyDictionary<string, SkeletonKey[]>? timelines = null,
        IEnumerable<SkeletonEvent>? events = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        if (!(duration >= 0f) || !float.IsFinite(duration))
        {
            throw new FormatException("Animation " + name + " needs a duration of zero or more seconds.");
        }
        Duration = duration;
        _timelines = timelines is null || timelines.Count == 0
            ? _noTimelines
            : timelines.ToDictionary(p => p.Key, p => p.Value.OrderBy(k => k.Time).ToArray(), StringComparer.Ordinal);
        _events = (events ?? []).OrderBy(e => e.Time).ToArray();
    }

    /// <summary>The animation of no keys, used to mix a track back to the setup pose.</summary>
    public static SkeletonAnimation Empty { get; } = new(EMPTY_NAME, 0f);

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyDictionary<string, SkeletonKey[]> Timelines => _timelines;

    /// <summary>In time order.</summary>
    public IReadOnlyList<SkeletonEvent> Events => _events;

    internal SkeletonEvent[] EventArray => _events;

    /// <summary>The part's pose at <paramref name="time"/> (seconds into the clip); false when the part has no keys here.</summary>
    internal bool Sample(string part, float time, out SkeletonKey pose)
    {
        if (!_timelines.TryGetValue(part, out var keys) || keys.Length == 0)
        {
            pose = default;
            return false;
        }
        if (time <= keys[0].Time)
        {
            pose = keys[0];
            return true;
        }
        var last = keys[^1];
        if (time >= last.Time)
        {
            pose = last;
            return true;
        }
        var i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        var t = span > 0f ? (time - a.Time) / span : 1f;
        pose = SkeletonPose.Lerp(a, b, t);
        return true;
    }
}
