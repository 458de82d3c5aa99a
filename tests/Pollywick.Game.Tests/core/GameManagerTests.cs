/*
 * Checks GameManager without a backend: which pet may be played, what a resume does after a short
 * or a long pause, what ResetGame clears, and the state a new manager starts with. Pet tests store
 * ids in the preferences and call UserSet to have the manager take them up. Resume tests load a
 * scene, pause, move the manual clock and then read counters on the neighbouring singletons to
 * tell a reset from a refresh. Handlers put on the static pet event are removed in a finally
 * block, since the event does not belong to one test.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Events;
using Pollywick.Game.Shop;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.Core;

/// <summary>The application root's pet choice, pause and resume, and resets, on the headless engine's manual clock.</summary>
public sealed class GameManagerTests
{
    /// <summary>Preferences that remember the order of their writes.</summary>
    private sealed class RecordingPrefs : IPreferencesStore
    {
        /// <summary>
        /// Values really are kept, so the game can read back what it wrote while the order is being
        /// recorded.
        /// </summary>
        private readonly MemoryPreferencesStore _inner = new();

        /// <summary>
        /// One text per write or delete, in call order, such as "set Pollywick.PetId".
        /// </summary>
        public readonly List<string> Writes = new();

        public bool TryGet(string key, out PrefValue value) => _inner.TryGet(key, out value);

        public void Set(string key, PrefValue value)
        {
            Writes.Add("set " + key);
            _inner.Set(key, value);
        }

        public bool Delete(string key)
        {
            Writes.Add("delete " + key);
            return _inner.Delete(key);
        }

        public void DeleteAll() => _inner.DeleteAll();
    }

    /// <summary>
    /// Ids follow the position: Pets(true, false) gives pet 0 unlocked and pet 1 locked.
    /// </summary>
    private static List<Pet> Pets(params bool[] unlocked) =>
        unlocked.Select((u, i) => new Pet { id = i, name = "pet" + i, isUnlocked = u }).ToList();

    [Fact]
    public void ChangePet_stores_the_old_pet_as_last_before_the_new_one_and_raises_the_event_only_on_a_change()
    {
        using var f = new GameFixture(withBackend: false);
        var prefs = new RecordingPrefs();
        // The store is replaced before the manager is first asked for, so that its reads and
        // writes all go to the recording one.
        Prefs.Store = prefs;
        var game = f.Game;
        var raised = 0;
        void OnPet() => raised++;
        GameManager.onPetSelected += OnPet;
        try
        {
            // Pet 0 is the choice of a new manager, so asking for it is no change and must write
            // nothing.
            game.ChangePet(0);
            Assert.Empty(prefs.Writes);
            Assert.Equal(0, raised);

            game.ChangePet(4);
            // The repeated call must leave no trace, which is why two writes and one event are
            // expected below and not four and two.
            game.ChangePet(4);

            Assert.Equal(["set Pollywick.LastPetId", "set Pollywick.PetId"], prefs.Writes);
            Assert.Equal((0, 4, 4, 1), (Prefs.GetInt("Pollywick.LastPetId"), Prefs.GetInt("Pollywick.PetId"), game.PetID, raised));
        }
        finally
        {
            GameManager.onPetSelected -= OnPet;
        }
    }

    /// <summary>
    /// In the fifth row pets 1 and 3 are unlocked while the choice, 2, and the last pet, 4, are
    /// locked; the result is 3, the highest unlocked, and not 1. In the second row 7 lies outside a
    /// list of two and becomes 0.
    /// </summary>
    public static TheoryData<string, bool[], int, int, int, int, bool> PetCheckCases => new()
    {
        // situation, unlocked per pet, stored pet id, stored last pet id, promoted pet (-1 none), expected pet, changed
        { "unlocked choice stays", [true, true, false], 1, 0, -1, 1, false },
        { "beyond the list becomes 0, unlocked", [true, false], 7, 0, -1, 0, false },
        { "beyond the list, 0 locked, falls back to the last pet", [false, true, true], 7, 2, -1, 2, true },
        { "locked falls back to the last pet selected", [true, false, true], 1, 2, -1, 2, true },
        { "locked, last pet locked too: highest unlocked", [false, true, false, true, false], 2, 4, -1, 3, true },
        { "locked but promoted stays", [true, false], 1, 0, 1, 1, false },
        { "locked, another pet promoted, falls back", [true, false, false], 1, 0, 2, 0, true },
        { "none unlocked: the choice stays", [false, false], 1, 0, -1, 1, false },
    };

    [Theory]
    [MemberData(nameof(PetCheckCases))]
    public void CheckIfPetUnlocked_moves_a_choice_that_may_not_be_played(
        string situation, bool[] unlocked, int petId, int lastPetId, int promoted, int expected, bool changed)
    {
        using var f = new GameFixture(withBackend: false);
        var game = f.Game;
        game.Pets = new PetsSettings { pets = Pets(unlocked) };
        Prefs.SetInt("Pollywick.PetId", petId);
        Prefs.SetInt("Pollywick.LastPetId", lastPetId);
        // The promotion is valid with time left; a promoted pet may be played although it is
        // locked.
        if (promoted >= 0)
        {
            LiveOpsManager.instance.promoPet = new LiveOpPromoPet { isValid = true, leftTime = 60, petID = promoted };
        }
        // The manager already exists, so it has to be told to read the ids stored just above.
        game.UserSet();
        var raised = 0;
        void OnPet() => raised++;
        GameManager.onPetSelected += OnPet;
        try
        {
            game.CheckIfPetUnlocked();
        }
        finally
        {
            GameManager.onPetSelected -= OnPet;
        }

        // The situation goes into the message because the test name alone does not tell which rule
        // failed.
        Assert.True(expected == game.PetID, situation + ": pet " + game.PetID);
        Assert.True(changed == (raised == 1), situation + ": raised " + raised);
        // A reset to 0 is not stored; only ChangePet writes.
        Assert.Equal(changed ? expected : petId, Prefs.GetInt("Pollywick.PetId"));
    }

    [Fact]
    public void CheckIfPetUnlocked_does_nothing_without_pets()
    {
        using var f = new GameFixture(withBackend: false);
        Prefs.SetInt("Pollywick.PetId", 3);
        // The record holds no pets yet, so there is nothing to judge the stored 3 against and it
        // must stay.
        f.Game.UserSet();

        f.Game.CheckIfPetUnlocked();

        Assert.Equal(3, f.Game.PetID);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: exactly 180 seconds still counts as short, 181 as
    /// long. Past the limit, Login and Onboarding neither refresh nor reset.
    /// </summary>
    public static TheoryData<string, int, string> ResumeCases => new()
    {
        // scene, seconds paused, expected: "reset", "refresh with offers", "refresh", "nothing"
        { "Lobby", 180, "refresh with offers" },
        { "Lobby", 181, "reset" },
        { "Bingo75", 180, "refresh" },
        { "Bingo75", 181, "reset" },
        { "Login", 180, "refresh" },
        { "Login", 181, "nothing" },
        { "Onboarding", 180, "refresh" },
        { "Onboarding", 181, "nothing" },
    };

    [Theory]
    [MemberData(nameof(ResumeCases))]
    public void A_resume_after_more_than_180_s_reloads_the_lobby_from_lobby_or_round_and_a_shorter_one_refreshes(
        string scene, int seconds, string expected)
    {
        using var f = new GameFixture(withBackend: false);
        var game = f.Game;
        var loader = LoadingManager.instance;
        // Without progress bar, so that the reset's own load request is told apart.
        loader.LoadScene(scene, false, false);
        RunUntilLoaded(f, scene, scene + " is loaded");
        // Starting values are taken after the scene has loaded, so that anything the loading
        // counted is left out of the comparison.
        var offers = Purchaser.instance.OfferRefreshCount;
        var stops = AudioManager.instance.StopAllCount;
        // With the key removed first, finding it again afterwards shows that the reset wrote it.
        Prefs.DeleteKey(Constants.INIT_SHOP);

        f.Host.Pause();
        // The resume frame adds one frame step of its own.
        f.Host.Clock.Advance(TimeSpan.FromSeconds(seconds) - TimeSpan.FromSeconds(f.Host.FrameStep));
        f.Host.Resume();
        f.Host.Step(5);

        // The middle flag asks for the progress bar. The test's own request passed false, so even
        // from the Lobby scene the two can be told apart.
        var reset = loader.LastRequest == (GameScenes.LOBBY, true, false);
        var packs = BingoPacksManager.instance.UpdateCount;
        var events = LiveOpsManager.instance.UpdateRequestCount;
        // The counters are folded into one word to match the table; a combination that fits no
        // case is spelled out, so that the failure message shows the numbers.
        var outcome = reset ? "reset"
            : packs == 1 && events == 1 && Purchaser.instance.OfferRefreshCount == offers + 1 ? "refresh with offers"
            : packs == 1 && events == 0 && Purchaser.instance.OfferRefreshCount == offers ? "refresh"
            : packs == 0 && events == 0 ? "nothing"
            : $"packs {packs}, events {events}";
        Assert.Equal(expected, outcome);
        Assert.False(game.appIsPaused);
        if (reset)
        {
            // A reset replaces the refresh, so neither packs nor events may have been asked for.
            Assert.Equal(0, packs + events);
            Assert.Equal(1, Prefs.GetInt(Constants.INIT_SHOP));
            Assert.Equal(stops + 1, AudioManager.instance.StopAllCount);
            // The load started by the reset has to be able to finish as well, not just to begin.
            RunUntilLoaded(f, GameScenes.LOBBY, "Lobby is loaded again");
        }
        else
        {
            Assert.Equal((scene, false, false), loader.LastRequest);
            Assert.False(Prefs.HasKey(Constants.INIT_SHOP));
        }
    }

    /// <summary>The loader finishes only once the new scene reports 100; these scenes are stand-ins that do not.</summary>
    private static void RunUntilLoaded(GameFixture f, string scene, string description)
    {
        var loader = LoadingManager.instance;
        // The scene must be active before its completion is reported. The wait ends once the
        // loader names the scene and is no longer loading, and gives up at its limit of 300.
        f.Host.RunUntil(() =>
        {
            if (SceneManager.ActiveScene.Name == scene)
            {
                loader.SceneLoadingCompleted();
            }
            return loader.SceneName == scene && !loader.IsLoading;
        }, 300, description);
    }

    [Fact]
    public void A_resume_without_a_pause_before_it_does_nothing()
    {
        using var f = new GameFixture(withBackend: false);
        var loader = LoadingManager.instance;
        loader.LoadScene(GameScenes.LOBBY, true, false);
        RunUntilLoaded(f, GameScenes.LOBBY, "Lobby is loaded");
        // Reading the property makes sure that the manager exists and can receive the resume.
        _ = f.Game;
        // Ten minutes is far beyond the limit, so a resume that measured from some default time
        // would show up as a reset.
        f.Host.Clock.Advance(TimeSpan.FromMinutes(10));

        f.Host.Resume();
        f.Host.Step(5);

        Assert.Equal(0, BingoPacksManager.instance.UpdateCount);
        Assert.Equal(0, LiveOpsManager.instance.UpdateRequestCount);
        // The last request cannot serve as evidence here, as the test itself loaded the lobby with
        // the same flags a reset uses; a new load in progress would show.
        Assert.False(loader.IsLoading);
    }

    [Fact]
    public void ResetGame_forgets_pet_and_login_keeps_the_token_restarts_events_and_packs_and_loads_Login_with_progress()
    {
        using var f = new GameFixture(withBackend: false);
        var game = f.Game;
        game.Pets = new PetsSettings { pets = Pets(true, true, true) };
        // A pet other than 0 is chosen first, so that both the field and the stored key have
        // something to lose.
        game.ChangePet(2);
        game.isLoggedIn = true;
        game.token = "u-9";
        // A live onboarding object is made so that its removal by the reset can be seen.
        var onboarding = new GameObject("Onboarding").AddComponent<Pollywick.Game.Onboarding.Onboarding>();
        LiveOpsManager.instance.IsInitialized = true;

        game.ResetGame();

        Assert.Equal((0, false, "u-9"), (game.PetID, game.isLoggedIn, game.token));
        Assert.False(Prefs.HasKey("Pollywick.PetId"));
        Assert.Equal(1, Prefs.GetInt(Constants.INIT_SHOP));
        Assert.Equal(1, AudioManager.instance.StopAllCount);
        Assert.Equal((1, false), (LiveOpsManager.instance.RestartCount, LiveOpsManager.instance.IsInitialized));
        Assert.Equal(1, BingoPacksManager.instance.RestartCount);
        // The variable still holds a reference after the object is destroyed, so Alive is asked
        // instead of comparing with null.
        Assert.False(EngineObject.Alive(onboarding));
        Assert.Null(Pollywick.Game.Onboarding.Onboarding.instance);
        Assert.Equal((GameScenes.LOGIN, true, false), LoadingManager.instance.LastRequest);
    }

    [Fact]
    public void Every_record_starts_empty_and_the_token_as_placeholder()
    {
        using var f = new GameFixture(withBackend: false);
        var game = f.Game;

        // The placeholder is "_" rather than an empty text, and the token is not null before a
        // login.
        Assert.Equal("_", game.token);
        Assert.All(new object?[]
        {
            game.Settings, game.Powerups, game.Store, game.Status, game.Lobby, game.Pets, game.Configurations, game.Collectables,
            game.Daily, game.LevelInfo, game.Recurring, game.Wallet, game.OnBoarding, game.Notifications, game.NewsServices, game.B75GameConfig,
        }, Assert.NotNull);
        Assert.Equal((false, false, false), (game.Settings.isApiUp, game.Settings.forceUpdate, game.Settings.settingsSuccess));
        Assert.Empty(game.Settings.resources);
        Assert.Equal(180, game.maxSecondsPaused);
        Assert.Same(game, GameManager.Instance);
        Assert.Equal("GameManager", game.GameObject.Name);
    }
}
