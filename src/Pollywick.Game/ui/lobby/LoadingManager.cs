using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Templates;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.UI.Lobby;

/// <summary>
/// The scene loader, kept across scene changes: every scene change but the restart from "Splash" goes through it.
/// It covers the screen, loads the next scene and takes the cover away only once the new scene has reported that it
/// is ready (progress 100); a scene that never does leaves the cover up. Main thread only.
/// </summary>
public sealed class LoadingManager : Component
{
    public const string TEMPLATE = "Instances/LoadingManager";
    public const string DEFAULT_ROOM_TEXT = "Walking around the city...";
    public const string DOWNLOADING_TEXT = "Downloading assets...";
    public const string DOWNLOAD_ERROR_LOG = "Download assets error";

    /// <summary>Seconds between two reports of the scene load's own progress to the bar.</summary>
    public const float LOAD_REPORT_SECONDS = 0.25f;

    private static LoadingManager? _instance;

    public LoadingScreen? _screen;
    public FadeScreen? _fade;
    public LoadingProgress? _progress;

    private bool _isLoading;
    private string _sceneToLoad = string.Empty;
    private int _currentScene = -1;
    private string _roomText = DEFAULT_ROOM_TEXT;
    private GameTask? _loadTask;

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

    /// <summary>A scene change is under way: further requests are dropped; progress reports act.</summary>
    public bool IsLoading => _isLoading;

    /// <summary>The build index of the active scene, recorded at creation and after each load.</summary>
    public int CurrentScene => _currentScene;

    /// <summary>The last load asked for and taken: scene, progress bar, content download (null before the first).</summary>
    public (string Scene, bool ShowProgress, bool DownloadAssets)? LastRequest { get; private set; }

    /// <summary>The loading picture; a caller may wait for its <see cref="LoadingScreen.Show"/> before <see cref="LoadScene"/>.</summary>
    public LoadingScreen LoadingScreen => _screen ??= LoadingLayout.BuildScreen(this);

    public LoadingProgress LoadingProgress => _progress ??= LoadingLayout.BuildProgress(this);

    /// <summary>The text shown under the bar while the next scene loads.</summary>
    public string RoomText => _roomText;

    /// <summary>Loads <paramref name="sceneName"/> behind the loading picture; ignored while a load runs.</summary>
    public void LoadScene(string sceneName, bool showProgress, bool downloadAssets)
    {
        if (_isLoading)
        {
            return;
        }
        _sceneToLoad = sceneName;
        _isLoading = true;
        LastRequest = (sceneName, showProgress, downloadAssets);
        _loadTask = StartTask(LoadAsync(showProgress, downloadAssets));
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
        _loadTask = StartTask(LoadSimpleAsync());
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
    public void SceneLoadingCompleted(bool doAnim = false)
    {
        if (_isLoading)
        {
            SetProgress(100f, doAnim);
        }
    }

    /// <summary>Cooperative task: ends in the first frame in which no load runs.</summary>
    public IEnumerator WaitWhileIsLoading()
    {
        while (_isLoading)
        {
            yield return null;
        }
    }

    /// <summary>Cooperative task: during a load, waits for the loading picture to go; otherwise ends at once.</summary>
    public IEnumerator HideScreen()
    {
        if (_isLoading)
        {
            yield return LoadingScreen.Hide();
        }
    }

    /// <summary>
    /// Leaves the loading state (the way out of a failed download or a scene stuck behind the picture). The abandoned
    /// load stops too, so that a later scene's report cannot finish it and name its scene as loaded.
    /// </summary>
    public void CancelLoading()
    {
        StopTask(_loadTask);
        _loadTask = null;
        _isLoading = false;
    }

    /// <summary>Makes the next loading picture the room's and its text the room's loading text.</summary>
    public void SetRoom(string bingoID)
    {
        LoadingScreen.SetRoomBg(bingoID);
        _roomText = TextManager.GetMessage("Loading_" + bingoID);
    }

    public void SetLoadingText(string text) => _roomText = text;

    private IEnumerator LoadAsync(bool showProgress, bool downloadAssets)
    {
        var screen = LoadingScreen;
        var progress = LoadingProgress;
        yield return screen.Show();
        MainCanvas.Existing?.CloseAll();
        if (showProgress)
        {
            yield return progress.Show();
        }
        if (downloadAssets)
        {
            var succeeded = true;
            yield return Download(ok => succeeded = ok);
            if (!succeeded && !Constants.ignoreAddressablesError)
            {
                // The download's own popup is the way out (its button restarts from "Splash").
                yield break;
            }
        }

        progress.SetText(_roomText);
        var load = SceneManager.LoadSceneAsync(_sceneToLoad);
        if (load is null)
        {
            Log.Error("[LOADING] No scene named " + _sceneToLoad);
            yield break;
        }
        while (!load.IsDone)
        {
            progress.Set(load.Progress * 100f, true);
            yield return new WaitForSeconds(LOAD_REPORT_SECONDS);
        }
        // Only the new scene's own start can bring the bar to 100.
        yield return progress.WaitUntilIsCompleted();

        progress.SetText(string.Empty);
        _roomText = DEFAULT_ROOM_TEXT;
        yield return progress.Close();
        yield return screen.Hide();
        _currentScene = SceneManager.ActiveScene.BuildIndex;
        _isLoading = false;
        SceneName = _sceneToLoad;
    }

    private IEnumerator LoadSimpleAsync()
    {
        var load = SceneManager.LoadSceneAsync(_sceneToLoad);
        if (load is not null)
        {
            yield return load;
        }
        _currentScene = SceneManager.ActiveScene.BuildIndex;
        SceneName = _sceneToLoad;
        _isLoading = false;
    }

    /// <summary>The content update behind the bar; a service that reports nothing counts as success.</summary>
    private IEnumerator Download(Action<bool> result)
    {
        var succeeded = true;
        var nothingDownloaded = true;
        var progress = LoadingProgress;
        yield return AssetManager.instance.DownloadAssets(
            percent =>
            {
                nothingDownloaded = false;
                progress.SetText(DOWNLOADING_TEXT);
                progress.Set(percent, true);
            },
            ok => succeeded = ok);
        if (!succeeded)
        {
            Log.Error(DOWNLOAD_ERROR_LOG);
            result(false);
            yield break;
        }
        if (!nothingDownloaded)
        {
            yield return progress.WaitUntilIsCompleted();
        }
        result(true);
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref _instance, this))
        {
            return;
        }
        GameObject.SetActive(true);
        LoadingScreen.Initialize();
        _fade ??= LoadingLayout.BuildFade(this);
        _fade.Initialize();
        LoadingProgress.Initialize();
        _roomText = DEFAULT_ROOM_TEXT;
        _currentScene = SceneManager.ActiveScene.BuildIndex;
        SceneName = SceneManager.ActiveScene.Name;
    }

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
