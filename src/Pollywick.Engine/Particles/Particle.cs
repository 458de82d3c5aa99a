/*
 * Holds the state of one particle, which ParticleEffect ages and moves in place.
 */
using System.Numerics;

namespace Pollywick.Engine.Particles;

internal struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float lifetime;
    public float size;
}
