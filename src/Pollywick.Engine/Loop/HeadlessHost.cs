using System.Numerics;
using Pollywick.Engine.Input;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Loop;

/// <summary>
/// Drives an <see cref="EngineLoop"/> without a window, for tests and the benchmark: a fixed step per frame, a
/// manual clock advanced by that step before each frame, in-memory preferences, captured log lines, a fixed
/// random seed and a fake platform. A frame is RunFrame, BuildDrawList, EndFrame, exactly as the window runs it.
/// Creating one resets the engine's static state and disposing it resets it again, so tests start clean.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DEFAULT_STEP = 1f / 60f;

    private Exception? _firstException;

    public HeadlessHost(float step = DEFAULT_STEP, int seed = 1)
    {
        if (!(step > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(step), "The frame step must be positive.");
        }
        FrameStep = step;
        ResetStatics();
        Clock = new ManualClock();
        Prefs = new MemoryPreferencesStore();
        Logs = new CaptureLogSink();
        Platform = new FakePlatform();
        App.Clock = Clock;
        App.Platform = Platform;
        Pollywick.Engine.Platform.Prefs.Store = Prefs;
        Log.AddSink(Logs);
        Rng.Seed(seed);
        Loop = new EngineLoop();
        Loop.UnhandledException += OnUnhandledException;
    }

    public EngineLoop Loop { get; }

    /// <summary>Seconds per frame.</summary>
    public float FrameStep { get; }

    public ManualClock Clock { get; }

    public MemoryPreferencesStore Prefs { get; }

    public CaptureLogSink Logs { get; }

    public FakePlatform Platform { get; }

    /// <summary>
    /// When true (the default) the first exception thrown by a hook, handler or task step during a frame is
    /// thrown again from the stepping call once that frame is over; set false to let the log carry it.
    /// </summary>
    public bool RethrowExceptions { get; set; } = true;

    /// <summary>The draw list the last frame built; the loop reuses it, so read it before the next frame.</summary>
    public DrawList? LastDrawList { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs <paramref name="frames"/> whole frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameStep));
            Loop.RunFrame(FrameStep);
            LastDrawList = Loop.BuildDrawList();
            Loop.EndFrame();
            FramesRun++;
            if (_firstException is { } e && RethrowExceptions)
            {
                _firstException = null;
                throw new InvalidOperationException("A hook threw during frame " + FramesRun + ": " + e.Message, e);
            }
            _firstException = null;
        }
    }

    /// <summary>Runs enough frames to cover <paramref name="seconds"/> of frame time.</summary>
    public void RunFor(float seconds) => Step(FramesFor(seconds));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame) and returns the number of
    /// frames it took; throws <see cref="TimeoutException"/> naming <paramref name="description"/> when it still
    /// does not hold after <paramref name="frameBudget"/> frames.
    /// </summary>
    public int RunUntil(Func<bool> condition, int frameBudget, string description)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames;
            }
            if (frames >= frameBudget)
            {
                throw new TimeoutException("Still waiting until " + description + " after " + frameBudget + " frames.");
            }
            Step();
        }
    }

    /// <summary>Queued for the next frame (canvas coordinates, y up).</summary>
    public void PointerDown(Vector2 canvasPoint) => Loop.Input.PointerDown(canvasPoint);

    public void PointerMove(Vector2 canvasPoint) => Loop.Input.PointerMove(canvasPoint);

    public void PointerUp(Vector2 canvasPoint) => Loop.Input.PointerUp(canvasPoint);

    /// <summary>Queued for the next frame.</summary>
    public void KeyDown(Key key) => Loop.Input.KeyDown(key);

    public void KeyUp(Key key) => Loop.Input.KeyUp(key);

    /// <summary>Sends the pause notice and runs the frame that delivers it.</summary>
    public void Pause()
    {
        Loop.RequestPause(true);
        Step();
    }

    /// <summary>Sends the resume notice and runs the frame that delivers it.</summary>
    public void Resume()
    {
        Loop.RequestPause(false);
        Step();
    }

    /// <summary>Sends the quit notice and runs the frame that delivers it.</summary>
    public void Quit()
    {
        Loop.RequestQuit();
        Step();
    }

    public void Dispose()
    {
        Loop.UnhandledException -= OnUnhandledException;
        Loop.Dispose();
        Log.RemoveSink(Logs);
        ResetStatics();
    }

    private int FramesFor(float seconds) => Math.Max(0, (int)Math.Ceiling(seconds / FrameStep - 1e-4));

    private void OnUnhandledException(Exception e) => _firstException ??= e;

    private static void ResetStatics()
    {
        MainThread.Use(new MainThreadQueue());
        App.SetPaused(false);
        App.MultiTouchEnabled = true;
        App.NeverSleep = false;
        App.Clock = SystemClock.Instance;
        App.Platform = new FakePlatform();
        Pollywick.Engine.Platform.Prefs.Store = new MemoryPreferencesStore();
        Textures.Reset();
        Audio.AudioOutput.Reset();
        Content.ContentSystem.ResetDefault();
        Rng.Seed(0);
        Core.Time.Reset();
    }
}
