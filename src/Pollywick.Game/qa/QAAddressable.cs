using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.QA;

/// <summary>The content panel of the QA canvas: download, free-space check, cache clear, preferences wipe and the content-error switch.</summary>
public sealed class QAAddressable : Component
{
    internal Image? ignoreButtonImage;

    public void Initialize()
    {
        GameObject.SetActive(false);
        UpdateButtonsColor();
    }

    public void UpdateButtonsColor()
    {
        if (ignoreButtonImage is not null)
        {
            ignoreButtonImage.Color = Constants.ignoreAddressablesError ? Theme.PRIMARY_BODY : Theme.SECONDARY_BODY;
        }
    }

    public void DownloadButton() => GameManager.Instance.StartTask(AssetManager.instance.DownloadAssets(null, null));

    public void CheckSpaceButton() => GameManager.Instance.StartTask(AssetManager.instance.CheckSpace());

    public void DeleteCacheButton() => AssetManager.instance.DeleteCache();

    /// <summary>Wipes every stored preference, the login among them: the next start is a first start.</summary>
    public void DeletePrefsButton() => Prefs.DeleteAll();

    public void IgnoreErrorButton()
    {
        Constants.ignoreAddressablesError = !Constants.ignoreAddressablesError;
        UpdateButtonsColor();
    }
}
