/*
 * Holds one loop's scene builders in a list where a builder's position is its build index, and
 * replaces the active scene on request. Load switches inside the call, while LoadAsync only queues
 * a SceneLoad that later Step calls advance, one load at a time. Both paths end in Switch, which
 * destroys the old scene's live roots before running the new builder. Switch and DestroyAllExcept
 * share one scratch list, filled by Collect and emptied after use.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Scenes;

/// <summary>Scene builders by name, the active scene and the queue of asynchronous loads of one engine loop.</summary>
internal sealed class SceneSystem
{
    private readonly Loop.EngineLoop _loop;
    private readonly ObjectRegistry _objects;
    private readonly List<(string Name, Action<Scene> Build)> _builders = new();
    private readonly Queue<SceneLoad> _loads = new();
    private readonly List<GameObject> _doomed = new();

    public SceneSystem(Loop.EngineLoop loop, ObjectRegistry objects)
    {
        _loop = loop;
        _objects = objects;
    }

    public int AsyncLoadFrames { get; set; } = 4;

    public Scene Active => _objects.ActiveScene;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        var index = IndexOf(name);
        if (index >= 0)
        {
            // Replacing in place keeps the index, so a load already queued for it runs the new
            // builder.
            _builders[index] = (name, build);
        }
        else
        {
            _builders.Add((name, build));
        }
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < _builders.Count; i++)
        {
            if (_builders[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    public string? NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _builders.Count ? _builders[buildIndex].Name : null;

    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _builders.Count)
        {
            Log.Error("Scene with build index " + buildIndex + " is not registered.");
            return false;
        }
        Switch(buildIndex);
        return true;
    }

    public SceneLoad? LoadAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _builders.Count)
        {
            Log.Error("Scene with build index " + buildIndex + " is not registered.");
            return null;
        }
        // The index stays valid while the load waits, because builders are only added or replaced.
        var load = new SceneLoad(_builders[buildIndex].Name, buildIndex);
        _loads.Enqueue(load);
        return load;
    }

    /// <summary>Step 10: the oldest pending load advances one frame; at its last frame the scene switches.</summary>
    public void Step()
    {
        if (!_loads.TryPeek(out var load))
        {
            return;
        }
        load.FramesLoaded++;
        // With 4 frames, progress goes 0.25, 0.5, 0.75 and the fourth step switches; a setting of
        // 0 or less acts as 1 and switches on the first step. The setting is read again each step,
        // so changing it affects a load under way.
        var frames = Math.Max(1, AsyncLoadFrames);
        if (load.FramesLoaded < frames)
        {
            load.Progress = (float)load.FramesLoaded / frames;
            return;
        }
        // Leaves the queue before the switch, so a load queued by the new scene's builder is not
        // the one removed here.
        _loads.Dequeue();
        Switch(load.BuildIndex);
        load.Progress = 1f;
        load.IsDone = true;
    }

    /// <summary>Deferred destroy of every root, scene or lasting, that <paramref name="keepRoot"/> does not keep.</summary>
    public void DestroyAllExcept(Func<GameObject, bool> keepRoot)
    {
        ArgumentNullException.ThrowIfNull(keepRoot);
        Collect(_objects.ActiveScene.Roots);
        Collect(_objects.Lasting.Roots);
        foreach (var go in _doomed)
        {
            if (!keepRoot(go))
            {
                EngineObject.Destroy(go);
            }
        }
        _doomed.Clear();
    }

    private void Switch(int buildIndex)
    {
        var (name, build) = _builders[buildIndex];
        var old = _objects.ActiveScene;
        var scene = new Scene(name, buildIndex, lasting: false);
        _objects.ActiveScene = scene;

        // New objects made by destroy hooks land in the new scene.
        Collect(old.Roots);
        // Only the old scene's roots were collected, so lasting objects survive the switch.
        foreach (var go in _doomed)
        {
            _objects.DestroyNow(go);
        }
        _doomed.Clear();
        old.Roots.Clear();

        _objects.BuildTarget = scene;
        _objects.BeginConstruction();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            // A throwing builder leaves its partly built scene active, since the old one is
            // already gone; the load still counts as completed.
            _loop.ReportException(null, "building scene " + name, e);
        }
        finally
        {
            // In the finally block, so a failed build neither stays the build target nor leaves
            // construction open.
            _objects.BuildTarget = null;
            _objects.EndConstruction();
        }
    }

    /// <summary>
    /// Appends without clearing, which lets DestroyAllExcept gather two root lists before
    /// destroying anything.
    /// </summary>
    private void Collect(List<GameObject> roots)
    {
        foreach (var go in roots)
        {
            if (go.IsAlive)
            {
                _doomed.Add(go);
            }
        }
    }
}
