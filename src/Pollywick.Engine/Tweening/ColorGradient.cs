/*
 * Turns a position into a colour from keys that the constructor copies and sorts once, so Evaluate
 * can scan them in ascending time and stop at the first key not before the position.
 */
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Tweening;

/// <summary>Colour keys over 0..1, blended linearly (alpha included); before the first key and after the last the end colours hold.</summary>
public sealed class ColorGradient
{
    private readonly GradientKey[] _keys;

    public ColorGradient(params GradientKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one colour key.", nameof(keys));
        }

        // Sorting a copy leaves the caller's array in its own order.
        _keys = (GradientKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<GradientKey> Keys => _keys;

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].Time)
        {
            return _keys[0].Color;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (t <= b.Time)
            {
                var a = _keys[i - 1];
                var span = b.Time - a.Time;
                // With keys at 0.2 and 0.6, t = 0.3 blends a quarter of the way.
                return ColorMath.Lerp(a.Color, b.Color, span > 0f ? (t - a.Time) / span : 1f);
            }
        }

        return _keys[^1].Color;
    }
}
