/*
 * Tweens a number through a getter and a setter: Startup keeps the current value as the start, and
 * Apply writes the blend from there to the end.
 */
namespace Pollywick.Engine.Tweening;

internal sealed class FloatTween : Tween
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private float _to;
    private float _from;

    public FloatTween(object? target, Func<float> get, Action<float> set, float to, float duration)
        : base(target, duration)
    {
        _get = get;
        _set = set;
        _to = to;
    }

    /// <summary>The end for the next run of a reused tween.</summary>
    internal void Retarget(float to) => _to = to;

    private protected override void Startup() => _from = _get();

    /// <summary>
    /// Unclamped: from 10 to 20, eased 1.1 writes 21.
    /// </summary>
    private protected override void Apply(float eased) => _set(_from + (_to - _from) * eased);
}
