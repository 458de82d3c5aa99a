using Pollywick.Engine.Loop;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Core;

/// <summary>
/// Owns every live object of one engine loop: the root lists, the lifecycle queues (pending starts, updates,
/// deferred destroys) and template/scene construction scopes. Main thread only.
/// </summary>
internal sealed partial class ObjectRegistry
{
    private readonly EngineLoop _loop;
    private readonly List<Component> _pendingStarts = new();
    // The components that update, in the order they started, each with whether it is active and enabled: the
    // update step reads this array and touches only the components it calls, not their objects.
    private Updater[] _updaters = new Updater[64];
    private int _updaterCount;
    private readonly List<EngineObject> _pendingDestroys = new();
    private readonly List<Component> _noticeTargets = new();
    private readonly List<GameObject> _detaching = new();
    private readonly HashSet<Transform> _compacting = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Scene> _compactingScenes = new(ReferenceEqualityComparer.Instance);
    private List<Component> _deferred = new();
    private Scene _activeScene;
    private int _constructionDepth;
    private bool _updatersHaveDead;

    public ObjectRegistry(EngineLoop loop)
    {
        _loop = loop;
        Lasting = new Scene("Lasting", -1, lasting: true);
        _activeScene = new Scene(string.Empty, -1, lasting: false);
    }

    public static ObjectRegistry Current => EngineLoop.RequireCurrent().Objects;

    public Scene ActiveScene
    {
        get => _activeScene;
        set
        {
            _activeScene = value;
            StructureVersion++;
        }
    }

    /// <summary>
    /// Goes up whenever what the draw-list builder walks may have changed shape: objects made, moved, activated or
    /// destroyed, components added, enabled or removed, roots moved between scenes. While it stays the same, the
    /// builder may keep last frame's walk and redo only the graphics that changed.
    /// </summary>
    public int StructureVersion { get; private set; }

    /// <summary>
    /// The changes of shape that are an object's activation or a component's enabling, with the hooks these run,
    /// each object noted in <see cref="Activations"/>: the draw-list builder walks those subtrees again rather than
    /// the whole tree. Any other change of shape moves <see cref="StructureVersion"/> past this count.
    /// </summary>
    internal int ActivationChanges { get; private set; }

    /// <summary>The objects activated, deactivated or with a component enabled or disabled, since the builder last took them.</summary>
    internal List<GameObject> Activations { get; } = new();

    // Past this many between two builds, the builder walks the whole tree anyway.
    private const int MAX_ACTIVATIONS = 32;

    /// <summary>Counts an activation or enabling of <paramref name="obj"/> in the current loop, if there is one.</summary>
    internal static void ChangedActivation(GameObject obj)
    {
        if (EngineLoop.Current is not { } loop)
        {
            return;
        }
        var objects = loop.Objects;
        objects.StructureVersion++;
        if (objects.Activations.Count < MAX_ACTIVATIONS)
        {
            objects.Activations.Add(obj);
            objects.ActivationChanges++;
        }
    }

    /// <summary>Counts a change of shape in the current loop, if there is one.</summary>
    public static void ChangedShape()
    {
        if (EngineLoop.Current is { } loop)
        {
            loop.Objects.StructureVersion++;
        }
    }

    public Scene Lasting { get; }

    /// <summary>While a scene is being built its new roots go to it rather than to the active scene.</summary>
    public Scene? BuildTarget { get; set; }

    public int PendingDestroyCount => _pendingDestroys.Count;

    /// <summary>Every canvas attached so far that may still be alive; the canvas collector drops the dead ones.</summary>
    public List<UI.Canvas> Canvases { get; } = new();

    public void OnObjectCreated(GameObject obj)
    {
        StructureVersion++;
        var scene = BuildTarget ?? ActiveScene;
        obj.rootScene = scene;
        scene.Roots.Add(obj);
    }

    public void OnComponentAdded(Component component)
    {
        StructureVersion++;
        if (_constructionDepth > 0)
        {
            component.deferred = true;
            _deferred.Add(component);
            return;
        }
        Reconcile(component);
    }

    /// <summary>Opens a build scope: components added inside get no hooks until the outermost scope ends.</summary>
    public void BeginConstruction() => _constructionDepth++;

    /// <summary>Ends a build scope; the outermost end runs Awake/OnEnable for everything added, in order of addition.</summary>
    public void EndConstruction()
    {
        if (--_constructionDepth > 0)
        {
            return;
        }
        StructureVersion++;
        var added = _deferred;
        _deferred = new List<Component>();
        for (var i = 0; i < added.Count; i++)
        {
            added[i].deferred = false;
        }
        for (var i = 0; i < added.Count; i++)
        {
            Reconcile(added[i]);
        }
    }

    /// <summary>Brings a component's hooks in line with its state: Awake once active, then OnEnable / OnDisable.</summary>
    public void Reconcile(Component c)
    {
        // Comes with an activation or enabling, or with another change of shape that is counted on its own.
        StructureVersion++;
        ActivationChanges++;
        // Every change of what IsActiveAndEnabled gives comes through here (or through MarkDead), hooks that change
        // it again included, so the update array's note follows it.
        NoteRuns(c);
        if (!c.IsAlive || c.deferred || c is Transform)
        {
            return;
        }
        var go = c.GameObject;
        if (!c.awoken)
        {
            if (!go.ActiveInHierarchy)
            {
                return;
            }
            c.awoken = true;
            try
            {
                c.CallAwake();
            }
            catch (Exception e)
            {
                _loop.ReportException(c, "Awake", e);
            }
        }
        var shouldBeEnabled = c.IsActiveAndEnabled;
        if (shouldBeEnabled == c.enableNotified)
        {
            return;
        }
        c.enableNotified = shouldBeEnabled;
        if (shouldBeEnabled)
        {
            QueueStart(c);
            try
            {
                c.CallOnEnable();
            }
            catch (Exception e)
            {
                _loop.ReportException(c, "OnEnable", e);
            }
        }
        else
        {
            try
            {
                c.CallOnDisable();
            }
            catch (Exception e)
            {
                _loop.ReportException(c, "OnDisable", e);
            }
        }
    }

    public void StopTasksOf(Component c)
    {
        if (c.TaskCount > 0)
        {
            _loop.Tasks.StopAll(c);
        }
    }

    /// <summary>Step 5: Start for every component that became active and enabled and has not started yet.</summary>
    public void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.startQueued = false;
            if (c.started || !c.IsActiveAndEnabled)
            {
                continue;
            }
            c.started = true;
            var info = ComponentTypeInfo.Of(c);
            if (info.OverridesUpdate && !c.inUpdateList)
            {
                AddUpdater(c);
            }
            if (!info.OverridesStart)
            {
                continue;
            }
            System.Collections.IEnumerator? routine = null;
            try
            {
                routine = c.CallStart();
            }
            catch (Exception e)
            {
                _loop.ReportException(c, "Start", e);
            }
            if (routine is not null && c.IsAlive)
            {
                c.StartTask(routine);
            }
        }
        _pendingStarts.Clear();
    }

    /// <summary>Step 6: Update, in the order the components started.</summary>
    public void RunUpdates()
    {
        // Those that start during the step update from the next frame.
        var count = _updaterCount;
        for (var i = 0; i < count; i++)
        {
            // The component two steps of eight ahead, then its transform once the component itself has arrived: most
            // updates move their object.
            if (i + 2 * PREFETCH_DISTANCE < count)
            {
                CacheHint.Prefetch(_updaters[i + 2 * PREFETCH_DISTANCE].Component);
            }
            if (i + PREFETCH_DISTANCE < count)
            {
                CacheHint.Prefetch(_updaters[i + PREFETCH_DISTANCE].Component.TransformOrNull, 4);
            }
            ref readonly var updater = ref _updaters[i];
            if (!updater.Runs)
            {
                continue;
            }
            var c = updater.Component;
            try
            {
                c.CallUpdate();
            }
            catch (Exception e)
            {
                _loop.ReportException(c, "Update", e);
            }
        }
    }

    /// <summary>
    /// The loop is gone: every object it still holds stops counting as alive, without hooks, so statics that point
    /// at them (singletons kept by the game) are not taken for live objects by a later loop.
    /// </summary>
    public void Abandon()
    {
        foreach (var scene in new[] { ActiveScene, Lasting, BuildTarget })
        {
            if (scene is null)
            {
                continue;
            }
            foreach (var root in scene.Roots.ToArray())
            {
                MarkTreeDead(root);
            }
        }
    }

    public void MakeLasting(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        var scene = root.rootScene;
        if (scene is null || scene.IsLasting || !root.IsAlive)
        {
            return;
        }
        StructureVersion++;
        scene.Roots.Remove(root);
        root.rootScene = Lasting;
        Lasting.Roots.Add(root);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        return Find(ActiveScene.Roots) ?? Find(Lasting.Roots);

        static T? Find(List<GameObject> roots)
        {
            for (var i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
            return null;
        }
    }

    /// <summary>Pause notice to every awake, active and enabled component (scene roots first, then lasting roots).</summary>
    public void SendPause(bool paused)
    {
        CollectNoticeTargets();
        for (var i = 0; i < _noticeTargets.Count; i++)
        {
            var c = _noticeTargets[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.CallOnApplicationPause(paused);
            }
            catch (Exception e)
            {
                _loop.ReportException(c, "OnApplicationPause", e);
            }
        }
        _noticeTargets.Clear();
    }

    public void SendQuit()
    {
        CollectNoticeTargets();
        for (var i = 0; i < _noticeTargets.Count; i++)
        {
            var c = _noticeTargets[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.CallOnApplicationQuit();
            }
            catch (Exception e)
            {
                _loop.ReportException(c, "OnApplicationQuit", e);
            }
        }
        _noticeTargets.Clear();
    }

    private void CollectNoticeTargets()
    {
        _noticeTargets.Clear();
        Collect(ActiveScene.Roots);
        Collect(Lasting.Roots);

        void Collect(List<GameObject> roots)
        {
            for (var i = 0; i < roots.Count; i++)
            {
                CollectTree(roots[i]);
            }
        }
    }

    private void CollectTree(GameObject go)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy)
        {
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].awoken && components[i].IsActiveAndEnabled)
            {
                _noticeTargets.Add(components[i]);
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectTree(t.GetChild(i).GameObject);
        }
    }

    private void QueueStart(Component c)
    {
        if (c.started || c.startQueued)
        {
            return;
        }
        var info = ComponentTypeInfo.Of(c);
        if (!info.OverridesStart && !info.OverridesUpdate)
        {
            c.started = true;
            return;
        }
        c.startQueued = true;
        _pendingStarts.Add(c);
    }

    private void CompactUpdaters()
    {
        if (!_updatersHaveDead)
        {
            return;
        }
        _updatersHaveDead = false;
        var kept = 0;
        for (var i = 0; i < _updaterCount; i++)
        {
            var c = _updaters[i].Component;
            if (!c.IsAlive)
            {
                c.inUpdateList = false;
                continue;
            }
            c.updateSlot = kept;
            _updaters[kept++] = _updaters[i];
        }
        Array.Clear(_updaters, kept, _updaterCount - kept);
        _updaterCount = kept;
    }

    private void AddUpdater(Component c)
    {
        if (_updaterCount == _updaters.Length)
        {
            Array.Resize(ref _updaters, _updaterCount * 2);
        }
        c.inUpdateList = true;
        c.updateSlot = _updaterCount;
        _updaters[_updaterCount++] = new Updater { Component = c, Runs = c.IsActiveAndEnabled };
    }

    private void NoteRuns(Component c)
    {
        // A component of an ended loop, still held by a static, may be switched under a later loop: its place is
        // in the old loop's array, and here it would be another component's.
        if (c.inUpdateList && (uint)c.updateSlot < (uint)_updaterCount && ReferenceEquals(_updaters[c.updateSlot].Component, c))
        {
            _updaters[c.updateSlot].Runs = c.IsActiveAndEnabled;
        }
    }

    /// <summary>Whether the update array's notes agree with the components' own state (for tests).</summary>
    internal bool UpdateNotesAgree()
    {
        for (var i = 0; i < _updaterCount; i++)
        {
            ref readonly var updater = ref _updaters[i];
            if (updater.Runs != updater.Component.IsActiveAndEnabled || updater.Component.updateSlot != i)
            {
                return false;
            }
        }
        return true;
    }

    private const int PREFETCH_DISTANCE = 8;

    private struct Updater
    {
        public Component Component;
        public bool Runs;
    }
}
