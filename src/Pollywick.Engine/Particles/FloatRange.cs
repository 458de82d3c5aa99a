using Pollywick.Engine.Platform;

namespace Pollywick.Engine.Particles;

/// <summary>An inclusive range a value is picked from, uniformly, with the game's random source.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Pick() => Min == Max ? Min : Rng.Range(Min, Max);
}
