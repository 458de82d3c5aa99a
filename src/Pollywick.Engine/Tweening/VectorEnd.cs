namespace Pollywick.Engine.Tweening;

/// <summary>How a vector tween turns its given value into the end value, once the start is known.</summary>
internal enum VectorEnd
{
    Absolute,
    Relative,
    ShortestAngles,
}
