using System.Numerics;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI.Lobby;
using RoomState = Pollywick.Game.UI.Lobby.Room.RoomState;

namespace Pollywick.Game.Tests.UI.Lobby;

/// <summary>The room map built headless over a content folder: rooms on their spots, their states, centring, modals, drags.</summary>
public sealed class RoomMapTests : IDisposable
{
    private readonly LobbyMapFixture _m = new();

    public RoomMapTests()
    {
        FireBaseManager.StartDependencyCheck();
        _m.RunUntilReal(() => FireBaseManager.IsFirebaseInitialized, "the analytics service is ready");
        ServiceRecorder.Clear();
    }

    public void Dispose() => _m.Dispose();

    public static TheoryData<int, int, string, string?> FillCases => new()
    {
        // backend rooms, spots, states in spot order (O open, L locked, S still to come), warning
        { 6, 9, "OOLLLLSSS", "Backend rooms: 6 | Map rooms: 9" },
        { 9, 6, "OOLLLL", "Backend rooms: 9 | Map rooms: 6" },
        { 6, 6, "OOLLLL", null },
        { 0, 3, "SSS", "Backend rooms: 0 | Map rooms: 3" },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Backend_rooms_take_the_spots_in_order_and_spots_left_over_become_rooms_still_to_come(int backendRooms, int spots, string states, string? warning)
    {
        _m.Build(LobbyMapFixture.BackendRooms(backendRooms, 2), spots);
        _m.Host.Step();

        Assert.Equal(states, string.Concat(_m.Rooms.Select(r => r.state switch { RoomState.Unlock => 'O', RoomState.Lock => 'L', _ => 'S' })));
        Assert.Equal(warning is null ? 0 : 1, _m.CountLog("Backend rooms: "));
        if (warning is not null)
        {
            Assert.Contains(warning, _m.LogTexts);
        }
        for (var i = 0; i < _m.Rooms.Count; i++)
        {
            var room = _m.Rooms[i];
            Assert.Equal(LobbyMapFixture.FIRST_SPOT + LobbyMapFixture.SPOT_STEP * i, room.Rect!.AnchoredPosition.Y);
            var id = i < backendRooms ? LobbyMapFixture.BackendRooms(backendRooms, 2)[i].BingoID : null;
            Assert.Equal(id is null ? "Null_" : "Room_" + id, room.GameObject.Name);
            Assert.Equal(id is null ? "logo[soon]" : "logo[" + id + "]", room.Logo!.Sprite?.Name);
            Assert.Equal(id is null ? null : "room[" + id + "]", room.Picture!.Sprite?.Name);
        }
        // The spots themselves are gone: the rooms' parent holds only rooms.
        Assert.Equal(_m.Rooms.Count, _m.Rooms.Count == 0 ? 0 : _m.Rooms[0].Transform.Parent!.ChildCount);
    }

    [Fact]
    public void Each_state_shows_its_lock_buttons_tint_and_album_badge()
    {
        _m.Game.Collectables = new CollectablesResponse { pages = [new Page { linkedGame = "picnic-park", quantity = 2, total = 6 }] };
        _m.Build(LobbyMapFixture.BackendRooms(3, 2), 4);

        // room, state, lock shown, play interactable, lock interactable, badge shown, badge text, grey picture
        var expected = new (RoomState State, bool Lock, bool Play, bool LockButton, bool Badge, string Text, bool Grey)[]
        {
            (RoomState.Unlock, false, true, false, true, "2/6", false),
            (RoomState.Unlock, false, true, false, false, "", false), // no album page for this room
            (RoomState.Lock, true, false, true, false, "", true),
            (RoomState.Null, true, false, true, false, "", true),
        };
        var grey = Color.FromHex("#808080");
        for (var i = 0; i < expected.Length; i++)
        {
            var room = _m.Rooms[i];
            var row = expected[i];
            var actual = (room.state, room.LockShown, room.PlayButton!.IsInteractable, room.LockButtonControl!.IsInteractable,
                room.CollectionState!.IsShowing, room.CollectionState.Text, room.Picture!.image!.Color == grey);
            Assert.True(row == actual, "room " + i + ": expected " + row + ", got " + actual);
        }
        Assert.Equal(Color.White, _m.Rooms[2].Logo!.image!.Color);
        Assert.Equal(3, _m.Rooms[2].Modal!.LevelRequired);
        Assert.Equal(-1, _m.Rooms[3].Modal!.LevelRequired);
    }

    public static TheoryData<int, float> CentreCases => new()
    {
        // open rooms (the last open one is centred), content height afterwards
        { 0, 0f },
        { 1, 0f }, // 450 - 300 is above the start, so the map stays at the start
        { 4, 450f - (LobbyMapFixture.FIRST_SPOT + 3 * LobbyMapFixture.SPOT_STEP) },
    };

    [Theory]
    [MemberData(nameof(CentreCases))]
    public void The_map_glides_to_the_last_open_room_and_never_past_its_start(int open, float expectedY)
    {
        var view = _m.Build(LobbyMapFixture.BackendRooms(6, open), 9);

        _m.Host.RunFor(0.6f);

        Assert.Equal(new Vector2(0f, expectedY), view.Content!.AnchoredPosition);
        Assert.False(view.AutoScrolling);
        Assert.True(view.ScrollView!.Vertical && view.ScrollView.Enabled);
        // Three sections of 1300: the map's root is 100 shorter than the sections, the content 250 shorter again.
        Assert.Equal(new Vector2(1920f, 3 * 1300f - 100f), _m.Map.MapAnchorRect!.SizeDelta);
        Assert.Equal(new Vector2(1920f, 3 * 1300f - 350f), view.Content.SizeDelta);
    }

    public static TheoryData<int, string, string, string?> ModalCases => new()
    {
        // spot clicked, info text, level text, "not_available" of the analytics event (null: no event)
        { 5, RoomModal.SOON_TEXT, "?", null },
        { 2, RoomModal.LOCKED_TEXT, "3", "true" },
    };

    [Theory]
    [MemberData(nameof(ModalCases))]
    public void A_closed_room_pops_its_modal_and_only_a_locked_room_reports_the_attempt(int spot, string info, string level, string? notAvailable)
    {
        _m.Build(LobbyMapFixture.BackendRooms(4, 1), 6);
        var room = _m.Rooms[spot];

        _m.Click(room);
        _m.Host.RunFor(1.0f);

        var modal = room.Modal!;
        Assert.True(modal.IsShowing && modal.GameObject.ActiveSelf);
        // Drawn after every other room: the next room's ribbon, higher on the map, stays under the modal.
        Assert.Equal(room.Transform.Parent!.ChildCount - 1, room.Transform.SiblingIndex);
        Assert.Equal(info, modal.InfoText);
        Assert.Equal(level, modal.LevelText);
        var events = ServiceRecorder.Of(FireBaseManager.SERVICE);
        if (notAvailable is null)
        {
            Assert.Empty(events);
        }
        else
        {
            var sent = Assert.Single(events);
            Assert.Equal(("open_room", notAvailable, "Room 2"), (sent.Name, sent["not_available"], sent["name"]));
        }

        // Shown again while visible: no restart, so the level written stays.
        modal.Show();
        _m.Host.Step();
        Assert.Equal(level, modal.LevelText);

        _m.Host.RunFor(2.5f);
        Assert.False(modal.IsShowing);
    }

    [Fact]
    public void The_album_badge_of_an_open_room_reports_the_album_opened_from_the_lobby_once()
    {
        _m.Game.Collectables = new CollectablesResponse { pages = [new Page { linkedGame = "cat-coffee", quantity = 6, total = 6 }] };
        _m.Build(LobbyMapFixture.BackendRooms(2, 2), 2);
        var badge = _m.Rooms[1].CollectionState!;
        Assert.Equal("6/6", badge.Text);

        _m.Click(badge);

        var sent = Assert.Single(ServiceRecorder.Of(FireBaseManager.SERVICE));
        Assert.Equal(("open_collectables", "lobby", "collectable_hud"), (sent.Name, sent["access"], sent["button"]));
    }

    [Fact]
    public void A_drag_over_the_map_turns_the_rooms_off_until_it_ends()
    {
        _m.Build(LobbyMapFixture.BackendRooms(3, 2), 3);
        var room = _m.Rooms[0];
        var start = LobbyMapFixture.PointOf(room);

        _m.Host.PointerDown(start);
        _m.Host.Step();
        for (var i = 1; i <= 5; i++)
        {
            _m.Host.PointerMove(start + new Vector2(0, 40 * i));
            _m.Host.Step();
        }
        Assert.All(_m.Rooms, r => Assert.False(r.state == RoomState.Unlock ? r.PlayButton!.IsInteractable : r.LockButtonControl!.IsInteractable));

        _m.Host.PointerUp(start + new Vector2(0, 200));
        _m.Host.Step();
        Assert.All(_m.Rooms, r => Assert.True(r.state == RoomState.Unlock ? r.PlayButton!.IsInteractable : r.LockButtonControl!.IsInteractable));
        // The release after the drag is no click.
        Assert.Empty(ServiceRecorder.Of(FireBaseManager.SERVICE));
    }

    [Fact]
    public void Applying_the_rooms_again_opens_a_room_the_round_unlocked_without_rebuilding_and_keeps_each_picture_once()
    {
        var rooms = LobbyMapFixture.BackendRooms(3, 1);
        _m.Build(rooms, 4);
        var locked = _m.Rooms[1];
        var picture = locked.Picture!.Sprite!;
        Assert.Equal(RoomState.Lock, locked.state);

        rooms[1].unlock = true;
        _m.RunReal(_m.Map.UpdateRoomsProperties(), "the rooms are applied again");

        Assert.Same(locked, _m.Rooms[1]);
        Assert.Equal(RoomState.Unlock, locked.state);
        Assert.True(locked.PlayButton!.IsInteractable);
        Assert.False(locked.LockShown);
        Assert.Same(picture, locked.Picture.Sprite);
        Assert.Equal(1, _m.Content.ReferenceCount(picture));
        Assert.Equal(RoomState.Null, _m.Rooms[3].state);
    }

    [Fact]
    public void A_room_whose_pictures_are_not_in_the_content_keeps_empty_images_and_still_plays()
    {
        _m.Build(LobbyMapFixture.BackendRooms(8, 8), 8);

        var room = _m.Rooms[7];
        Assert.Equal(RoomState.Unlock, room.state);
        Assert.Null(room.Picture!.Sprite);
        Assert.Null(room.Logo!.Sprite);
        Assert.True(room.PlayButton!.IsInteractable);
        Assert.Contains("Sprite Addressable ERROR: cant load room[cat-coffee-7]", _m.LogTexts);
        var played = new List<string>();
        room.SetLoadAction(config => played.Add(config.bingoId));
        room.Play();
        Assert.Equal(["cat-coffee-7"], played);
    }

    [Fact]
    public void Map_data_that_names_unknown_scenery_or_holds_bad_entries_still_builds_the_rest()
    {
        const string json = """
            { "builder": "MapView", "width": 1e30, "scrollTime": "slow",
              "sections": [ { "height": 1300, "decor": [ { "kind": "dragon" }, { "kind": "tree", "x": 100, "y": 100 } ] }, 7 ],
              "rooms": [ 1, { "x": "far", "y": 400 }, { "x": 10, "y": -50 } ] }
            """;

        var view = _m.Build(LobbyMapFixture.BackendRooms(1, 1), 2, json);

        Assert.Equal(2, _m.Rooms.Count);
        Assert.Equal(new Vector2(0f, 400f), _m.Rooms[0].Rect!.AnchoredPosition);
        Assert.Equal(new Vector2(10f, 0f), _m.Rooms[1].Rect!.AnchoredPosition);
        Assert.Equal(MapViewTemplate.MAX_SIDE, view.Content!.SizeDelta.X);
        Assert.Equal(1, _m.CountLog("Map scenery \"dragon\" is not known"));
    }

    [Fact]
    public void Map_data_naming_unknown_scenery_hundreds_of_times_logs_a_few_warnings_and_their_count()
    {
        var decor = string.Join(",", Enumerable.Repeat("{ \"kind\": \"dragon\" }", MapViewTemplate.MAX_ITEMS));
        var json = "{ \"builder\": \"MapView\", \"sections\": [ { \"decor\": [" + decor + "] }, { \"decor\": [" + decor + "] } ], \"rooms\": [ { \"x\": 0, \"y\": 400 } ] }";

        _m.Build(LobbyMapFixture.BackendRooms(1, 1), 1, json);

        Assert.Equal(WarningLimiter.LOGGED, _m.CountLog("Map scenery \"dragon\" is not known; skipped"));
        var total = 2 * MapViewTemplate.MAX_ITEMS;
        Assert.Equal(1, _m.CountLog("[Lobby] Map scenery of unknown kinds skipped (" + total + " in all; " + (total - WarningLimiter.LOGGED) + " more not logged)"));
    }
}
