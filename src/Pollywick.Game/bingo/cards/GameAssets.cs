using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>
/// The table's sprite tables by kind and its pools of short-lived effects (arrival and consume particles, floating
/// experience messages) shared by every card. Pools are filled once and grow only when all members are in use.
/// </summary>
public class GameAssets : Component
{
    protected readonly Sprite?[] _numberSprites = new Sprite?[(int)NumberType.NONE];
    protected readonly Sprite?[] _particleSprites = new Sprite?[(int)ParticleType.NONE];
    protected readonly Sprite?[] _puSprites = new Sprite?[(int)ParticleType.NONE];

    /// <summary>Makers of one arrival particle, one consume particle and one message, each under the given parent.</summary>
    protected Func<GameObject, PowerupParticle> _puInsertPrefab = parent => MakeParticle(parent, 16, 260f);
    protected Func<GameObject, PowerupParticle> _puConsumePrefab = parent => MakeParticle(parent, 24, 420f);
    protected Func<GameObject, FloatingMessage> _messagePrefab = MakeMessage;

    protected readonly List<PowerupParticle> _puInsertPool = new();
    protected readonly List<PowerupParticle> _puConsumePool = new();
    protected readonly List<FloatingMessage> _messagePool = new();

    protected int _poolAmount = 6;
    protected int _currentPU;

    private float _messageSize = 60f;

    // A round's messages all read the room's one amount: its text is made once for the pool, not once per message.
    private int _expShown = -1;
    private string _expText = string.Empty;

    public IReadOnlyList<PowerupParticle> InsertPool => _puInsertPool;

    public IReadOnlyList<PowerupParticle> ConsumePool => _puConsumePool;

    public IReadOnlyList<FloatingMessage> MessagePool => _messagePool;

    public int CurrentPU => _currentPU;

    /// <summary>Starts loading the generated sprites of every kind; called once by the table's builder.</summary>
    public virtual void BuildView()
    {
        LoadTable(_numberSprites, CardLook.NUMBER_SPRITES);
        LoadTable(_puSprites, CardLook.PU_SPRITES);
        // The particles are sparkles tinted by nothing: each kind flies its own icon.
        LoadTable(_particleSprites, CardLook.PU_SPRITES);
    }

    /// <summary>Fills each pool to its start size: for every index an arrival particle, a consume particle and a message.</summary>
    public virtual void Initialize()
    {
        // The pooled effects play over the cards, so the pools draw after the boards beside them.
        Transform.SetAsLastSibling();
        _currentPU = 0;
        for (var i = 0; i < _poolAmount; i++)
        {
            CreateInsertPS(i);
            CreateConsumePS(i);
            CreateMessage(i);
        }
    }

    public int CreateInsertPS(int index) => Create(_puInsertPool, _puInsertPrefab, "Insert_", index);

    public int CreateConsumePS(int index) => Create(_puConsumePool, _puConsumePrefab, "Consume_", index);

    public int CreateMessage(int index)
    {
        var message = _messagePrefab(GameObject);
        message.GameObject.Name = "Message_" + TwoDigits(index);
        message.Initialize(index);
        message.SetSize(_messageSize);
        _messagePool.Add(message);
        return _messagePool.Count;
    }

    /// <summary>None for NONE (and for a kind whose sprite did not load).</summary>
    public Sprite? GetNumberSprite(NumberType kind) => kind is >= 0 and < NumberType.NONE ? _numberSprites[(int)kind] : null;

    public Sprite? GetPUSprite(ParticleType kind) => kind is >= 0 and < ParticleType.NONE ? _puSprites[(int)kind] : null;

    /// <summary>
    /// A free arrival particle (a new one at the end of the pool when all are in use), marked in use with the kind's
    /// texture; none for NONE.
    /// </summary>
    public PowerupParticle? GetInsertPS(ParticleType kind) => Get(_puInsertPool, kind, CreateInsertPS);

    public PowerupParticle? GetConsumePS(ParticleType kind) => Get(_puConsumePool, kind, CreateConsumePS);

    /// <summary>Pool index of the first particle not in use; -1 when all are.</summary>
    public int GetFreePS(List<PowerupParticle> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].Using)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A free message (a new one at the end of the pool when all are in use) reading "+ <paramref name="exp"/> exp".</summary>
    public FloatingMessage GetMessage(int exp)
    {
        var index = _messagePool.FindIndex(m => !m.Using);
        if (index < 0)
        {
            index = CreateMessage(_messagePool.Count) - 1;
        }
        var message = _messagePool[index];
        if (exp != _expShown)
        {
            _expShown = exp;
            _expText = FloatingMessage.ExpText(exp);
        }
        message.SetExp(exp, _expText);
        return message;
    }

    /// <summary>
    /// Grows the message pool to <paramref name="count"/> members, for a round whose cards can keep that many rising
    /// at once, so that its busiest moment takes them from the pool instead of making one in play.
    /// </summary>
    public void ReserveMessages(int count)
    {
        while (_messagePool.Count < count)
        {
            CreateMessage(_messagePool.Count);
        }
    }

    /// <summary>Every message of the pool, and each one made later, takes this font size.</summary>
    public void SetMessageSize(float size)
    {
        _messageSize = size;
        foreach (var message in _messagePool)
        {
            message.SetSize(size);
        }
    }

    /// <summary>Shrinks each pool back to its start size, destroying the extra members from the end.</summary>
    public void ResetPool()
    {
        Shrink(_puInsertPool);
        Shrink(_puConsumePool);
        Shrink(_messagePool);
    }

    private void Shrink<T>(List<T> pool) where T : Component
    {
        while (pool.Count > _poolAmount)
        {
            var last = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            EngineObject.Destroy(last.GameObject);
        }
    }

    private PowerupParticle? Get(List<PowerupParticle> pool, ParticleType kind, Func<int, int> create)
    {
        if (kind is < 0 or >= ParticleType.NONE)
        {
            return null;
        }
        var index = GetFreePS(pool);
        if (index < 0)
        {
            index = create(pool.Count) - 1;
        }
        var particle = pool[index];
        particle.SetGraphic(_particleSprites[(int)kind]);
        _currentPU = index;
        return particle;
    }

    private int Create(List<PowerupParticle> pool, Func<GameObject, PowerupParticle> prefab, string prefix, int index)
    {
        var particle = prefab(GameObject);
        particle.GameObject.Name = prefix + TwoDigits(index);
        particle.Initialize(index);
        pool.Add(particle);
        return pool.Count;
    }

    private void LoadTable(Sprite?[] table, string[] addresses)
    {
        for (var i = 0; i < table.Length && i < addresses.Length; i++)
        {
            var slot = i;
            var holder = CardViews.Child(GameObject, "Art_" + addresses[i]);
            CardArtSprite.On(holder, addresses[i], sprite => table[slot] = sprite);
        }
    }

    private static string TwoDigits(int index) => index.ToString("00", CultureInfo.InvariantCulture);

    private static PowerupParticle MakeParticle(GameObject parent, int burst, float speed)
    {
        var go = CardViews.Placed(parent, "Particle", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(10f, 10f));
        var effect = go.AddComponent<ParticleEffect>();
        effect.Settings = new ParticleSettings
        {
            Duration = 0.6f,
            BurstCount = burst,
            Lifetime = new FloatRange(0.35f, 0.7f),
            Speed = new FloatRange(speed * 0.4f, speed),
            Direction = 90f,
            Spread = 360f,
            StartSize = new FloatRange(18f, 34f),
            SizeOverLife = new LifeCurve(1f, 0.3f),
            AlphaOverLife = new LifeCurve(1f, 0f),
            Tint = Theme.UNTINTED,
            MaxParticles = burst,
        };
        return go.AddComponent<PowerupParticle>();
    }

    private static FloatingMessage MakeMessage(GameObject parent)
    {
        var go = CardViews.Placed(parent, "Message", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(320f, 90f));
        CardViews.Text(go, string.Empty, 60f, Theme.TEXT_ON_DARK, ThemeOutline.CARD_TITLE);
        return go.AddComponent<FloatingMessage>();
    }
}
