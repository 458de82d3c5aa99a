using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Rendering;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>A pooled power-up particle: free, then in use from <see cref="SetGraphic"/> until <see cref="Disable"/>.</summary>
public class PowerupParticle : Component
{
    public int ID;
    public bool Using;

    protected ParticleEffect? _ps;

    /// <summary>The effect that draws the particles (its main texture is the graphic).</summary>
    protected ParticleEffect? _renderer;

    public ParticleEffect? Effect => _ps;

    public virtual void Initialize(int index)
    {
        ID = index;
        Using = false;
        _ps ??= GetComponent<ParticleEffect>() ?? GameObject.AddComponent<ParticleEffect>();
        _renderer = _ps;
        GameObject.SetActive(false);
    }

    /// <summary>Shows the effect at the world position (x, y) and plays it.</summary>
    public void Play(Vector3 position)
    {
        GameObject.SetActive(true);
        Transform.Position = new Vector3(position.X, position.Y, 0f);
        _ps?.Play();
    }

    /// <summary>Marks the particle in use and gives its renderer the sprite's texture (null keeps the plain dots).</summary>
    public void SetGraphic(Sprite? sprite)
    {
        Using = true;
        if (_renderer is not null && sprite is not null)
        {
            _renderer.MainTexture = sprite.Texture;
        }
    }

    public void Disable()
    {
        Using = false;
        _ps?.Stop(clear: true);
        GameObject.SetActive(false);
    }

    /// <summary>Cooperative task: waits until the effect stops playing.</summary>
    public IEnumerator WaitUntilIsNotPlaying()
    {
        while (_ps is { IsPlaying: true } && IsAlive)
        {
            yield return null;
        }
    }
}
