namespace Pollywick.Engine.Particles;

/// <summary>A value that goes linearly from <see cref="Start"/> at birth to <see cref="End"/> at death.</summary>
public readonly record struct LifeCurve(float Start, float End)
{
    public static LifeCurve Constant(float value) => new(value, value);

    /// <param name="t">Fraction of the life lived, 0 to 1.</param>
    public float Evaluate(float t) => Start + (End - Start) * Math.Clamp(t, 0f, 1f);
}
