using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Particles;

/// <summary>
/// A small CPU emitter. Particles live in the emitter's local space, so moving the effect moves its cloud, and
/// they are drawn as sprites at the component's place in hierarchy order. Emission and ageing happen in Update
/// on game time; a Play called during a frame emits its first burst in the next frame's Update.
/// Disabling the component or deactivating its object stops it and clears its particles.
/// </summary>
public sealed class ParticleEffect : Component, IDrawListSource
{
    private const float MIN_CYCLE = 0.01f;

    private ParticleSettings _settings = new();
    private Particle[] _particles = new Particle[new ParticleSettings().MaxParticles];
    private int _count;
    private bool _emitting;
    private bool _burstPending;
    private bool _enablePending;
    private float _cycleTime;
    private float _rateAccumulator;

    /// <summary>Replacing the settings keeps the live particles that still fit under the new maximum.</summary>
    public ParticleSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? throw new ArgumentNullException(nameof(value));
            var capacity = Math.Max(0, value.MaxParticles);
            if (capacity != _particles.Length)
            {
                Array.Resize(ref _particles, capacity);
                _count = Math.Min(_count, capacity);
            }
        }
    }

    /// <summary>The texture every particle is drawn with; null falls back to <see cref="ParticleSettings.Texture"/>.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>True while a cycle is emitting (a loop until it is stopped).</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>This emitter is emitting or has particles alive: a one-shot stays playing until its last particle dies.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>This emitter or any emitter below its object is playing.</summary>
    public bool IsPlayingWithChildren => IsPlaying || AnyChildAlive(Transform);

    /// <summary>Starts a cycle unless one is already emitting (a playing effect is not restarted).</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            ForChildren(Transform, Operation.Play, false);
        }
    }

    /// <summary>Stops emitting; the live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            ForChildren(Transform, Operation.Stop, clear);
        }
    }

    /// <summary>Removes the live particles; emission goes on if it was running.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForChildren(Transform, Operation.Clear, false);
        }
    }

    // Decided at the first Update after enabling, so settings given right after AddComponent count.
    protected override void OnEnable() => _enablePending = true;

    protected override void OnDisable() => StopSelf(clear: true);

    protected override void Update()
    {
        if (_enablePending)
        {
            _enablePending = false;
            if (_settings.PlayOnAwake)
            {
                PlaySelf();
            }
        }
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        Age(dt);
        if (_emitting)
        {
            Emit(dt);
        }
    }

    void IDrawListSource.AddDrawCommands(DrawList list, float alpha)
    {
        if (_count == 0)
        {
            return;
        }
        var world = SpriteCommands.Flatten(Transform.LocalToWorld);
        var axisX = new Vector2(world.M11, world.M12);
        var axisY = new Vector2(world.M21, world.M22);
        var texture = MainTexture ?? _settings.Texture;
        var source = texture is null ? default : new RectF(0f, 0f, texture.Width, texture.Height);
        var tint = _settings.Tint;
        var pivot = new Vector2(0.5f, 0.5f);
        var id = GameObject.InstanceId;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.lifetime > 0f ? p.age / p.lifetime : 1f;
            var a = tint.A * _settings.AlphaOverLife.Evaluate(life) * alpha;
            var size = p.size * _settings.SizeOverLife.Evaluate(life);
            if (a <= 0f || size <= 0f)
            {
                continue;
            }
            var origin = Vector2.Transform(p.position, world);
            SpriteCommands.Image(list, origin, axisX, axisY, new Vector2(size, size), pivot, texture, source,
                tint.WithAlpha(a), id);
        }
    }

    private void PlaySelf()
    {
        if (_emitting)
        {
            return;
        }
        _emitting = true;
        _burstPending = true;
        _cycleTime = 0f;
        _rateAccumulator = 0f;
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        _burstPending = false;
        if (clear)
        {
            _count = 0;
        }
    }

    private void Age(float dt)
    {
        var gravity = _settings.Gravity;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Order among particles carries no meaning, so the last one fills the gap.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            i++;
        }
    }

    private void Emit(float dt)
    {
        var s = _settings;
        var cycle = MathF.Max(s.Duration, MIN_CYCLE);
        var remaining = dt;
        while (_emitting)
        {
            if (_burstPending)
            {
                Spawn(s.BurstCount);
                _burstPending = false;
            }
            var step = MathF.Min(remaining, cycle - _cycleTime);
            _rateAccumulator += MathF.Max(0f, s.Rate) * step;
            var due = (int)_rateAccumulator;
            _rateAccumulator -= due;
            Spawn(due);
            _cycleTime += step;
            remaining -= step;
            if (_cycleTime < cycle)
            {
                return;
            }
            if (!s.Loop)
            {
                _emitting = false;
                return;
            }
            _cycleTime = 0f;
            _burstPending = true;
            if (remaining <= 0f)
            {
                return;
            }
        }
    }

    private void Spawn(int n)
    {
        var s = _settings;
        for (var k = 0; k < n && _count < _particles.Length; k++)
        {
            var angle = (s.Direction + (s.Spread > 0f ? new FloatRange(-s.Spread, s.Spread).Pick() : 0f)) * (MathF.PI / 180f);
            var speed = s.Speed.Pick();
            _particles[_count++] = new Particle
            {
                position = Vector2.Zero,
                velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                age = 0f,
                lifetime = MathF.Max(0f, s.Lifetime.Pick()),
                size = MathF.Max(0f, s.StartSize.Pick()),
            };
        }
    }

    private enum Operation
    {
        Play,
        Stop,
        Clear,
    }

    private static void ForChildren(Transform parent, Operation operation, bool clear)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var effect = child.GameObject.GetComponent<ParticleEffect>();
            if (effect is { IsAlive: true })
            {
                switch (operation)
                {
                    case Operation.Play:
                        effect.PlaySelf();
                        break;
                    case Operation.Stop:
                        effect.StopSelf(clear);
                        break;
                    default:
                        effect._count = 0;
                        break;
                }
            }
            ForChildren(child, operation, clear);
        }
    }

    private static bool AnyChildAlive(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.GetComponent<ParticleEffect>() is { IsAlive: true, IsPlaying: true } || AnyChildAlive(child))
            {
                return true;
            }
        }
        return false;
    }
}
