using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;

namespace Pollywick.Game.UI.Lobby;

/// <summary>One room on the lobby map: open (play and album badge), locked (the unlock level) or still to come.</summary>
public sealed class Room : Component
{
    public enum RoomState
    {
        Null = 0,
        Lock = 1,
        Unlock = 2,
    }

    public const string ROOM_ADDRESS = "room[{0}]";
    public const string LOGO_ADDRESS = "logo[{0}]";
    public const string SOON_LOGO = "logo[soon]";

    public RoomState state;

    /// <summary>Runs with the room's configuration when an open room is played.</summary>
    public Action<GameConfig>? LoadRoomAction;

    /// <summary>Runs with the room's rectangle when the room wants the map to bring it into view.</summary>
    public Action<RectTransform?>? CenterAction;

    private RectTransform? _rect;
    private RoomProperties? _properties;
    private AddressableSprite? _room;
    private AddressableSprite? _logo;
    private BaseButton? _playButton;
    private BaseButton? _lockButton;
    private GameObject? _lock;
    private GameObject? _playBadge;
    private RoomModal? _modal;
    private Color _lockColor = ThemeScenery.ROOM_LOCKED;
    private CollectionStateInfo? _collectionState;

    public RoomModal? Modal => _modal;

    public RectTransform? Rect => _rect;

    public string BingoID => _properties?.BingoID ?? string.Empty;

    public RoomProperties? Properties => _properties;

    public AddressableSprite? Picture => _room;

    public AddressableSprite? Logo => _logo;

    public BaseButton? PlayButton => _playButton;

    public BaseButton? LockButtonControl => _lockButton;

    public bool LockShown => _lock?.ActiveSelf ?? false;

    public CollectionStateInfo? CollectionState => _collectionState;

    /// <summary>Hands the room its parts; the room template calls it once.</summary>
    internal void Setup(AddressableSprite room, AddressableSprite logo, BaseButton playButton, BaseButton lockButton,
        GameObject lockImage, GameObject? playBadge, RoomModal modal, CollectionStateInfo collectionState)
    {
        _rect = RectTransform;
        _room = room;
        _logo = logo;
        _playButton = playButton;
        _lockButton = lockButton;
        _lock = lockImage;
        _playBadge = playBadge;
        _modal = modal;
        _collectionState = collectionState;
        playButton.SetOnReleaseEvent(Play);
        lockButton.SetOnReleaseEvent(LockButton);
    }

    /// <summary>The tint of a closed room; the map template chooses it.</summary>
    public void SetLockColor(Color color) => _lockColor = color;

    public void SetLoadAction(Action<GameConfig>? action) => LoadRoomAction = action;

    public void SetCenterAction(Action<RectTransform?>? action) => CenterAction = action;

    /// <summary>Cooperative task: both pictures emptied, buttons off, lock hidden, modal and badge reset; a room still to come.</summary>
    public IEnumerator Initialize()
    {
        _room?.Initialize();
        _logo?.Initialize();
        Tint(_room, _lockColor);
        Tint(_logo, Theme.UNTINTED);
        _playButton?.Initialize(false);
        _lockButton?.Initialize(false);
        _lock?.SetActive(false);
        _playBadge?.SetActive(false);
        _modal?.Initialize();
        if (_collectionState is not null)
        {
            yield return _collectionState.Initialize();
        }
        state = RoomState.Null;
    }

    /// <summary>
    /// Cooperative task: with <paramref name="properties"/> the room shows that backend room, open or locked by its
    /// <c>unlock</c> flag; without, it becomes a room still to come showing <paramref name="nullSprite"/>.
    /// </summary>
    public IEnumerator SetProperties(RoomProperties? properties, Sprite? nullSprite)
    {
        _properties = properties;
        if (properties is not null)
        {
            var id = properties.BingoID;
            GameObject.Name = "Room_" + id;
            if (_room?.image is { } picture)
            {
                picture.Enabled = true;
            }
            yield return Show(_room, string.Format(ROOM_ADDRESS, id));
            yield return Show(_logo, string.Format(LOGO_ADDRESS, id));
            if (properties.unlock)
            {
                SetOpen();
            }
            else
            {
                SetLocked(properties.level);
            }
            yield break;
        }
        yield return Show(_logo, SOON_LOGO);
        Tint(_logo, Theme.UNTINTED);
        yield return null;
        SetComingSoon(nullSprite);
    }

    /// <summary>Closed rooms (still to come or locked) switch their lock button; open rooms their play button and album badge.</summary>
    public void SetInteractable(bool interactable)
    {
        if (state == RoomState.Unlock)
        {
            _playButton?.SetInteractable(interactable);
            _collectionState?.SetInteractable(interactable);
        }
        else
        {
            _lockButton?.SetInteractable(interactable);
        }
    }

    /// <summary>Only in an open room: asks the map to load the round and remembers the room's album page.</summary>
    public void Play()
    {
        if (state != RoomState.Unlock || _properties is null)
        {
            return;
        }
        _playButton?.SetInteractable(false);
        LoadRoomAction?.Invoke(_properties.gameConfig);
        // The album keeps its page number under this key, so the room's page is stored rather than its id.
        Prefs.SetInt(Constants.ALBUM_PAGE, MainCanvas.AlbumPageOf(BingoID));
        FireBaseManager.Log("open_room", ("user_id", GameManager.Instance.token), ("not_available", "false"), ("name", _properties.name));
    }

    /// <summary>Closed rooms pop their modal; a locked one also reports the attempt.</summary>
    public void LockButton()
    {
        if (state == RoomState.Unlock)
        {
            return;
        }
        // The modal rises above the room: drawn after every other room, so the next room's ribbon stays under it.
        Transform.SetAsLastSibling();
        _modal?.Show();
        if (state == RoomState.Lock && _properties is not null)
        {
            FireBaseManager.Log("open_room", ("user_id", GameManager.Instance.token), ("not_available", "true"), ("name", _properties.name));
        }
    }

    public void OpenAlbum()
    {
        MainCanvas.instance.OpenAlbum(MainCanvas.AlbumPageOf(BingoID), false);
        FireBaseManager.Log("open_collectables", ("user_id", GameManager.Instance.token), ("access", "lobby"), ("button", "collectable_hud"));
    }

    /// <summary>Gives back the room's picture and logo, fading them out.</summary>
    public void Unload()
    {
        _room?.UnloadAndHide();
        _logo?.UnloadAndHide();
    }

    /// <summary>Runs the modal's centring: the map scrolls to this room.</summary>
    public void CenterMapOnRoom() => CenterAction?.Invoke(_rect);

    private void SetComingSoon(Sprite? nullSprite)
    {
        state = RoomState.Null;
        GameObject.Name = "Null_" + (nullSprite?.Name ?? string.Empty);
        if (_room is not null)
        {
            _room.SetSprite(nullSprite);
            if (_room.image is { } picture)
            {
                // Without a placeholder picture there is nothing to tint; an empty image would draw a bare box.
                picture.Enabled = nullSprite is not null;
            }
        }
        Tint(_room, _lockColor);
        SetClosed(-1);
    }

    private void SetLocked(int level)
    {
        state = RoomState.Lock;
        Tint(_room, _lockColor);
        SetClosed(level);
    }

    private void SetClosed(int level)
    {
        Tint(_logo, Theme.UNTINTED);
        _logo?.GameObject.SetActive(true);
        _lock?.SetActive(true);
        _playBadge?.SetActive(false);
        _lockButton?.SetInteractable(true);
        _playButton?.SetInteractable(false);
        _collectionState?.Hide();
        _modal?.SetProperties(level, CenterMapOnRoom);
    }

    private void SetOpen()
    {
        state = RoomState.Unlock;
        Tint(_room, Theme.UNTINTED);
        Tint(_logo, Theme.UNTINTED);
        _logo?.GameObject.SetActive(true);
        _lock?.SetActive(false);
        _playBadge?.SetActive(true);
        _lockButton?.SetInteractable(false);
        _playButton?.SetInteractable(true);
        _modal?.SetProperties(0, CenterMapOnRoom);
        if (_collectionState is null)
        {
            return;
        }
        var page = GameManager.Instance.Collectables?.FindPage(BingoID);
        if (page is null)
        {
            _collectionState.Hide();
            return;
        }
        _collectionState.SetInfo(page.quantity, page.total);
        _collectionState.SetButtonAction(OpenAlbum);
        _collectionState.SetInteractable(true);
        _collectionState.Show();
    }

    /// <summary>
    /// Loads <paramref name="address"/> into the picture. A picture already holding that address keeps it, and one
    /// holding another gives it back first: a plain load would wait for ever behind the asset already held, which
    /// is what a second set-up of the same room (after the round's summary) would otherwise meet.
    /// </summary>
    private static IEnumerator Show(AddressableSprite? picture, string address)
    {
        if (picture is null)
        {
            yield break;
        }
        if (picture.loaded && picture.addressable == address)
        {
            yield break;
        }
        if (picture.loaded || picture.loading)
        {
            yield return picture.UnloadIE();
        }
        yield return picture.LoadIE(address, null);
    }

    private static void Tint(AddressableSprite? picture, Color color)
    {
        if (picture?.image is { } image)
        {
            image.Color = color;
        }
    }
}
