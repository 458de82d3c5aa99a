/*
 * Shows what a completed page gives, with the pet tinted as a silhouette. CollectionsHUD calls
 * SetData and then Show: the first fills the rewards and starts loading the pet, the second starts
 * a task that makes the close button live. The two tasks meet in the loading flag of the shared
 * sprite. Close disables the button again and unloads the pet.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>What completing a page gives: its rewards and the pet as a silhouette. Main thread only.</summary>
public sealed class CollectionPreview : AlbumPreview
{
    public const string TITLE = "What are the Rewards of this Room?";
    public const string SUBTITLE = "When you complete the entire Collection you will win all this";
    public const string HEADER = "A new Friend!";

    public AddressableSprite? _petAddressable;
    public Label? _title;
    public Label? _subtitle;
    public Label? _header;
    public BaseButton? _closeBtn;
    public RewardContainer? _rewardContainer;
    private AlbumItemData? _data;

    public AlbumItemData? Data => _data;

    public bool CloseInteractable => _closeBtn?.IsInteractable ?? false;

    public override void Initialize(CollectionsHUD? hud)
    {
        _rewardContainer?.Initialize();
        _petAddressable?.Initialize();
        SetText(_title, TITLE);
        SetText(_subtitle, SUBTITLE);
        SetText(_header, HEADER);
        if (_closeBtn is not null)
        {
            _closeBtn.Initialize(false);
            _closeBtn.ClearOnReleaseEvents();
            _closeBtn.SetOnReleaseEvent(CloseBtn);
        }
        base.Initialize(hud);
    }

    public void SetData(AlbumItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
        // A page without a reward gets a default CollectionReward, so the container still has
        // something to take.
        var reward = data.reward ?? new CollectionReward();
        var shown = new Reward
        {
            experience = reward.experience,
            credits1 = reward.credits1,
            credits2 = reward.credits2,
            boosterTime = new BoosterTime { totalTimeInSeconds = 0, addedTimeInSeconds = reward.boosterTime },
        };
        // One container serves all pages, so it is reset before it takes the next reward.
        if (_rewardContainer is not null)
        {
            _rewardContainer.Reset();
            _rewardContainer.SetReward(shown);
        }
        // "Blue Cat" gives "pet[Blue Cat]"; a name such as "a.b" gives an empty address and starts
        // no load.
        if (_petAddressable is { } pet && CollectionsAddresses.Pet(data.name) is { Length: > 0 } address)
        {
            GameManager.Instance.StartTask(LoadSilhouette(pet, address));
        }
    }

    public override void Show()
    {
        // The task may start before base.Show, because its condition also waits for _isShowing.
        GameManager.Instance.StartTask(EnableCloseWhenReady());
        base.Show();
        _rewardContainer?.Show();
    }

    public override void Close()
    {
        _closeBtn?.SetInteractable(false);
        base.Close();
        _petAddressable?.Unload();
    }

    public void CloseBtn() => Close();

    private IEnumerator EnableCloseWhenReady()
    {
        yield return new WaitUntil(() => (_petAddressable is null || !_petAddressable.loading) && _isShowing);
        // Checked again after the wait, as the preview may have been destroyed meanwhile.
        if (EngineObject.Alive(this) && _isShowing)
        {
            _closeBtn?.SetInteractable(true);
        }
    }

    private static IEnumerator LoadSilhouette(AddressableSprite pet, string address)
    {
        // The sprite is reused, so an earlier picture, or one still loading, is unloaded before
        // the new address is requested.
        if (pet.loaded || pet.loading)
        {
            yield return pet.UnloadIE();
        }
        yield return pet.LoadIE(address, null);
        // The image may have been destroyed during the load, so it is checked before it is tinted.
        if (pet.Image is { } image && EngineObject.Alive(image))
        {
            image.Color = ThemeAlbum.SILHOUETTE;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
