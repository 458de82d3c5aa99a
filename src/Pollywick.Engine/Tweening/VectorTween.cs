using System.Numerics;

namespace Pollywick.Engine.Tweening;

/// <summary>A Vector3 property tweened on chosen axes; 2D properties go through it with z unused.</summary>
internal sealed class VectorTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private Vector3 _to;
    private readonly Axes _axes;
    private readonly VectorEnd _end;
    private Vector3 _from;
    private Vector3 _target;

    public VectorTween(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, Axes axes, VectorEnd end = VectorEnd.Absolute)
        : base(target, duration)
    {
        _get = get;
        _set = set;
        _to = to;
        _axes = axes;
        _end = end;
    }

    /// <summary>The end for the next run of a reused tween.</summary>
    internal void Retarget(Vector3 to) => _to = to;

    private protected override void Startup()
    {
        _from = _get();
        switch (_end)
        {
            case VectorEnd.Relative:
                _target = _from + _to;
                break;
            case VectorEnd.ShortestAngles:
                // The start moves to the equivalent angle next to the end, so the end lands on the given angles exactly.
                _target = _to;
                _from = new Vector3(
                    _to.X - Angles.Delta(_from.X, _to.X),
                    _to.Y - Angles.Delta(_from.Y, _to.Y),
                    _to.Z - Angles.Delta(_from.Z, _to.Z));
                break;
            default:
                _target = _to;
                break;
        }
    }

    private protected override void Apply(float eased)
    {
        var value = _axes == Axes.All ? default : _get();
        if ((_axes & Axes.X) != 0)
        {
            value.X = _from.X + (_target.X - _from.X) * eased;
        }

        if ((_axes & Axes.Y) != 0)
        {
            value.Y = _from.Y + (_target.Y - _from.Y) * eased;
        }

        if ((_axes & Axes.Z) != 0)
        {
            value.Z = _from.Z + (_target.Z - _from.Z) * eased;
        }

        _set(value);
    }
}
