using System.Numerics;
using Pollywick.Engine.Platform;

namespace Pollywick.Engine.Tweening;

/// <summary>
/// Swings a vector around its start through max(2, round(vibrato x duration)) straight segments, alternating in
/// direction, each tilted by up to <c>randomness</c> degrees, shrinking linearly when fading out, and ending exactly
/// at the start. Random draws come from <see cref="Rng"/> when the shake starts.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private Vector3 _from;
    private Vector3[] _points = [];

    public ShakeTween(object? target, Func<Vector3> get, Action<Vector3> set, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(target, duration)
    {
        _get = get;
        _set = set;
        Reshape(strength, vibrato, randomness, fadeOut);
    }

    /// <summary>The swing of a kept shake run again; its segments are drawn afresh when it starts.</summary>
    internal void Reshape(Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        _strength = strength;
        _vibrato = Math.Max(0, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        // Sized here, when the shake is made or taken again, rather than when it starts playing.
        SizePoints();
    }

    private protected override void Startup()
    {
        _from = _get();
        var segments = SizePoints();
        for (var i = 1; i < segments; i++)
        {
            var size = _fadeOut ? 1f - (float)i / segments : 1f;
            var sign = (i & 1) == 1 ? 1f : -1f;
            _points[i] = new Vector3(
                Swing(_strength.X, size, sign),
                Swing(_strength.Y, size, sign),
                Swing(_strength.Z, size, sign));
        }
    }

    // A shake run again with as many segments keeps its array; both ends stay at the start (zero offset).
    private int SizePoints()
    {
        var segments = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        if (_points.Length != segments + 1)
        {
            _points = new Vector3[segments + 1];
        }

        return segments;
    }

    private protected override void Apply(float eased)
    {
        var segments = _points.Length - 1;
        var x = Math.Clamp(eased, 0f, 1f) * segments;
        var i = (int)x;
        if (i >= segments)
        {
            _set(_from);
            return;
        }

        _set(_from + Vector3.Lerp(_points[i], _points[i + 1], x - i));
    }

    private float Swing(float strength, float size, float sign)
    {
        if (strength == 0f)
        {
            return 0f;
        }

        var tilt = Rng.Range(-_randomness, _randomness) * MathF.PI / 180f;
        return strength * size * sign * MathF.Cos(tilt);
    }
}
