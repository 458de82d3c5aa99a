using System.Diagnostics;
using Microsoft.Xna.Framework;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.MonoGame.Rendering;

namespace Pollywick.Bench.Draw;

/// <summary>
/// Rides along a window's frames: once <see cref="Ready"/> holds it lets <see cref="WARMUP_FRAMES"/> pass, then
/// records the main thread's CPU time and the real time from one update to the next (a whole frame: engine,
/// drawing and presenting), the draw calls and quads of each frame, and the process's CPU time over the measured frames;
/// then it calls <see cref="Finished"/> once and exits the game.
/// </summary>
internal sealed class FrameProbe : DrawableGameComponent
{
    public const int WARMUP_FRAMES = 120;

    private readonly int _frames;
    private readonly double[] _cpu;
    private readonly double[] _wall;
    private readonly long[] _drawCalls;
    private readonly long[] _quads;
    private int _warmup = WARMUP_FRAMES;
    private int _measured = -1;
    private double _lastThreadMs;
    private long _lastTicks;
    private TimeSpan _processStart;
    private TimeSpan _processEnd;

    private readonly GameWindowHost _host;

    public FrameProbe(GameWindowHost host, int frames, Func<bool> ready)
        : base(host)
    {
        _host = host;
        _frames = frames;
        _cpu = new double[frames];
        _wall = new double[frames];
        _drawCalls = new long[frames];
        _quads = new long[frames];
        Ready = ready;
        // After the host's own update and draw, which add their components first.
        UpdateOrder = int.MaxValue;
        DrawOrder = int.MaxValue;
    }

    public Func<bool> Ready { get; }

    /// <summary>Called on the main thread after the last measured frame, before the exit.</summary>
    public Action<FrameProbe>? Finished { get; set; }

    public bool Done { get; private set; }

    /// <summary>The frame drawn after the measured ones, draw call by draw call.</summary>
    public FrameCapture? Capture { get; private set; }

    public override void Update(GameTime gameTime)
    {
        if (Done)
        {
            return;
        }
        var now = ThreadClock.NowMs();
        var ticks = Stopwatch.GetTimestamp();
        if (_measured < 0)
        {
            if (Ready() && --_warmup <= 0)
            {
                _measured = 0;
                _processStart = Process.GetCurrentProcess().TotalProcessorTime;
            }
        }
        else if (_measured < _frames)
        {
            _cpu[_measured] = now - _lastThreadMs;
            _wall[_measured] = Stopwatch.GetElapsedTime(_lastTicks, ticks).TotalMilliseconds;
            if (++_measured == _frames)
            {
                _processEnd = Process.GetCurrentProcess().TotalProcessorTime;
                Capture = new FrameCapture();
                _host.Renderer!.CaptureNext = Capture;
            }
        }
        _lastThreadMs = now;
        _lastTicks = ticks;
    }

    public override void Draw(GameTime gameTime)
    {
        if (Capture is not null && !Done)
        {
            // The host has drawn the recorded frame before its components draw.
            Done = true;
            Finished?.Invoke(this);
            Game.Exit();
            return;
        }
        // The metrics count from the last present, so here they hold this frame's drawing.
        if (_measured >= 0 && _measured < _frames && !Done)
        {
            var metrics = GraphicsDevice.Metrics;
            _drawCalls[_measured] = metrics.DrawCount;
            _quads[_measured] = metrics.PrimitiveCount / 2;
        }
    }

    /// <summary>The figures as "name: value unit" lines.</summary>
    public void Print(string prefix)
    {
        var sorted = (double[])_cpu.Clone();
        Array.Sort(sorted);
        FrameMeter.Print(prefix + "draw_calls_per_frame", _drawCalls.Average(), "");
        FrameMeter.Print(prefix + "sprites_per_frame", _quads.Average(), "");
        FrameMeter.Print(prefix + "frame_cpu_ms_median", sorted[_frames / 2], "ms");
        var wall = (double[])_wall.Clone();
        Array.Sort(wall);
        FrameMeter.Print(prefix + "frame_wall_ms_median", wall[_frames / 2], "ms");
        FrameMeter.Print(prefix + "process_cpu_ms_per_frame", (_processEnd - _processStart).TotalMilliseconds / _frames, "ms");
    }
}
