using Pollywick.Engine.Core;

namespace Pollywick.Engine.Tweening;

/// <summary>Blends a colour from its start to an end colour, or runs it through a gradient when one is given.</summary>
internal sealed class ColorTween : Tween
{
    private readonly Func<Color> _get;
    private readonly Action<Color> _set;
    private Color _to;
    private readonly ColorGradient? _gradient;
    private Color _from;

    public ColorTween(object? target, Func<Color> get, Action<Color> set, Color to, float duration)
        : base(target, duration)
    {
        _get = get;
        _set = set;
        _to = to;
    }

    public ColorTween(object? target, Action<Color> set, ColorGradient gradient, float duration)
        : base(target, duration)
    {
        _get = static () => default;
        _set = set;
        _gradient = gradient;
    }

    /// <summary>The end for the next run of a reused tween.</summary>
    internal void Retarget(Color to) => _to = to;

    private protected override void Startup()
    {
        if (_gradient is null)
        {
            _from = _get();
        }
    }

    private protected override void Apply(float eased) =>
        _set(_gradient is null ? ColorMath.Lerp(_from, _to, eased) : _gradient.Evaluate(eased));
}
