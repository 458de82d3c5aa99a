using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pollywick.BareDraw;

/// <summary>
/// Draws the recorded frames in turn, frame after frame, through one sprite batch in the recorded order, each quad as
/// a sprite of its texture (position, source rectangle, turn and scale taken from its corners). It warms up until
/// the runtime has stopped compiling, says "ready", and is then measured in turns with the engine's window by the
/// same meter (<see cref="Pollywick.Bench.Draw.TurnMeter"/>). It draws at most 60 frames a second, sleeping out
/// the rest of each period as the engine's window does: a renderer that draws frame after frame without rest finds
/// its caches warm and costs less a frame than the same drawing paced, so unpaced the two would not compare.
/// </summary>
internal sealed class BareGame : Game
{
    private const int WARMUP_FRAMES = 120;
    private const double WARMUP_QUIET_S = 1.0;
    private const double WARMUP_LIMIT_S = 30.0;
    private static readonly TimeSpan PERIOD = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    private readonly GraphicsDeviceManager _graphics;
    private readonly RecordedFrame _recorded;
    private readonly List<Texture2D> _textures = new();
    private readonly Stopwatch _warmupClock = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan? _due;
    private Sprite[][] _frames = [];
    private SpriteBatch? _batch;
    private int _warmup = WARMUP_FRAMES;
    private long _compiled = -1;
    private long _quietSince;
    private bool _ready;
    private long _drawn;

    public BareGame(RecordedFrame recorded, int frames)
    {
        _recorded = recorded;
        Meter = new Pollywick.Bench.Draw.TurnMeter(frames);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = recorded.Width,
            PreferredBackBufferHeight = recorded.Height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = false;
    }

    public Pollywick.Bench.Draw.TurnMeter Meter { get; }

    public bool Done { get; private set; }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        for (var i = 0; File.Exists(TexturePath(i)); i++)
        {
            using var stream = File.OpenRead(TexturePath(i));
            _textures.Add(Texture2D.FromStream(GraphicsDevice, stream));
        }
        _frames = new Sprite[_recorded.Frames.Count][];
        for (var f = 0; f < _frames.Length; f++)
        {
            var sprites = new List<Sprite>();
            foreach (var run in _recorded.Frames[f])
            {
                for (var q = 0; q < run.Corners.Length; q += 4)
                {
                    sprites.Add(Sprite.From(_textures[run.Texture], run.Corners.AsSpan(q, 4)));
                }
            }
            _frames[f] = sprites.ToArray();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (Done)
        {
            return;
        }
        if (!_ready)
        {
            _ready = WarmedUp();
            if (!_ready)
            {
                return;
            }
            Pollywick.Bench.Draw.TurnMeter.Say(Pollywick.Bench.Draw.TurnMeter.READY);
        }
        if (!Meter.Frame())
        {
            Done = true;
            Exit();
        }
    }

    /// <summary>At least <see cref="WARMUP_FRAMES"/> frames, then until nothing new has been compiled for a second.</summary>
    private bool WarmedUp()
    {
        _warmupClock.Start();
        if (--_warmup > 0)
        {
            return false;
        }
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        if (compiled != _compiled)
        {
            _compiled = compiled;
            _quietSince = Stopwatch.GetTimestamp();
            return _warmupClock.Elapsed.TotalSeconds >= WARMUP_LIMIT_S;
        }
        return Stopwatch.GetElapsedTime(_quietSince).TotalSeconds >= WARMUP_QUIET_S || _warmupClock.Elapsed.TotalSeconds >= WARMUP_LIMIT_S;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        var batch = _batch!;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearWrap, DepthStencilState.None, RasterizerState.CullNone);
        foreach (ref readonly var s in _frames[_drawn++ % _frames.Length].AsSpan())
        {
            batch.Draw(s.Texture, s.Position, s.Source, s.Color, s.Rotation, Vector2.Zero, s.Scale, SpriteEffects.None, 0f);
        }
        batch.End();
        var metrics = GraphicsDevice.Metrics;
        Meter.Drawn(metrics.DrawCount, metrics.SpriteCount);
        base.Draw(gameTime);
    }

    /// <summary>Presents, then sleeps until a period after the frame was due; a late frame starts the schedule again.</summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        var now = _clock.Elapsed;
        var due = (_due ?? now) + PERIOD;
        if (due <= now)
        {
            _due = now - due >= PERIOD ? now : due;
            return;
        }
        _due = due;
        Thread.Sleep(due - now);
    }

    protected override void UnloadContent()
    {
        _batch?.Dispose();
        foreach (var texture in _textures)
        {
            texture.Dispose();
        }
    }

    private string TexturePath(int i) => Path.Combine(_recorded.Folder, "texture-" + i + ".png");

    /// <summary>One recorded quad as the sprite batch takes it.</summary>
    private readonly record struct Sprite(Texture2D Texture, Vector2 Position, Rectangle Source, Color Color, float Rotation, Vector2 Scale)
    {
        public static Sprite From(Texture2D texture, ReadOnlySpan<RecordedFrame.Corner> c)
        {
            var tl = new Vector2(c[0].X, c[0].Y);
            var across = new Vector2(c[1].X, c[1].Y) - tl;
            var down = new Vector2(c[2].X, c[2].Y) - tl;
            var u0 = MathF.Min(c[0].U, c[3].U) * texture.Width;
            var v0 = MathF.Min(c[0].V, c[3].V) * texture.Height;
            var u1 = MathF.Max(c[0].U, c[3].U) * texture.Width;
            var v1 = MathF.Max(c[0].V, c[3].V) * texture.Height;
            var source = new Rectangle((int)MathF.Round(u0), (int)MathF.Round(v0), Math.Max(1, (int)MathF.Round(u1 - u0)), Math.Max(1, (int)MathF.Round(v1 - v0)));
            // A mirrored quad shows as a negative height.
            var mirrored = across.X * down.Y - across.Y * down.X < 0f;
            var scale = new Vector2(across.Length() / source.Width, (mirrored ? -1f : 1f) * down.Length() / source.Height);
            return new Sprite(texture, tl, source, new Color { PackedValue = c[0].Color }, MathF.Atan2(across.Y, across.X), scale);
        }
    }
}
