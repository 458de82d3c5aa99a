using System.Numerics;

namespace Pollywick.Engine.UI;

/// <summary>
/// One property of one object over time. <see cref="Path"/> names the object below the animator's own by child
/// names joined with '/' ("Panel/Line1"); an empty path is the animator's object itself.
/// </summary>
public sealed class KeyframeTrack
{
    private readonly Keyframe[] _keys;

    public KeyframeTrack(string path, KeyframeProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }
        Path = path ?? string.Empty;
        Property = property;
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public string Path { get; }

    public KeyframeProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The value at <paramref name="time"/>; before the first key the first value, after the last the last.</summary>
    public Vector3 Sample(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }
        for (var i = 1; i < _keys.Length; i++)
        {
            var next = _keys[i];
            if (time < next.Time)
            {
                var previous = _keys[i - 1];
                var span = next.Time - previous.Time;
                var t = span > 0f ? (time - previous.Time) / span : 1f;
                return Vector3.Lerp(previous.Value, next.Value, t);
            }
        }
        return _keys[^1].Value;
    }
}
