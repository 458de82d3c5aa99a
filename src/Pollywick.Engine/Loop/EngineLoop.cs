using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Templates;
using Pollywick.Engine.Threading;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Loop;

/// <summary>
/// One run of the engine: objects, scenes, templates, tasks and input. Every host drives it the same way, once per
/// frame, on the main thread:
/// <list type="number">
/// <item>input snapshot (key and pointer events queued since the last frame);</item>
/// <item>main-thread queue (work posted from other threads);</item>
/// <item>pause, resume and quit notices;</item>
/// <item>pointer dispatch;</item>
/// <item>pending Start calls;</item>
/// <item>Update;</item>
/// <item>tweens (<see cref="TweenStep"/>);</item>
/// <item>task resumption, in start order;</item>
/// <item>layout (<see cref="LayoutStep"/>);</item>
/// <item>scene-load progress and switch;</item>
/// <item>deferred destroys</item>
/// </list>
/// — all inside <see cref="RunFrame"/> — then (12) the host draws from <see cref="BuildDrawList"/>, then
/// (13) <see cref="EndFrame"/> resumes end-of-frame waits.
/// Game time advances after step 3, so a frame that pauses does not move it. While paused a frame runs steps 1, 3
/// and 11 only: game time, pointer input, starts, updates, tweens, tasks and scene loads stand still, and the
/// main-thread queue keeps collecting work without running it (unless the quit notice has gone out); the frame that
/// resumes runs the collected work right after the resume notice. The first delta after a resume is at most
/// <see cref="Time.RESUME_DELTA_TIME"/>.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    private readonly List<bool> _pauseRequests = new();
    private readonly DrawList _drawList = new();
    private readonly DrawListBuilder _drawListBuilder = new();
    private readonly Raycaster _raycaster = new();
    private readonly PointerDispatcher _pointer;
    private static readonly object _afterEveryLoopGate = new();
    private static Action[] _afterEveryLoop = [];
    // Set from a signal handler's thread as well as from the main thread.
    private volatile bool _quitPending;
    private bool _inFrame;
    private bool _frameRan;
    private bool _disposed;

    /// <summary>Becomes <see cref="Current"/>; game time starts again from zero.</summary>
    public EngineLoop()
    {
        Objects = new ObjectRegistry(this);
        Tasks = new TaskRunner(this);
        Scenes = new SceneSystem(this, Objects);
        Templates = new TemplateRegistry();
        Input = new InputQueue();
        _pointer = new PointerDispatcher(this);
        Time.Reset();
        Current = this;
    }

    /// <summary>The loop the static facades (scenes, templates, keyboard, object queries) work on.</summary>
    public static EngineLoop? Current { get; private set; }

    /// <summary>Feed pointer (canvas coordinates) and key events here; applied at the input step of the next frame.</summary>
    public InputQueue Input { get; }

    /// <summary>True once the quit notice has been delivered.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsPaused => App.IsPaused;

    /// <summary>Step 7, called with the frame's game delta.</summary>
    public Action<float>? TweenStep { get; set; }

    /// <summary>Step 9.</summary>
    public Action? LayoutStep { get; set; }

    /// <summary>Raised (after logging) for every exception thrown by a hook, a handler or a task step.</summary>
    public event Action<Exception>? UnhandledException;

    /// <summary>
    /// Raised once by <see cref="Dispose"/>, after the loop's objects stopped counting as alive and the loop stopped
    /// being <see cref="Current"/>: what lives as long as the run ends here. A handler that throws is logged and
    /// the others still run.
    /// </summary>
    public event Action? Disposed;

    public bool IsDisposed => _disposed;

    /// <summary>
    /// Runs <paramref name="action"/> at the end of every loop from now on, after that loop's own
    /// <see cref="Disposed"/> handlers: for process-wide state that must not outlive the run that set it, whether or
    /// not the run ever asked for it.
    /// </summary>
    public static void AfterEveryLoop(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_afterEveryLoopGate)
        {
            _afterEveryLoop = [.. _afterEveryLoop, action];
        }
    }

    internal ObjectRegistry Objects { get; }

    internal TaskRunner Tasks { get; }

    internal SceneSystem Scenes { get; }

    internal TemplateRegistry Templates { get; }

    /// <summary>
    /// Makes ready <paramref name="count"/> free tasks for starts without a handle, for a scene about to start many
    /// at once, so that their first starts make no task either.
    /// </summary>
    public void ReserveTasksWithoutHandle(int count) => Tasks.ReserveWithoutHandle(count);

    /// <summary>
    /// The game time (<see cref="Time.TimeSinceStartAsDouble"/>) at which the earliest task waiting a number of
    /// seconds may go on, at the task step of the first frame that reaches it; +infinity when none waits so. A host
    /// that sleeps between frames can start the next one then rather than up to a period later.
    /// </summary>
    public double NextTimedWaitDue => Tasks.NextWaitDue;

    /// <summary>Tasks still running (for tests and diagnostics).</summary>
    public int RunningTaskCount => Tasks.RunningCount;

    /// <summary>Asks for a pause (true) or resume (false) notice at step 3 of the next frame.</summary>
    public void RequestPause(bool paused) => _pauseRequests.Add(paused);

    /// <summary>Asks for the quit notice at step 3 of the next frame; it is delivered once. Safe from any thread.</summary>
    public void RequestQuit() => _quitPending = true;

    /// <summary>Steps 1 to 11; <paramref name="deltaSeconds"/> is the host's frame time, clamped here.</summary>
    public void RunFrame(float deltaSeconds)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("RunFrame called from inside a frame.");
        }
        _inFrame = true;
        try
        {
            Input.BeginFrame();
            var drained = CanDrain();
            if (drained)
            {
                MainThread.Queue.Drain();
            }
            var resumed = ApplyNotices();
            if (!drained && CanDrain())
            {
                // What was collected during the pause runs right after the resume notice.
                MainThread.Queue.Drain();
            }
            if (App.IsPaused)
            {
                Time.Hold();
                Input.DropFramePointerEvents();
                Objects.ProcessDestroys();
                _frameRan = false;
                return;
            }
            var delta = float.IsFinite(deltaSeconds) ? Math.Clamp(deltaSeconds, 0f, Time.MAX_DELTA_TIME) : 0f;
            if (resumed)
            {
                delta = MathF.Min(delta, Time.RESUME_DELTA_TIME);
            }
            Time.Advance(delta);
            _pointer.Dispatch(Input);
            Objects.RunPendingStarts();
            Objects.RunUpdates();
            Tweening.Tweens.Update(delta);
            TweenStep?.Invoke(delta);
            Tasks.Resume();
            UI.LayoutSystem.Run(this);
            LayoutStep?.Invoke();
            Scenes.Step();
            Objects.ProcessDestroys();
            _frameRan = true;
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>Step 12's input: the visible graphics in drawing order. The list is reused; read it before the next call.</summary>
    public DrawList BuildDrawList()
    {
        _drawListBuilder.Build(Objects, _drawList);
        return _drawList;
    }

    /// <summary>Builds that rewrote last frame's draw list in place rather than walking the tree (for tests).</summary>
    internal int DrawListRewrites => _drawListBuilder.Rewrites;

    /// <summary>Step 13: resumes the tasks waiting for the end of the frame (nothing after a paused frame).</summary>
    public void EndFrame()
    {
        if (!_frameRan)
        {
            return;
        }
        _frameRan = false;
        Tasks.RunEndOfFrame();
    }

    /// <summary>The object of the topmost raycast-target graphic under a canvas point, or null.</summary>
    public GameObject? Raycast(Vector2 canvasPoint) => _raycaster.Raycast(Objects, canvasPoint)?.GameObject;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Objects.Abandon();
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
        var handlers = Disposed;
        Disposed = null;
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            RunEndHandler((Action)handler);
        }
        foreach (var handler in Volatile.Read(ref _afterEveryLoop))
        {
            RunEndHandler(handler);
        }
    }

    private static void RunEndHandler(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Error("Exception in a handler of the loop's end: " + e);
        }
    }

    // Paused, the queue only collects (as a suspended phone app would); after the quit notice it always
    // drains, so completions on their way still land during the host's grace period.
    private bool CanDrain() => !App.IsPaused || QuitRequested;

    internal static EngineLoop RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No engine loop is running: create an EngineLoop (or a HeadlessHost) first.");

    internal void ReportException(Component? component, string where, Exception e)
    {
        var place = component is null ? where : component.GetType().Name + "." + where + " on " + SafeName(component);
        Log.Error("Exception in " + place + ": " + e);
        UnhandledException?.Invoke(e);
    }

    private static string SafeName(Component component)
    {
        try
        {
            return component.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    /// <summary>
    /// A pause while paused is dropped. A resume is always delivered, also without a pause before it (platforms
    /// send one at start-up), but only a real resume counts for the delta clamp. Returns whether it resumed.
    /// </summary>
    private bool ApplyNotices()
    {
        var resumed = false;
        for (var i = 0; i < _pauseRequests.Count; i++)
        {
            if (_pauseRequests[i])
            {
                if (!App.IsPaused)
                {
                    App.SetPaused(true);
                    Objects.SendPause(true);
                }
            }
            else
            {
                resumed |= App.IsPaused;
                App.SetPaused(false);
                Objects.SendPause(false);
            }
        }
        _pauseRequests.Clear();
        if (_quitPending && !QuitRequested)
        {
            QuitRequested = true;
            Objects.SendQuit();
        }
        return resumed;
    }
}
