using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Core.Content;

/// <summary>
/// The content service, kept across scenes: brings the device's downloadable content up to date before a scene that
/// needs it. Main thread only.
/// </summary>
public sealed class AssetManager : Component
{
    public const string CDN_KEY = "cdnUrl";
    public const string REMOTE_FOLDER = "/Addressables";

    private static AssetManager? _instance;

    /// <summary>The base of every remote content location; set before the content system is initialised.</summary>
    public static string remoteURL = string.Empty;

    /// <summary>The labels the backend sent.</summary>
    public List<string> labelsList = new();

    /// <summary><see cref="labelsList"/> was set by the backend during the current initialisation.</summary>
    public bool labelsInitialized;

    /// <summary>The built-in labels, used when the backend names none.</summary>
    public string[] addressableLabels = ["Collection", "Backgrounds", "Music", "Room", "Logo", "Pet"];

    /// <summary>The service; created on first use.</summary>
    public static AssetManager instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                new GameObject("AssetManager").AddComponent<AssetManager>();
            }
            return _instance!;
        }
    }

    /// <summary>The service when one exists, without creating it.</summary>
    public static AssetManager? Existing => EngineObject.Alive(_instance) ? _instance : null;

    /// <summary>The content system is initialised for this run; set once, never cleared.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The labels of the content to download, as the backend last named them.</summary>
    public IReadOnlyList<string> Labels => labelsList;

    /// <summary>Called by the labels reply's handler.</summary>
    public void SetLabels(List<string>? addressableLabels)
    {
        // A reply without a list is taken as no reply, so the built-in labels stay in use.
        if (addressableLabels is null)
        {
            return;
        }
        labelsList = addressableLabels;
        labelsInitialized = true;
    }

    /// <summary>Cooperative task: the content system, once per run, against "cdnUrl" + "/Addressables" with the backend's labels.</summary>
    public IEnumerator Initialize()
    {
        if (IsInitialized)
        {
            yield break;
        }
        var cdn = GameManager.Existing?.Settings.TryGetResource(CDN_KEY) ?? string.Empty;
        if (string.IsNullOrEmpty(cdn))
        {
            yield break;
        }
        remoteURL = cdn + REMOTE_FOLDER;
        labelsInitialized = false;
        if (Network.instance is { } network)
        {
            yield return network.GetAddressableLabels();
        }
        if (!labelsInitialized)
        {
            Log.Warning("Content: Using frontend labels");
        }
        yield return AddressableUtils.Initialize();
        IsInitialized = true;
    }

    /// <summary>
    /// Cooperative task: the whole update. <paramref name="percent"/> gets 0 to 100, <paramref name="success"/> the result
    /// once; without "cdnUrl" neither is ever called. Either may be null. A "cdnUrl" the content system refuses (anything but
    /// https, or http to this machine) leaves it without a catalogue, so the update ends as a download error.
    /// </summary>
    public IEnumerator DownloadAssets(Action<float>? percent, Action<bool>? success)
    {
        yield return Initialize();
        if (!IsInitialized)
        {
            yield break;
        }
        IReadOnlyList<string> keys = labelsInitialized ? labelsList.ToList() : addressableLabels;

        var space = HandleState.Undefined;
        yield return AddressableUtils.EnoughSpaceOnDisk(keys, s => space = s);
        switch (space)
        {
            case HandleState.AlreadyDownloaded:
                success?.Invoke(true);
                yield break;
            case HandleState.NoDiskSpace:
                Log.Error(AddressableUtils.TAG + "Not enought space to download");
                SpaceError();
                success?.Invoke(false);
                yield break;
            case HandleState.Failed:
                Log.Error(AddressableUtils.TAG + "Get size fail");
                DownloadError();
                success?.Invoke(false);
                yield break;
        }

        var state = HandleState.Undefined;
        yield return AddressableUtils.Download(keys, percent, s => state = s);
        switch (state)
        {
            case HandleState.NoDiskSpace:
                SpaceError();
                success?.Invoke(false);
                break;
            case HandleState.Failed:
                DownloadError();
                success?.Invoke(false);
                break;
            default:
                percent?.Invoke(100f);
                success?.Invoke(true);
                break;
        }
    }

    /// <summary>Cooperative task (QA aid): the free-space test over the built-in labels; the outcome is not reported.</summary>
    public IEnumerator CheckSpace()
    {
        if (IsInitialized)
        {
            yield return AddressableUtils.EnoughSpaceOnDisk(addressableLabels, null);
        }
    }

    /// <summary>Clears the download cache (QA aid).</summary>
    public void DeleteCache()
    {
        if (AddressableUtils.System.ClearCache())
        {
            Log.Info("<color=green>Clear cache done</color>");
        }
        else
        {
            Log.Info("<color=red>Clear cache failed</color>");
        }
    }

    public void DownloadError() => ShowPopup(PopupType.DOWNLOAD_ERROR);

    public void SpaceError() => ShowPopup(PopupType.NOT_ENOUGH_SPACE);

    private static void ShowPopup(PopupType type)
    {
        if (!Constants.ignoreAddressablesError)
        {
            PopupsManager.instance.Show(new PopupRequest(type, -1));
        }
    }

    // A later duplicate removes only its own component.
    protected override void Awake() => Singleton.Claim(ref _instance, this, DuplicatePolicy.DestroyComponent);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
