using Pollywick.Engine.Tasks;

namespace Pollywick.Engine.Scenes;

/// <summary>
/// An asynchronous single-mode scene load; a task can yield it to wait for the switch. Progress rises at the
/// scene step of each frame and reaches 1 in the frame the new scene replaces the old one, when IsDone turns true.
/// </summary>
public sealed class SceneLoad : IWait
{
    internal SceneLoad(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }

    public int BuildIndex { get; }

    /// <summary>0..1.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool KeepWaiting => !IsDone;

    internal int FramesLoaded { get; set; }
}
