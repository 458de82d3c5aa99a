using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using RoomState = Pollywick.Game.UI.Lobby.Room.RoomState;

namespace Pollywick.Game.Tests.UI.Lobby;

/// <summary>A click on an open room against the backend simulator: ping, click sound, configuration, loading picture, round.</summary>
public sealed class RoomEntryTests : IDisposable
{
    private readonly LobbyMapFixture _m = new(withBackend: true);

    public RoomEntryTests()
    {
        _m.Boot();
        _m.RunReal(AudioManager.instance.LoadLibraryAddressable([Map.CLICK_SOUND], permanent: false), "the click sound loads");
        _m.Build(LobbyMapFixture.BackendRooms(3, 2), 3);
        ServiceRecorder.Clear();
        _m.Host.Logs.Clear();
        _m.Http.Clear();
    }

    public void Dispose() => _m.Dispose();

    private int Pings => _m.Http.Under("/api/ping");

    [Fact]
    public void An_open_room_pings_plays_its_click_to_the_end_then_stores_its_room_shows_its_picture_and_loads_the_round()
    {
        var room = _m.Rooms[1];
        var config = room.Properties!.gameConfig;
        var audio = AudioManager.instance;
        var stopsBefore = audio.StopAllCount;
        var storedWhilePlaying = false;

        _m.Click(room);
        // A second click while the entry runs changes nothing.
        _m.Click(room);
        _m.Click(_m.Rooms[0]);
        _m.RunUntilReal(() =>
        {
            var clickPlaying = audio.audioSources.Any(s => s.IsPlaying && s.Clip?.Name == Map.CLICK_SOUND);
            storedWhilePlaying |= clickPlaying && ReferenceEquals(_m.Game.B75GameConfig, config);
            return LoadingManager.instance.LastRequest?.Scene == GameScenes.BINGO75;
        }, "the round is asked for");

        Assert.Equal(1, Pings);
        Assert.False(storedWhilePlaying);
        Assert.Contains(audio.audioSources, s => s.Clip?.Name == Map.CLICK_SOUND);
        Assert.Equal(stopsBefore + 1, audio.StopAllCount);
        Assert.Same(config, _m.Game.B75GameConfig);
        Assert.True(LoadingManager.instance.LoadingScreen.IsShowing);
        Assert.Equal(1, _m.Unloads);
        Assert.Equal((GameScenes.BINGO75, true, false), LoadingManager.instance.LastRequest);
        // The album reads a page number under this key: cat-coffee's page, not its id.
        Assert.True(Prefs.Store.TryGet(Constants.ALBUM_PAGE, out var stored));
        Assert.Equal(PrefKind.Int, stored.Kind);
        Assert.Equal(MainCanvas.AlbumPageOf("cat-coffee"), Prefs.GetInt(Constants.ALBUM_PAGE, -1));
        var sent = Assert.Single(ServiceRecorder.Of(FireBaseManager.SERVICE));
        Assert.Equal(("open_room", "false", "Room 1", _m.Game.token), (sent.Name, sent["not_available"], sent["name"], sent["user_id"]));
        Assert.True(_m.Map.IsLoading);
        Assert.All(_m.Rooms, r => Assert.False(r.PlayButton!.IsInteractable || r.LockButtonControl!.IsInteractable));
    }

    [Fact]
    public void A_failed_ping_drops_the_click_and_gives_the_map_back()
    {
        var before = _m.Game.B75GameConfig;
        _m.FailAlways("ping");

        _m.Click(_m.Rooms[0]);
        Assert.True(_m.Map.IsLoading);
        _m.RunUntilReal(() => !_m.Map.IsLoading, "the entry gives up");

        Assert.Same(before, _m.Game.B75GameConfig);
        Assert.Equal(GameScenes.LOGIN, LoadingManager.instance.LastRequest?.Scene);
        Assert.Equal(0, _m.Unloads);
        Assert.Contains(_m.Popups, p => p.type == PopupType.CONNECTION_LOST);
        Assert.Equal([true, true, true], _m.Rooms.Select(r => r.state == RoomState.Unlock ? r.PlayButton!.IsInteractable : r.LockButtonControl!.IsInteractable));
    }
}
