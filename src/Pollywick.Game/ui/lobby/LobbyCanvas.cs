using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Templates;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Onboarding;

namespace Pollywick.Game.UI.Lobby;

/// <summary>The lobby's canvas: owner of the room map (downloadable content) and the lobby widgets.</summary>
public sealed class LobbyCanvas : Component
{
    private LobbyHUD? _hud;
    private WelcomeHUD? _welcome;
    private AddressableGameobject? _mapAddressable;
    private MapView? _mapView;
    private Template _roomTemplate = RoomTemplate.Create();

    public LobbyHUD? Hud => _hud;

    public WelcomeHUD? Welcome => _welcome;

    public MapView? MapView => _mapView;

    /// <summary>The map was built from the built-in data because the content catalogue has no map template.</summary>
    public bool BuiltInMap { get; private set; }

    /// <summary>Hands the canvas its parts; the lobby scene calls it once.</summary>
    internal void Setup(LobbyHUD hud, WelcomeHUD? welcome, AddressableGameobject mapAddressable, Template? roomTemplate)
    {
        _hud = hud;
        _welcome = welcome;
        _mapAddressable = mapAddressable;
        _roomTemplate = roomTemplate ?? _roomTemplate;
    }

    /// <summary>Cooperative task run by the lobby start: welcome walkthrough set up, room map built, lobby widgets set up.</summary>
    public IEnumerator Initialize()
    {
        _welcome?.Initialize();
        yield return LoadMap();
        if (_mapView is not null)
        {
            yield return _mapView.Initialize(_roomTemplate, UnloadLobby);
        }
        if (_hud is not null)
        {
            yield return _hud.Initialize();
        }
    }

    /// <summary>Cooperative task: the post-onboarding welcome walkthrough.</summary>
    public IEnumerator CheckWelcome()
    {
        if (_welcome is not null)
        {
            yield return _welcome.ShowWelcome();
        }
    }

    /// <summary>Opens the album at <paramref name="page"/> and reports it.</summary>
    public void OpenAlbum(int page)
    {
        MainCanvas.instance.OpenAlbum(page, false);
        FireBaseManager.Log("open_collectables", ("user_id", GameManager.Instance.token), ("access", "lobby"), ("button", "album"));
    }

    /// <summary>Every room gives back its pictures, then the map template is given back.</summary>
    public void UnloadLobby()
    {
        _mapView?.Map?.Unload();
        _mapAddressable?.Unload();
    }

    private IEnumerator LoadMap()
    {
        if (_mapAddressable is null)
        {
            yield break;
        }
        GameObject? copy;
        if (AddressableUtils.System.Catalog?.Find(MapViewTemplate.ADDRESS) is null)
        {
            // No map in the downloadable content: the game's own map data goes through the same builder.
            BuiltInMap = true;
            copy = MapViewTemplate.Build(MapViewTemplate.Default());
            copy.Transform.SetParent(_mapAddressable.Transform, worldPositionStays: false);
        }
        else
        {
            yield return _mapAddressable.LoadIE(MapViewTemplate.ADDRESS, null);
            copy = _mapAddressable.Instantiate(Vector3.Zero, Vector3.Zero);
        }
        if (copy?.Rect is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
        _mapView = copy?.GetComponent<MapView>();
    }
}
