/*
 * Steps LoadingManager, its LoadingScreen and its progress bar through whole loads without a
 * backend. Three scenes are registered for each test: one plays the script in _reports, one stays
 * silent and one serves as a second target. A load switches the scene, waits until 100 is
 * reported, closes the bar and screen, and only then takes over the new SceneName. The tests check
 * that order by stopping at points in between, and also cover loads that are dropped, cancelled or
 * made without a screen.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.UI.Lobby;

/// <summary>The scene loader driven frame by frame, with test scenes that report their readiness as told.</summary>
public sealed class LoadingManagerTests : IDisposable
{
    private const string READY = "ReadyScene";
    /// <summary>
    /// Its builder adds no Reporter, so nothing in the scene ever tells the loader that it is
    /// ready.
    /// </summary>
    private const string SILENT = "SilentScene";
    private const string OTHER = "OtherScene";

    /// <summary>
    /// Created by the field initialiser, so the engine is already up when the constructor body
    /// registers the scenes.
    /// </summary>
    private readonly GameFixture _f = new(withBackend: false);

    /// <summary>What the "ReadyScene" start reports, in order, each after a pause in seconds (animated or not).</summary>
    private static List<(float Delay, float Percent, bool Animated)> _reports = new();

    public LoadingManagerTests()
    {
        SceneManager.Register(READY, _ => new GameObject("Reporter").AddComponent<Reporter>());
        SceneManager.Register(SILENT, _ => new GameObject("Nothing"));
        SceneManager.Register(OTHER, _ => new GameObject("Other"));
        // The list is static and outlives a test, so it is put back here for each one; a test that
        // needs another script replaces it before calling LoadScene.
        _reports = [(0.3f, 100f, false)];
    }

    public void Dispose() => _f.Dispose();

    private sealed class Reporter : Component
    {
        protected override System.Collections.IEnumerator? Start() => Report();

        private System.Collections.IEnumerator Report()
        {
            // The delays add up: (0.2, 40) followed by (0.2, 100) reports 40 after 0.2 s and 100
            // after 0.4 s.
            foreach (var (delay, percent, animated) in _reports)
            {
                yield return new Engine.Tasks.WaitForSeconds(delay);
                LoadingManager.instance.SetProgress(percent, animated);
            }
        }
    }

    private LoadingManager Loader => LoadingManager.instance;

    /// <summary>
    /// RunUntil takes a limit in frames, so the seconds are divided by the frame step; a load that
    /// hangs fails with the description.
    /// </summary>
    private void RunUntilLoaded(string description, float seconds = 5f) =>
        _f.Host.RunUntil(() => !Loader.IsLoading, (int)(seconds / _f.Host.FrameStep), description);

    /// <summary>
    /// Fill and text can differ: 30 without animation leaves the fill at 0 yet reads "30%", and
    /// 57.9 animated fills to 0.579 but reads "57%", cut and not rounded.
    /// </summary>
    public static TheoryData<string, (float Percent, bool Animated)[], float, string> BarCases => new()
    {
        // case, Set calls, fill amount and percent text once every animation has ended
        { "animated rise", [(40f, true)], 0.4f, "40%" },
        { "a lower value empties the bar, then animates from 0", [(80f, true), (60f, true)], 0.6f, "60%" },
        { "without animation only the text moves", [(30f, false)], 0f, "30%" },
        { "the text is the value cut to a whole number", [(57.9f, true)], 0.579f, "57%" },
        { "a lower value without animation leaves the bar empty", [(80f, true), (20f, false)], 0f, "20%" },
    };

    [Theory]
    [MemberData(nameof(BarCases))]
    public void The_bar_shows_the_last_value_and_restarts_from_empty_for_a_lower_one(
        string situation, (float Percent, bool Animated)[] calls, float fill, string text)
    {
        var bar = Loader.LoadingProgress;
        foreach (var (percent, animated) in calls)
        {
            bar.Set(percent, animated);
            // Half a second is longer than the bar's 0.25 s animation, so one call has settled
            // before the next is made.
            _f.Host.RunFor(0.5f);
        }

        Assert.False(bar.IsAnimating, situation);
        Assert.Equal(fill, bar.FillAmount, 3);
        Assert.Equal(text, bar.PercentText);
        // Value holds the number last asked for, whatever the fill shows.
        Assert.Equal(calls[^1].Percent, bar.Value);
    }

    [Fact]
    public void A_lower_value_first_empties_the_bar_before_animating_up_to_it()
    {
        var bar = Loader.LoadingProgress;
        bar.Set(80f, true);
        _f.Host.RunFor(0.5f);

        bar.Set(60f, true);

        // No frame has run since Set, so the emptying must happen inside the call itself and not
        // at the first animation step.
        Assert.Equal((0f, string.Empty), (bar.FillAmount, bar.PercentText));
        _f.Host.RunFor(0.1f);
        // 0.1 s into a 0.25 s animation the fill must lie strictly between empty and its target of
        // 0.6.
        Assert.InRange(bar.FillAmount, 0.01f, 0.59f);
        // While animating, the text follows the fill and not the target: a fill of 0.247 reads
        // "24%".
        Assert.Equal((int)(bar.FillAmount * 100f) + "%", bar.PercentText);
    }

    [Fact]
    public void A_load_ends_only_after_the_new_scene_reports_100_and_its_bar_animation_has_ended_plus_0_2_s()
    {
        // The scene brings the bar to 100 animated 0.3 s after it starts; the animation takes 0.25 s.
        _reports = [(0.3f, 100f, true)];

        Loader.LoadScene(READY, true, false);
        _f.Host.RunUntil(() => SceneManager.ActiveScene.Name == READY, 120, "the scene is switched");
        // Times come from the host's clock, which keeps the measured intervals in step with the
        // frames that were run.
        var switchedAt = _f.Host.Clock.UtcNow;
        Assert.True(Loader.LoadingScreen.IsShowing);
        // Value changes when the report arrives, before the bar's animation has played, so this
        // marks the report and not the end of the animation.
        _f.Host.RunUntil(() => Loader.LoadingProgress.Value >= 100f, 120, "the scene reports 100");
        var reportedAt = _f.Host.Clock.UtcNow;
        RunUntilLoaded("the load ends");
        var endedAt = _f.Host.Clock.UtcNow;

        // The script waits 0.3 s before reporting; the range leaves room for a few frames around
        // it.
        Assert.InRange((reportedAt - switchedAt).TotalSeconds, 0.28, 0.4);
        // 0.25 s of animation, 0.2 s of wait, 0.2 s of bar close and 0.1 s of screen fade, with a frame or two each.
        Assert.InRange((endedAt - reportedAt).TotalSeconds, 0.75, 0.95);
        Assert.Equal(READY, Loader.SceneName);
        Assert.Equal(SceneManager.BuildIndexOf(READY), Loader.CurrentScene);
        Assert.False(Loader.LoadingScreen.IsShowing);
        Assert.False(Loader.LoadingProgress.GameObject.ActiveSelf);
        Assert.Equal(LoadingManager.DEFAULT_ROOM_TEXT, Loader.RoomText);
    }

    [Fact]
    public void A_scene_that_never_reports_100_keeps_the_loading_screen_up()
    {
        Loader.LoadScene(SILENT, true, false);
        // Ten seconds is far beyond the length of a normal load, so a hidden time limit of that
        // order would show up here.
        _f.Host.RunFor(10f);

        Assert.Equal(SILENT, SceneManager.ActiveScene.Name);
        Assert.True(Loader.IsLoading);
        Assert.True(Loader.LoadingScreen.IsShowing);
        Assert.True(Loader.LoadingProgress.GameObject.ActiveSelf);
        Assert.Equal(LoadingManager.DEFAULT_ROOM_TEXT, Loader.LoadingProgress.LoadingText);
        // The scene is already active, but SceneName changes only when the load ends, so the two
        // differ in the meantime.
        Assert.NotEqual(SILENT, Loader.SceneName);

        // The scene's own report is what lets the load finish.
        Loader.SceneLoadingCompleted();
        RunUntilLoaded("the load ends after the late report");
        Assert.Equal(SILENT, Loader.SceneName);
    }

    [Fact]
    public void A_load_asked_for_during_a_load_is_dropped_and_its_scene_never_loads()
    {
        var built = 0;
        // Registers OTHER with a builder that counts, so a load that ran and was then replaced
        // would still be noticed.
        SceneManager.Register(OTHER, _ =>
        {
            built++;
            new GameObject("Other");
        });

        Loader.LoadScene(READY, true, false);
        // One frame puts the first load under way before the competing requests arrive.
        _f.Host.Step();
        Loader.LoadScene(OTHER, false, false);
        Loader.LoadSceneSimple(OTHER, false);
        RunUntilLoaded("the first load ends");
        // The extra second would expose a request that had been queued instead of dropped.
        _f.Host.RunFor(1f);

        Assert.Equal((READY, READY, 0), (Loader.SceneName, SceneManager.ActiveScene.Name, built));
        // A dropped request must not overwrite LastRequest either.
        Assert.Equal((READY, true, false), Loader.LastRequest);
    }

    [Fact]
    public void Progress_reports_and_the_screen_wait_do_nothing_outside_a_load()
    {
        var bar = Loader.LoadingProgress;

        Loader.SetProgress(70f, false);
        Loader.SceneLoadingCompleted(true);
        // During a load this task would wait for the scene's report; with none running it has to
        // finish within a single frame.
        var wait = Loader.StartTask(Loader.HideScreen());
        _f.Host.Step();

        Assert.Equal((0f, "0%"), (bar.Value, bar.PercentText));
        Assert.True(wait!.IsDone);
    }

    [Fact]
    public void Without_the_bar_the_value_is_still_tracked_and_the_text_under_it_is_the_room_text()
    {
        // The 0.2 s between the reports leaves frames on which the value 40 can be observed.
        _reports = [(0.2f, 40f, false), (0.2f, 100f, false)];

        Loader.LoadScene(READY, false, false);
        _f.Host.RunUntil(() => Loader.LoadingProgress.Value >= 40f, 120, "the first report");

        // The bar's object is inactive, yet its text goes on changing, so the tracking cannot
        // depend on the object being shown.
        Assert.False(Loader.LoadingProgress.GameObject.ActiveSelf);
        Assert.Equal("40%", Loader.LoadingProgress.PercentText);
        Assert.Equal(LoadingManager.DEFAULT_ROOM_TEXT, Loader.LoadingProgress.LoadingText);
        RunUntilLoaded("the load ends");
        Assert.Equal(string.Empty, Loader.LoadingProgress.LoadingText);
    }

    [Fact]
    public void A_caller_may_put_the_picture_up_first_and_the_load_then_shows_it_once()
    {
        var screen = Loader.LoadingScreen;
        var show = Loader.StartTask(screen.Show());
        _f.Host.RunUntil(() => show!.IsDone, 60, "the picture is up");
        var screenImage = screen._screenImage!;
        Assert.Equal(1f, screenImage.Color.A, 3);
        Assert.True(screenImage.RaycastTarget);

        Loader.LoadScene(READY, false, false);
        _f.Host.Step(2);
        // Alpha must still be 1 shortly after the load starts; fading in again from 0 would make
        // the picture flicker.
        Assert.Equal(1f, screenImage.Color.A, 3);
        RunUntilLoaded("the load ends");

        Assert.Equal(0f, screenImage.Color.A, 3);
        // The three flags are joined with "or" inside one False check, so all of them have to be
        // off.
        Assert.False(screenImage.Enabled || screenImage.RaycastTarget || screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_room_picture_and_its_text_last_for_one_load_then_the_plain_screen_and_text_come_back()
    {
        // The message key is "Loading_" followed by the room id given to SetRoom.
        TextManager.SetMessages(new Dictionary<string, string> { ["Loading_fun-fair"] = "Getting Fun Fair ready..." });

        Loader.SetRoom("fun-fair");
        Assert.True(Loader.LoadingScreen.ShowsRoom);
        Assert.Equal("Getting Fun Fair ready...", Loader.RoomText);
        Loader.LoadScene(READY, true, false);
        _f.Host.RunUntil(() => SceneManager.ActiveScene.Name == READY, 120, "the scene is switched");
        // The room's text has to survive the scene switch; it is dropped only when the load ends.
        Assert.Equal("Getting Fun Fair ready...", Loader.LoadingProgress.LoadingText);
        RunUntilLoaded("the room load ends");

        Assert.False(Loader.LoadingScreen.ShowsRoom);
        Assert.Equal(string.Empty, Loader.LoadingScreen.BingoID);
        Assert.Equal(LoadingManager.DEFAULT_ROOM_TEXT, Loader.RoomText);
        // Without content the room's pictures do not load; the screen still came and went.
        Assert.Contains(_f.LogTexts, l => l.Contains("background_fun-fair[background_fun-fair]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_simple_load_shows_nothing_and_the_full_reset_drops_the_main_canvas_and_switches_at_once()
    {
        Loader.LoadSceneSimple(OTHER, false);
        Assert.True(Loader.IsLoading);
        _f.Host.RunUntil(() => !Loader.IsLoading, 60, "the simple load ends");
        Assert.Equal((OTHER, OTHER), (Loader.SceneName, SceneManager.ActiveScene.Name));
        Assert.False(Loader.LoadingScreen.GameObject.ActiveSelf);

        // The reference is taken before the reset because Alive needs the old canvas to show that
        // it was destroyed.
        var canvas = MainCanvas.instance;
        Loader.LoadSceneSimple(GameScenes.SPLASH, true);

        Assert.False(EngineObject.Alive(canvas));
        // No frame is run after the call, so with the full reset the switch must be complete when
        // LoadSceneSimple returns.
        Assert.Equal(GameScenes.SPLASH, SceneManager.ActiveScene.Name);
        Assert.False(Loader.IsLoading);
        // A stale name would let a long pause during the restart "reset to the lobby" before any login.
        Assert.Equal(GameScenes.SPLASH, Loader.SceneName);
    }

    [Fact]
    public void A_cancelled_load_lets_the_next_one_through()
    {
        // The silent scene would hold this load open for good, so only the cancel can free the
        // loader.
        Loader.LoadScene(SILENT, true, false);
        _f.Host.RunFor(1f);

        Loader.CancelLoading();
        Loader.LoadScene(READY, true, false);
        RunUntilLoaded("the next load ends");
        // Leaves time for remains of the cancelled load to put back its scene or screen, if they
        // were still running.
        _f.Host.RunFor(2f);

        Assert.Equal((READY, READY), (Loader.SceneName, SceneManager.ActiveScene.Name));
        Assert.False(Loader.IsLoading);
        Assert.False(Loader.LoadingScreen.IsShowing);
    }

    [Fact]
    public void A_reset_to_the_lobby_during_the_full_restart_does_not_skip_the_login()
    {
        // The lobby has to be the current scene first, so that the restart has an earlier
        // SceneName to replace.
        Loader.LoadSceneSimple(GameScenes.LOBBY, false);
        _f.Host.RunUntil(() => Loader.SceneName == GameScenes.LOBBY && !Loader.IsLoading, 60, "the lobby is in");

        Loader.LoadSceneSimple(GameScenes.SPLASH, true);
        // Called straight after the restart, with no frame between them; the null LastRequest
        // below shows that it asked for no full load of the lobby.
        _f.Game.ResetToLobby();

        Assert.Null(Loader.LastRequest);
        Assert.False(Loader.IsLoading);
    }
}
