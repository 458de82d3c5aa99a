using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Templates;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.UI.Lobby;

/// <summary>
/// The lobby map's content: stacked sections and the rooms put on its placeholders in backend order. A room click
/// enters the round behind the loading screen; from the click until the scene changes (or the ping fails) no
/// drag or click changes the rooms' interactability.
/// </summary>
public sealed class Map : Component
{
    public const float LAYOUT_BOTTOM = Constants.MAP_MARGIN;
    public const float ROOT_EXTRA = 150f;
    public const string CLICK_SOUND = "fx_lobby_click_room";

    /// <summary>Run just before leaving for a round, so the lobby's content is given back.</summary>
    public Action? UnloadAddressablesAction;

    private RectTransform? _mapAnchorRect;
    private VerticalLayout? _layout;
    private Transform? _sections;
    private Transform? _roomsRoot;
    private List<Transform>? _refPosition;
    private readonly List<Room> _roomList = new();
    private bool _loading;
    private Color _lockColor = ThemeScenery.ROOM_LOCKED;

    public RectTransform? MapAnchorRect => _mapAnchorRect;

    public IReadOnlyList<Room> Rooms => _roomList;

    public bool IsLoading => _loading;

    /// <summary>Hands the map its parts; the map template calls it once.</summary>
    internal void Setup(RectTransform mapAnchorRect, VerticalLayout layout, Transform sections, Transform roomsRoot, Color lockColor)
    {
        _mapAnchorRect = mapAnchorRect;
        _layout = layout;
        _sections = sections;
        _roomsRoot = roomsRoot;
        _lockColor = lockColor;
    }

    /// <summary>Cooperative task: sizes the map to its sections and collects the room placeholders.</summary>
    public IEnumerator Initialize(Action? unloadAddressables)
    {
        UnloadAddressablesAction = unloadAddressables;
        var sectionSizes = new List<Vector2>();
        if (_sections is not null)
        {
            for (var i = 0; i < _sections.ChildCount; i++)
            {
                if (_sections.GetChild(i).GameObject.GetComponent<MapSection>() is not null && _sections.GetChild(i) is RectTransform section)
                {
                    sectionSizes.Add(section.Size);
                }
            }
        }
        if (_layout is not null)
        {
            var padding = _layout.Padding;
            _layout.Padding = padding with { Bottom = LAYOUT_BOTTOM };
        }
        if (_mapAnchorRect is not null)
        {
            var width = sectionSizes.Count > 0 ? sectionSizes[0].X : 0f;
            var height = sectionSizes.Sum(s => s.Y) + LAYOUT_BOTTOM + ROOT_EXTRA;
            _mapAnchorRect.SizeDelta = new Vector2(width, height);
            _mapAnchorRect.AnchoredPosition = Vector2.Zero;
        }
        _layout?.LayoutNow();
        _refPosition = new List<Transform>();
        if (_roomsRoot is not null)
        {
            Collect(_roomsRoot, _refPosition);
        }
        _roomList.Clear();
        yield return null;
    }

    /// <summary>
    /// Cooperative task: one room per placeholder, in order; backend rooms beyond the placeholders are not shown and
    /// placeholders beyond the backend rooms become rooms still to come. Ends by centring on the last open room.
    /// </summary>
    public IEnumerator CreateRooms(Template roomTemplate, Action<RectTransform?>? centerAction)
    {
        var items = GameManager.Instance.Lobby?.lobby?.items ?? new List<RoomProperties>();
        var placeholders = _refPosition ?? new List<Transform>();
        if (items.Count != placeholders.Count)
        {
            Log.Warning(string.Format("Backend rooms: {0} | Map rooms: {1}", items.Count, placeholders.Count));
        }
        // Every room is made and placed in order, then all of them load their pictures side by side: each room's own
        // steps keep their order, and a room waits for nothing another room loads. One after the other, the frames
        // each load takes would add up to most of the lobby's start.
        var rooms = new Room[placeholders.Count];
        var setUps = new object[placeholders.Count];
        for (var i = 0; i < placeholders.Count; i++)
        {
            var placeholder = placeholders[i];
            var copy = roomTemplate.Instantiate(_roomsRoot, "Room_" + i);
            PlaceAt(copy, placeholder);
            var room = copy.GetComponent<Room>() ?? throw new InvalidOperationException("The room template has no Room.");
            room.SetLockColor(_lockColor);
            rooms[i] = room;
            var setUp = SetUpRoom(room, i < items.Count ? items[i] : null, placeholder.GameObject.GetComponent<Image>()?.Sprite);
            setUps[i] = (object?)StartTask(setUp) ?? setUp;
        }
        RectTransform? lastUnlocked = null;
        for (var i = 0; i < placeholders.Count; i++)
        {
            var room = rooms[i];
            // A set-up that could not start as a task of its own (the map is inactive) runs here, in order.
            yield return setUps[i];
            if (i < items.Count && items[i] is { } properties)
            {
                room.SetLoadAction(TryLoadRoom);
                if (properties.unlock)
                {
                    lastUnlocked = room.Rect;
                }
            }
            room.SetCenterAction(centerAction);
            _roomList.Add(room);
            EngineObject.Destroy(placeholders[i].GameObject);
        }
        centerAction?.Invoke(lastUnlocked);
        _refPosition = null;
    }

    private static IEnumerator SetUpRoom(Room room, RoomProperties? properties, Sprite? comingSoon)
    {
        yield return room.Initialize();
        yield return room.SetProperties(properties, properties is null ? comingSoon : null);
    }

    /// <summary>Nothing while a room entry runs; otherwise every room's buttons follow <paramref name="interactable"/>.</summary>
    public void SetInteractable(bool interactable)
    {
        if (_loading)
        {
            return;
        }
        foreach (var room in _roomList)
        {
            room.SetInteractable(interactable);
        }
    }

    /// <summary>Locks the map and starts the entry into the room's round.</summary>
    public void TryLoadRoom(GameConfig gameConfig)
    {
        if (_loading)
        {
            return;
        }
        SetInteractable(false);
        _loading = true;
        StartTask(LoadRoom(gameConfig));
    }

    /// <summary>Cooperative task, run when a round's rewards may have opened rooms: each map room takes the backend room at its index again.</summary>
    public IEnumerator UpdateRoomsProperties()
    {
        var items = GameManager.Instance.Lobby?.lobby?.items ?? new List<RoomProperties>();
        for (var i = 0; i < _roomList.Count && i < items.Count; i++)
        {
            if (items[i] is not { } properties)
            {
                continue;
            }
            yield return _roomList[i].SetProperties(properties, null);
            // A room that was still to come when the map was built has no way into its round otherwise.
            _roomList[i].SetLoadAction(TryLoadRoom);
        }
    }

    /// <summary>The rectangle of the first room with that id, or null.</summary>
    public RectTransform? GetRoomTransform(string bingoID) => _roomList.Find(r => r.BingoID == bingoID)?.Rect;

    /// <summary>Every room gives back its picture and logo.</summary>
    public void Unload()
    {
        foreach (var room in _roomList)
        {
            room.Unload();
        }
    }

    private IEnumerator LoadRoom(GameConfig gameConfig)
    {
        var network = Network.instance;
        if (network is not null)
        {
            yield return network.Ping();
        }
        if (network is null || !network.HasConnection())
        {
            _loading = false;
            SetInteractable(true);
            yield break;
        }
        var audio = AudioManager.instance;
        var channel = audio.Play(CLICK_SOUND, false);
        yield return new WaitWhile(() => audio.IsAudioSourcePlaying(channel));
        audio.StopAll();
        GameManager.Instance.B75GameConfig = gameConfig;
        var loader = LoadingManager.instance;
        loader.SetRoom(gameConfig.bingoId);
        yield return loader.LoadingScreen.Show();
        UnloadAddressablesAction?.Invoke();
        loader.LoadScene(GameScenes.BINGO75, true, false);
    }

    private static void Collect(Transform parent, List<Transform> into)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            into.Add(child);
            Collect(child, into);
        }
    }

    private static void PlaceAt(GameObject copy, Transform placeholder)
    {
        if (copy.Rect is { } rect && placeholder is RectTransform spot)
        {
            rect.AnchorMin = spot.AnchorMin;
            rect.AnchorMax = spot.AnchorMax;
            rect.AnchoredPosition = spot.AnchoredPosition;
            return;
        }
        copy.Transform.LocalPosition = placeholder.LocalPosition;
    }
}
