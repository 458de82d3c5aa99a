namespace Pollywick.Engine.Tweening;

/// <summary>Which components of a vector a tween writes; the others keep whatever they hold at each step.</summary>
[Flags]
internal enum Axes
{
    X = 1,
    Y = 2,
    Z = 4,
    XY = X | Y,
    All = X | Y | Z,
}
