using Pollywick.Engine.Platform;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The album's page of one friend: its picture, its booster's description and the button that chooses it ("X is
/// ready" and not pressable for the friend already chosen). Main thread only.
/// </summary>
public sealed class PetPreview : AlbumPreview
{
    public const string CHOOSE_TEXT = "Choose this Friend";
    public const string FRIEND_SELECTED_TAG = "friendSelected";
    public const string OPEN_PREVIEW_EVENT = "open_collectable_preview";
    public const string CHANGE_FRIEND_EVENT = "change_friend";

    public AddressableSprite? _petAddressable;
    public Label? _btnText;
    public BaseButton? _btn;
    public IBoosterInfo? _boosterInfo;
    public AlbumItemData? _data;

    public override void Initialize(CollectionsHUD? hud)
    {
        _petAddressable?.Initialize();
        _boosterInfo?.Initialize();
        if (_btn is not null)
        {
            _btn.Initialize(false);
            _btn.ClearOnReleaseEvents();
            _btn.SetOnReleaseEvent(ChoosePet);
        }
        SetCaption(string.Empty);
        base.Initialize(hud);
    }

    /// <summary>The page shows <paramref name="data"/>'s friend; the preview is reported to the analytics.</summary>
    public void SetData(AlbumItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
        if (_petAddressable is { } picture)
        {
            // A page shown again without closing first still holds the last friend, which would hold the load back.
            GameManager.Instance.StartTask(Replace(picture, BigPet.PictureAddress(data.name)));
        }
        var chosen = data.id == Prefs.GetInt(PetsSettings.PET_ID_KEY, 0);
        _btn?.SetInteractable(!chosen);
        SetCaption(chosen ? data.name + BigPet.READY_SUFFIX : CHOOSE_TEXT);
        _boosterInfo?.SetPetID(data.id);
        FireBaseManager.Log(OPEN_PREVIEW_EVENT, ("user_id", GameManager.Instance.token), ("name", data.name));
    }

    public override void Show()
    {
        base.Show();
        _boosterInfo?.Show(false);
    }

    public override void Close()
    {
        base.Close();
        _boosterInfo?.Hide();
        _petAddressable?.UnloadAndHide();
    }

    /// <summary>The page's button: the friend becomes the chosen one, the page closes, the services hear of it.</summary>
    public void ChoosePet()
    {
        if (_data is not { } data)
        {
            return;
        }
        GameManager.Instance.ChangePet(data.id);
        Close();
        OneSignalManager.instance.SendTag(FRIEND_SELECTED_TAG, data.name);
        FireBaseManager.Log(CHANGE_FRIEND_EVENT, ("user_id", GameManager.Instance.token), ("access", "album"));
    }

    private static System.Collections.IEnumerator Replace(AddressableSprite picture, string address)
    {
        if (picture.loaded || picture.loading)
        {
            yield return picture.UnloadIE();
        }
        yield return picture.LoadAndShowIE(address, null);
    }

    private void SetCaption(string caption)
    {
        if (_btnText is not null)
        {
            _btnText.Text = caption;
        }
    }
}
