using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pollywick.BareDraw;

/// <summary>
/// Draws the recorded quads every frame through one sprite batch, in the recorded order, each as a sprite of its
/// texture (position, source rectangle, turn and scale taken from its corners), and measures the frames as the
/// benchmark measures the engine's window: the main thread's CPU time and the real time from one update to the
/// next, the draw calls and quads of each frame, and the process's CPU time over the measured frames.
/// </summary>
internal sealed class BareGame : Game
{
    private const int WARMUP_FRAMES = 120;

    private readonly GraphicsDeviceManager _graphics;
    private readonly RecordedFrame _frame;
    private readonly int _frames;
    private readonly double[] _cpu;
    private readonly double[] _wall;
    private readonly long[] _drawCalls;
    private readonly long[] _quads;
    private readonly List<Texture2D> _textures = new();
    private Sprite[] _sprites = [];
    private SpriteBatch? _batch;
    private int _warmup = WARMUP_FRAMES;
    private int _measured = -1;
    private double _lastThreadMs;
    private long _lastTicks;
    private TimeSpan _processStart;
    private TimeSpan _processEnd;

    public BareGame(RecordedFrame frame, int frames)
    {
        _frame = frame;
        _frames = frames;
        _cpu = new double[frames];
        _wall = new double[frames];
        _drawCalls = new long[frames];
        _quads = new long[frames];
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = frame.Width,
            PreferredBackBufferHeight = frame.Height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = false;
    }

    public bool Done { get; private set; }

    public void Print()
    {
        Array.Sort(_cpu);
        Array.Sort(_wall);
        Figure("draw_calls_per_frame", _drawCalls.Average(), "");
        Figure("sprites_per_frame", _quads.Average(), "");
        Figure("frame_cpu_ms_median", _cpu[_frames / 2], "ms");
        Figure("frame_wall_ms_median", _wall[_frames / 2], "ms");
        Figure("process_cpu_ms_per_frame", (_processEnd - _processStart).TotalMilliseconds / _frames, "ms");
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        for (var i = 0; File.Exists(TexturePath(i)); i++)
        {
            using var stream = File.OpenRead(TexturePath(i));
            _textures.Add(Texture2D.FromStream(GraphicsDevice, stream));
        }
        var sprites = new List<Sprite>();
        foreach (var run in _frame.Runs)
        {
            for (var q = 0; q < run.Corners.Length; q += 4)
            {
                sprites.Add(Sprite.From(_textures[run.Texture], run.Corners.AsSpan(q, 4)));
            }
        }
        _sprites = sprites.ToArray();
    }

    protected override void Update(GameTime gameTime)
    {
        if (Done)
        {
            return;
        }
        var now = Pollywick.Bench.Draw.ThreadClock.NowMs();
        var ticks = Stopwatch.GetTimestamp();
        if (_measured < 0)
        {
            if (--_warmup <= 0)
            {
                _measured = 0;
                _processStart = Process.GetCurrentProcess().TotalProcessorTime;
            }
        }
        else
        {
            _cpu[_measured] = now - _lastThreadMs;
            _wall[_measured] = Stopwatch.GetElapsedTime(_lastTicks, ticks).TotalMilliseconds;
            if (++_measured == _frames)
            {
                _processEnd = Process.GetCurrentProcess().TotalProcessorTime;
                Done = true;
                Exit();
            }
        }
        _lastThreadMs = now;
        _lastTicks = ticks;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        var batch = _batch!;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearWrap, DepthStencilState.None, RasterizerState.CullNone);
        foreach (ref readonly var s in _sprites.AsSpan())
        {
            batch.Draw(s.Texture, s.Position, s.Source, s.Color, s.Rotation, Vector2.Zero, s.Scale, SpriteEffects.None, 0f);
        }
        batch.End();
        if (_measured >= 0 && _measured < _frames)
        {
            var metrics = GraphicsDevice.Metrics;
            _drawCalls[_measured] = metrics.DrawCount;
            _quads[_measured] = metrics.SpriteCount;
        }
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        _batch?.Dispose();
        foreach (var texture in _textures)
        {
            texture.Dispose();
        }
    }

    private string TexturePath(int i) => Path.Combine(_frame.Folder, "texture-" + i + ".png");

    private static void Figure(string name, double value, string unit) =>
        Console.WriteLine(name + ": " + value.ToString("0.###", CultureInfo.InvariantCulture) + (unit.Length > 0 ? " " + unit : ""));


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
