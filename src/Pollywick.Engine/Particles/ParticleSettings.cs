using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.Particles;

/// <summary>
/// What an emitter makes. Distances are in the emitter's local units (canvas pixels under an unscaled canvas),
/// times in seconds of game time, angles in degrees counter-clockwise from +x.
/// </summary>
public sealed record ParticleSettings
{
    /// <summary>Length of one emission cycle. A one-shot stops emitting at its end; a loop starts the next cycle.</summary>
    public float Duration { get; init; } = 1f;

    public bool Loop { get; init; }

    /// <summary>Start playing at the first Update after each time the component is enabled.</summary>
    public bool PlayOnAwake { get; init; }

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount { get; init; }

    /// <summary>Particles per second, spread evenly over the cycle.</summary>
    public float Rate { get; init; }

    public FloatRange Lifetime { get; init; } = FloatRange.Constant(1f);

    public FloatRange Speed { get; init; } = FloatRange.Constant(100f);

    /// <summary>Centre of the emission cone (90 = straight up).</summary>
    public float Direction { get; init; } = 90f;

    /// <summary>Half-angle of the emission cone; 180 emits in every direction.</summary>
    public float Spread { get; init; } = 30f;

    /// <summary>Acceleration in local units per second squared (negative y falls).</summary>
    public Vector2 Gravity { get; init; }

    /// <summary>Side of the square particle at birth.</summary>
    public FloatRange StartSize { get; init; } = FloatRange.Constant(16f);

    /// <summary>Multiplies the start size over the particle's life.</summary>
    public LifeCurve SizeOverLife { get; init; } = LifeCurve.Constant(1f);

    /// <summary>Multiplies the tint's alpha over the particle's life.</summary>
    public LifeCurve AlphaOverLife { get; init; } = new(1f, 0f);

    public Color Tint { get; init; } = Color.White;

    /// <summary>Used when the effect has no <see cref="ParticleEffect.MainTexture"/>; null draws solid squares.</summary>
    public Texture? Texture { get; init; }

    /// <summary>Particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get; init; } = 50;
}
