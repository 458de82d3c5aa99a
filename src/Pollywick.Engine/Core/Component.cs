using System.Collections;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Hook order for one component:
/// Awake (once, when its object is first active in the hierarchy, synchronously inside AddComponent or, for a
/// template or scene build, right after the builder returns); OnEnable (each time it becomes active and enabled);
/// Start (once, at the pending-start step of the next frame, before its first Update; a non-null result runs as a
/// task); Update (each frame while active and enabled); OnDisable (each time it stops being active and enabled);
/// OnDestroy (once, only if Awake ran). Pause and quit notices reach components that are active and enabled.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    // The object's transform never changes: kept here, so reaching it from a component reads one object, not two.
    private Transform? _transform;
    private bool _enabled = true;

    // Lifecycle bookkeeping, owned by the object registry.
    internal bool awoken;
    internal bool enableNotified;
    internal bool started;
    internal bool startQueued;
    internal bool deferred;
    internal bool inUpdateList;
    // Its place in the registry's update array while it is in it.
    internal int updateSlot;
    internal bool destroyed;

    // The running tasks this component hosts, in start order, so stopping them never searches every task of the
    // loop; linked through the tasks themselves, so hosting a first task makes nothing (a round's hundred cells
    // each host one or two with nearly every daub).
    internal GameTask? firstTask;
    internal GameTask? lastTask;

    internal int TaskCount
    {
        get
        {
            var n = 0;
            for (var t = firstTask; t is not null; t = t.NextOnHost)
            {
                n++;
            }
            return n;
        }
    }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => _transform ?? throw new InvalidOperationException("The component is not attached to an object.");

    internal Transform? TransformOrNull => _transform;

    internal GameObject? GameObjectOrNull => _gameObject;

    /// <summary>The object's rect transform, or null for an object made with ui: false.</summary>
    public RectTransform? RectTransform => GameObject.Rect;

    /// <summary>The object's name.</summary>
    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>Disabling fires OnDisable and stops updates and pointer notices, but not the component's tasks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || this is Transform)
            {
                return;
            }
            _enabled = value;
            if (_gameObject is { } owner)
            {
                ObjectRegistry.ChangedActivation(owner);
            }
            Registry.Reconcile(this);
        }
    }

    public bool IsActiveAndEnabled => IsAlive && _enabled && _gameObject is { ActiveInHierarchy: true };

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a task hosted by this component and runs it up to its first wait before returning. Returns null (with
    /// a warning) when the object is inactive or destroyed. The task ends with the object (deactivated or
    /// destroyed), not when only this component is disabled.
    /// </summary>
    public GameTask? StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Loop.EngineLoop.RequireCurrent().Tasks.Start(this, routine);
    }

    /// <summary>
    /// As <see cref="StartTask"/>, for a task nobody stops or waits on by itself: no handle is handed out, so the
    /// engine reuses the task's object once it has ended. False when it was not started.
    /// </summary>
    public bool StartTaskWithoutHandle(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Loop.EngineLoop.RequireCurrent().Tasks.StartWithoutHandle(this, routine);
    }

    /// <summary>Stops the task behind <paramref name="task"/>, whichever component hosts it; null and ended tasks are ignored.</summary>
    public void StopTask(GameTask? task)
    {
        if (task is not null)
        {
            Loop.EngineLoop.RequireCurrent().Tasks.Stop(task);
        }
    }

    /// <summary>Stops every task hosted by this component.</summary>
    public void StopAllTasks() => Loop.EngineLoop.RequireCurrent().Tasks.StopAll(this);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual IEnumerator? Start() => null;

    protected virtual void Update()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>True when the application goes to the background, false when it comes back.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Runs inside AddComponent before any hook, for components that shape their object (a canvas stretches its rect).</summary>
    internal virtual void OnAttached()
    {
    }

    internal void Attach(GameObject gameObject)
    {
        _gameObject = gameObject;
        _transform = gameObject.Transform;
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal IEnumerator? CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnApplicationQuit() => OnApplicationQuit();
}
