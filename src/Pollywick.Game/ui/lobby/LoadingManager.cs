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
    private string _sceneToLoad = string.Empty;
    private LoadingScreen? _screen;
    private LoadingProgress? _progress;
    private string _roomText = DEFAULT_ROOM_TEXT;

    public const string DEFAULT_ROOM_TEXT = "Walking around the city...";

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

    /// <summary>The loading picture; a caller may wait for its <see cref="LoadingScreen.Show"/> before <see cref="LoadScene"/>.</summary>
    public LoadingScreen LoadingScreen => _screen ??= GameObject.AddComponent<LoadingScreen>();

    public LoadingProgress LoadingProgress => _progress ??= GameObject.AddComponent<LoadingProgress>();

    /// <summary>The text shown under the bar while the next scene loads.</summary>
    public string RoomText => _roomText;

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
        _sceneToLoad = sceneName;
        LastRequest = (sceneName, showProgress, downloadAssets);
        StartTask(Load(sceneName));
    }

    /// <summary>
    /// Loads without picture or bar. With <paramref name="destroyAll"/> the main canvas goes and the scene loads
    /// at once, outside the loading state; ignored while a load runs.
    /// </summary>
    public void LoadSceneSimple(string sceneName, bool destroyAll)
    {
        if (_isLoading)
        {
            return;
        }
        if (destroyAll)
        {
            if (MainCanvas.Existing is { } canvas)
            {
                EngineObject.Destroy(canvas.GameObject);
            }
            SceneManager.LoadScene(sceneName);
            SceneName = sceneName;
            return;
        }
        _isLoading = true;
        _sceneToLoad = sceneName;
        StartTask(Load(sceneName));
    }

    /// <summary>Only during a load: moves the bar to <paramref name="percent"/> (0-100); 100 lets the load finish.</summary>
    public void SetProgress(float percent, bool doAnim)
    {
        if (_isLoading)
        {
            LoadingProgress.Set(percent, doAnim);
        }
    }

    /// <summary>Only during a load: the new scene is ready (the bar goes to 100).</summary>
    public void SceneLoadingCompleted(bool doAnim = false) => SetProgress(100, doAnim);

    /// <summary>Cooperative task: during a load, waits for the loading picture to go; otherwise ends at once.</summary>
    public IEnumerator HideScreen()
    {
        if (_isLoading)
        {
            yield return LoadingScreen.Hide();
        }
    }

    /// <summary>Leaves the loading state (the way out of a failed download).</summary>
    public void CancelLoading() => _isLoading = false;

    /// <summary>Makes the next loading picture the room's and its text the room's loading text.</summary>
    public void SetRoom(string bingoID)
    {
        LoadingScreen.SetRoomBg(bingoID);
        _roomText = Core.TextManager.GetMessage("Loading_" + bingoID);
    }

    public void SetLoadingText(string text) => _roomText = text;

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
