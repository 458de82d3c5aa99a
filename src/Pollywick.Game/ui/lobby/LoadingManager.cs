using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Templates;

namespace Pollywick.Game.UI.Lobby;

/// <summary>
/// The scene loader, kept across scene changes: every scene change but the restart from "Splash" goes through it.
/// Main thread only.
/// </summary>
public sealed class LoadingManager : Component
{
    public const string TEMPLATE = "Instances/LoadingManager";

    private static LoadingManager? _instance;

    private bool _isLoading;

    /// <summary>The loader; created from its stored template (or bare when none is registered) on first use.</summary>
    public static LoadingManager instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                var template = Template.Load(TEMPLATE);
                if (template is not null)
                {
                    template.Instantiate(null, "LoadingManager");
                }
                else
                {
                    new GameObject("LoadingManager").AddComponent<LoadingManager>();
                }
            }
            return _instance!;
        }
    }

    /// <summary>The loader when one exists, without creating it.</summary>
    public static LoadingManager? Existing => EngineObject.Alive(_instance) ? _instance : null;

    /// <summary>The name of the last scene loaded through the loader; the active scene's before the first load.</summary>
    public string SceneName { get; private set; } = string.Empty;

    public bool IsLoading => _isLoading;

    /// <summary>The last load asked for: scene, progress bar, content download (null before the first).</summary>
    public (string Scene, bool ShowProgress, bool DownloadAssets)? LastRequest { get; private set; }

    /// <summary>Loads <paramref name="sceneName"/>; ignored while a load runs.</summary>
    public void LoadScene(string sceneName, bool showProgress, bool downloadAssets)
    {
        if (_isLoading)
        {
            return;
        }
        _isLoading = true;
        LastRequest = (sceneName, showProgress, downloadAssets);
        StartTask(Load(sceneName));
    }

    /// <summary>Cooperative task: ends in the first frame in which no load runs.</summary>
    public IEnumerator WaitWhileIsLoading()
    {
        while (_isLoading)
        {
            yield return null;
        }
    }

    private IEnumerator Load(string sceneName)
    {
        var load = SceneManager.LoadSceneAsync(sceneName);
        if (load is not null)
        {
            yield return load;
            SceneName = sceneName;
        }
        _isLoading = false;
    }

    protected override void Awake()
    {
        if (Singleton.Claim(ref _instance, this))
        {
            SceneName = SceneManager.ActiveScene.Name;
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
