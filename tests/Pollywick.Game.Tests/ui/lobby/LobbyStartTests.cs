using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using RoomState = Pollywick.Game.UI.Lobby.Room.RoomState;

namespace Pollywick.Game.Tests.UI.Lobby;

/// <summary>The lobby's start sequence against the simulator, from the guest login to the map.</summary>
public sealed class LobbyStartTests : IDisposable
{
    private static readonly string[] FETCH_ORDER = ["status", "lobby", "pets", "configurations", "collections", "events", "bingopacks", "daily"];

    private readonly LobbyStartFixture _l = new();

    public void Dispose() => _l.Dispose();

    private List<string> LobbyFetches(bool withNotifications) =>
        _l.RequestPaths().Where(p => FETCH_ORDER.Contains(p) || (withNotifications && p == "notifications")).ToList();

    [Fact]
    public void A_new_guest_reaches_the_lobby_with_every_record_fetched_in_order_the_bar_at_100_and_the_rooms_on_the_map()
    {
        _l.EnterLobby();

        var game = _l.Game;
        var lobby = _l.Lobby;
        // The login's own status request comes first; the lobby's fetches follow it in their order, and a new user's
        // first lobby start asks for no notifications.
        var fetches = LobbyFetches(withNotifications: true);
        Assert.Equal(FETCH_ORDER, fetches.Skip(fetches.IndexOf("status", 1) is var s and > 0 ? s : 0));
        Assert.DoesNotContain("notifications", _l.RequestPaths());
        Assert.Equal([10f, 15f, 20f, 25f, 30f, 35f, 40f, 45f, 55f, 60f, 70f, 75f, 95f, 100f], lobby.ReportedProgress);
        Assert.False(game.isNewUser);

        var loader = LoadingManager.instance;
        Assert.Equal(GameScenes.LOBBY, loader.SceneName);
        Assert.Equal(100f, loader.LoadingProgress.Value);
        Assert.False(loader.LoadingScreen.IsShowing);
        Assert.True(AudioManager.instance.IsMusicPlaying(LobbyBingo75.LOBBY_MUSIC));

        // The simulator's six rooms on the built-in map's nine spots: the new user's level opens the first.
        var canvas = lobby.LobbyCanvas!;
        Assert.True(canvas.BuiltInMap);
        var rooms = canvas.MapView!.Map!.Rooms;
        var items = game.Lobby.lobby.items;
        Assert.Equal(9, rooms.Count);
        Assert.Equal(6, items.Count);
        for (var i = 0; i < rooms.Count; i++)
        {
            var expected = i >= items.Count ? RoomState.Null : items[i].unlock ? RoomState.Unlock : RoomState.Lock;
            Assert.Equal(expected, rooms[i].state);
        }
        Assert.Equal(RoomState.Unlock, rooms[0].state);
        Assert.Equal(RoomState.Lock, rooms[5].state);
        Assert.Equal("room[picnic-park]", rooms[0].Picture!.Sprite?.Name);
        Assert.Contains("Backend rooms: 6 | Map rooms: 9", _l.LogTexts);
    }

    [Fact]
    public void A_click_on_the_open_room_in_the_lobby_plays_the_lobby_click_and_loads_the_round_with_that_room()
    {
        _l.EnterLobby();
        PopupsManager.instance.EmptyQueue();
        PopupsManager.instance.Hide();
        _l.RunUntil(() => !PopupsManager.instance.IsShowing(), "the lobby popups are closed");
        var room = _l.Lobby.LobbyCanvas!.MapView!.Map!.Rooms[0];
        var audio = AudioManager.instance;
        var clickHeard = false;

        var at = LobbyMapFixture.PointOf(room);
        _l.Host.PointerDown(at);
        _l.Host.Step();
        _l.Host.PointerUp(at);
        _l.RunUntilReal(() =>
        {
            clickHeard |= audio.audioSources.Any(s => s.IsPlaying && s.Clip?.Name == Map.CLICK_SOUND);
            return LoadingManager.instance.LastRequest?.Scene == GameScenes.BINGO75;
        }, "the round is asked for");

        Assert.True(clickHeard);
        Assert.Same(room.Properties!.gameConfig, _l.Game.B75GameConfig);
        Assert.Equal("picnic-park", _l.Game.B75GameConfig.bingoId);
        Assert.Equal((GameScenes.BINGO75, true, false), LoadingManager.instance.LastRequest);
        Assert.Contains("ping", _l.RequestPaths());
    }

    [Fact]
    public void A_second_lobby_start_fetches_the_notifications_after_the_daily_bonus_and_keeps_the_music_going()
    {
        _l.EnterLobby();
        var audio = AudioManager.instance;
        var channel = audio.audioSources.FindIndex(s => s.IsPlaying && s.Clip?.Name == LobbyBingo75.LOBBY_MUSIC);
        _l.Http.Clear();

        LoadingManager.instance.LoadScene(GameScenes.LOBBY, true, false);
        _l.RunUntilReal(() => LobbyBingo75.instance is null || !LobbyBingo75.instance.IsStarted, "the lobby is loaded again");
        _l.RunLobbyStart("the second lobby start has ended");

        Assert.Equal([.. FETCH_ORDER, "notifications"], LobbyFetches(withNotifications: true));
        Assert.Equal([10f, 15f, 20f, 25f, 30f, 35f, 40f, 45f, 50f, 55f, 60f, 70f, 75f, 95f, 100f], _l.Lobby.ReportedProgress);
        Assert.True(audio.IsAudioSourcePlaying(channel));
        Assert.Equal(1, audio.audioSources.Count(s => s.IsPlaying && s.Clip?.Name == LobbyBingo75.LOBBY_MUSIC));
    }

    [Fact]
    public void Without_any_rooms_received_the_start_stops_before_the_map_behind_the_loading_screen()
    {
        LoginManagerType();
        _l.FailAlways("getLobby");
        _l.Boot();
        _l.RunUntilReal(() => LobbyBingo75.instance is { ReportedProgress.Count: > 0 } l && l.ReportedProgress[^1] >= 55f, "the start has come to the map");
        _l.Host.RunFor(1f);

        var lobby = _l.Lobby;
        Assert.Equal(55f, lobby.ReportedProgress[^1]);
        Assert.Null(lobby.LobbyCanvas!.MapView);
        Assert.True(LoadingManager.instance.IsLoading);
        Assert.Contains(_l.Popups, p => p.type == PopupType.NETWORK);
    }

    public static TheoryData<string, bool?, int> WelcomeCases => new()
    {
        // situation, onboarding step 7 completed (null: the simulator's default record, every step done), walkthroughs
        { "every step done", null, 0 },
        { "step 7 still to do, tutorial not completed", false, 1 },
        { "step 7 done, tutorial not completed", true, 0 },
    };

    [Theory]
    [MemberData(nameof(WelcomeCases))]
    public void The_welcome_walkthrough_runs_only_while_the_lobby_step_of_an_unfinished_tutorial_is_open(string situation, bool? step7, int expected)
    {
        if (step7 is { } done)
        {
            _l.Backend!.Control.SetOnboardingSteps(new Dictionary<int, bool> { [0] = true, [1] = true, [2] = true, [3] = true, [4] = true, [7] = done });
        }

        _l.EnterLobbyTappingThrough();

        Assert.Equal(GameScenes.LOBBY, LoadingManager.instance.SceneName);
        var welcome = _l.Lobby.LobbyCanvas!.Welcome!;
        Assert.True(expected == welcome.ShowCount, situation);
        if (expected == 1)
        {
            // The lobby's gift widget holds no gift to press, so the last line waited for a tap: four in all.
            Assert.True(welcome.FellBackToTap, situation);
            Assert.Equal(4, _l.TutorialTaps);
            _l.RunUntilReal(() => _l.RequestPaths().Contains("onboarding/7"), "step 7 is reported");
            Assert.True(_l.Game.OnBoarding.StepCompleted(7));
            Assert.False(MainCanvas.instance.Tutorial.ScreenMask.Maskable!.IsShowing);
        }
    }

    public static TheoryData<string, int, bool, bool, bool, bool, bool, PopupType[], int> PopupCases => new()
    {
        // situation, pets, second pet unlocked, "rateUsShown" stored, offer available, "offerShown" stored, store up,
        // popups asked for, offer-button shows
        { "rate-us with a second pet unlocked", 2, true, false, false, false, true, [PopupType.RATE_US], 0 },
        { "no rate-us with one pet", 1, true, false, false, false, true, [], 0 },
        { "no rate-us with the second pet locked", 2, false, false, false, false, true, [], 0 },
        { "no rate-us once shown", 2, true, true, false, false, true, [], 0 },
        { "offer popup and button", 1, false, false, true, false, true, [PopupType.SHOP_OFFER], 1 },
        { "offer already shown: button only", 1, false, false, true, true, true, [], 1 },
        { "store not up: button only", 1, false, false, true, false, false, [], 1 },
        { "both", 2, true, false, true, false, true, [PopupType.RATE_US, PopupType.SHOP_OFFER], 1 },
    };

    [Theory]
    [MemberData(nameof(PopupCases))]
    public void The_lobby_popups_follow_their_stored_marks_the_pets_and_the_offer(string situation, int pets, bool secondUnlocked, bool rateUsShown,
        bool offer, bool offerShown, bool storeUp, PopupType[] expected, int offerButtons)
    {
        _l.EnterLobby();
        var game = _l.Game;
        game.Pets.pets = Enumerable.Range(0, pets).Select(i => new Pet { id = i, isUnlocked = i == 0 || secondUnlocked }).ToList();
        SetMark(Constants.RATE_US_SHOWN, rateUsShown);
        SetMark(Constants.OFFER_SHOWN, offerShown);
        var offers = Purchaser.instance.offerManager;
        offers.SetNotFund(new OfferData { sku = "hc_offer", expirationDate = App.Clock.UtcNow.AddHours(1) });
        if (!offer)
        {
            Purchaser.instance.offerManager = new OfferManager();
        }
        var shop = MainCanvas.instance.ShopManager;
        if (!storeUp)
        {
            shop.StoreUnavailable();
        }
        Assert.True(!storeUp || shop.IsUp, situation + ": the simulator's store is up");
        var before = _l.Popups.ToList();
        var offerButton = _l.Lobby.LobbyCanvas!.Hud!.Offer!;
        var buttonsBefore = offerButton.ShowCount;

        _l.Run(_l.Lobby.ShowPopups(), "the lobby popups");

        var asked = _l.Popups.ToList();
        foreach (var earlier in before)
        {
            asked.Remove(earlier);
        }
        Assert.True(expected.SequenceEqual(asked.Select(p => p.type)), situation + ": asked for " + string.Join(",", asked));
        Assert.Equal(offerButtons, offerButton.ShowCount - buttonsBefore);
        Assert.Equal(rateUsShown || expected.Contains(PopupType.RATE_US), Prefs.HasKey(Constants.RATE_US_SHOWN));
        Assert.Equal(offerShown || expected.Contains(PopupType.SHOP_OFFER), Prefs.HasKey(Constants.OFFER_SHOWN));
    }

    private static void SetMark(string key, bool set)
    {
        if (set)
        {
            Prefs.SetInt(key, 1);
        }
        else
        {
            Prefs.DeleteKey(key);
        }
    }

    private static void LoginManagerType() => Pollywick.Game.Core.Login.LoginManager.SetTypeLogin("GUEST");
}
