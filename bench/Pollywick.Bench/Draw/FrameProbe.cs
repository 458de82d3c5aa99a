using Microsoft.Xna.Framework;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.MonoGame.Rendering;

namespace Pollywick.Bench.Draw;

/// <summary>
/// Rides along a window's frames: once <see cref="Ready"/> holds it lets <see cref="WARMUP_FRAMES"/> pass, then
/// records as many frames as it will measure, draw call by draw call, for the bare program to draw the same
/// sequence (a scene with particles draws more quads in some frames than in others), hands them to
/// <see cref="Recorded"/> and says "ready"; then it is measured in turns (<see cref="TurnMeter"/>) and exits the
/// game at the benchmark's "end".
/// </summary>
internal sealed class FrameProbe : DrawableGameComponent
{
    public const int WARMUP_FRAMES = 120;

    private readonly GameWindowHost _host;
    private readonly int _frames;
    private readonly List<FrameCapture> _captures = new();
    private int _warmup = WARMUP_FRAMES;
    private bool _recorded;

    public FrameProbe(GameWindowHost host, int frames, Func<bool> ready)
        : base(host)
    {
        _host = host;
        _frames = frames;
        Meter = new TurnMeter(frames);
        Ready = ready;
        // After the host's own update and draw, which add their components first.
        UpdateOrder = int.MaxValue;
        DrawOrder = int.MaxValue;
    }

    public Func<bool> Ready { get; }

    /// <summary>Called on the main thread with the recorded frames, before the turns start.</summary>
    public Action<IReadOnlyList<FrameCapture>>? Recorded { get; set; }

    public TurnMeter Meter { get; }

    public bool Done { get; private set; }

    public override void Update(GameTime gameTime)
    {
        if (Done)
        {
            return;
        }
        if (_warmup > 0)
        {
            if (Ready())
            {
                _warmup--;
            }
            return;
        }
        if (!_recorded)
        {
            if (_captures.Count < _frames)
            {
                // The host draws this frame after the updates, into this capture.
                var capture = new FrameCapture();
                _captures.Add(capture);
                _host.Renderer!.CaptureNext = capture;
                return;
            }
            Recorded?.Invoke(_captures);
            _captures.Clear();
            _recorded = true;
            TurnMeter.Say(TurnMeter.READY);
        }
        if (!Meter.Frame())
        {
            Done = true;
            Game.Exit();
        }
    }

    public override void Draw(GameTime gameTime)
    {
        // The metrics count from the last present, so here they hold this frame's drawing.
        var metrics = GraphicsDevice.Metrics;
        Meter.Drawn(metrics.DrawCount, metrics.PrimitiveCount / 2);
    }
}
