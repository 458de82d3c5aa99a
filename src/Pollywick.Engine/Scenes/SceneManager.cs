using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;

namespace Pollywick.Engine.Scenes;

/// <summary>
/// Scenes by name, built by code. Loading is single mode: every object whose root is not lasting is destroyed at
/// the switch (its OnDisable/OnDestroy run then and its tasks stop), then the new scene's builder runs and the
/// objects it made get Awake/OnEnable after it returns. Main thread only; works on <see cref="EngineLoop.Current"/>.
/// </summary>
public static class SceneManager
{
    /// <summary>The scene being shown; before the first load an empty scene named "" with build index -1.</summary>
    public static Scene ActiveScene => Scenes.Active;

    /// <summary>The scene that holds the objects kept across loads (<see cref="EngineObject.DontDestroyOnLoad"/>).</summary>
    public static Scene LastingScene => EngineLoop.RequireCurrent().Objects.Lasting;

    /// <summary>Frames an asynchronous load takes, the switch frame included (at least 1).</summary>
    public static int AsyncLoadFrames
    {
        get => Scenes.AsyncLoadFrames;
        set => Scenes.AsyncLoadFrames = value;
    }

    /// <summary>Adds (or replaces) a scene; the build index is the order of first registration, from 0.</summary>
    public static void Register(string name, Action<Scene> build) => Scenes.Register(name, build);

    /// <summary>The build index of a registered scene, or -1.</summary>
    public static int BuildIndexOf(string name) => Scenes.IndexOf(name);

    /// <summary>Switches now, inside this call. An unknown name is logged as an error and changes nothing.</summary>
    public static bool LoadScene(string name) => Index(name) is var i && i >= 0 && Scenes.Load(i);

    public static bool LoadScene(int buildIndex) => Scenes.Load(buildIndex);

    /// <summary>
    /// Queues a load that switches at the scene step of a later frame (loads queued together run one after the
    /// other). Null, with an error logged, for an unknown name.
    /// </summary>
    public static SceneLoad? LoadSceneAsync(string name) => Index(name) is var i && i >= 0 ? Scenes.LoadAsync(i) : null;

    public static SceneLoad? LoadSceneAsync(int buildIndex) => Scenes.LoadAsync(buildIndex);

    /// <summary>
    /// Destroys (deferred, like <see cref="EngineObject.Destroy"/>) every root object of the active scene and of
    /// the lasting objects for which <paramref name="keepRoot"/> is false.
    /// </summary>
    public static void DestroyAllExcept(Func<GameObject, bool> keepRoot) => Scenes.DestroyAllExcept(keepRoot);

    private static SceneSystem Scenes => EngineLoop.RequireCurrent().Scenes;

    private static int Index(string name)
    {
        var index = Scenes.IndexOf(name);
        if (index < 0)
        {
            Logging.Log.Error("Scene '" + name + "' is not registered.");
            return -1;
        }
        return index;
    }
}
