/*
 * Startup reads the start point, and each Apply writes a point on the line to the end plus the
 * height of the current hop.
 */
using System.Numerics;

namespace Pollywick.Engine.Tweening;

/// <summary>Moves in a straight line to the end while adding <c>jumps</c> parabolic hops of height <c>power</c> on y.</summary>
internal sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _to;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _from;

    public JumpTween(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float power, int jumps, float duration)
        : base(target, duration)
    {
        _get = get;
        _set = set;
        _to = to;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    private protected override void Startup() => _from = _get();

    private protected override void Apply(float eased)
    {
        var value = _from + (_to - _from) * eased;
        var phase = eased * _jumps;
        var hop = phase - MathF.Floor(phase);
        // Past either end, as with overshooting eases, only the line is followed; a further hop
        // would otherwise begin.
        if (eased > 0f && eased < 1f)
        {
            // Peaks at the full power mid-hop: with 2 jumps, eased 0.25 gives hop 0.5 and a factor
            // of 1.
            value.Y += _power * 4f * hop * (1f - hop);
        }

        _set(value);
    }
}
