/*
 * Runs the splash and the boot against an in-process backend simulator and checks what they leave
 * in statics, preferences, popups, logs and recorded service events. Each test builds its own
 * fixture, sets switches, failing routes or flags on it first, and only then starts the game.
 * Where the boot should finish, Boot runs it through; where it should stop or wait, StartSplash
 * begins it and the test steps frames itself. A logging sink samples the state during the boot,
 * because afterwards the order of the steps can no longer be seen.
 */
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.Core;

/// <summary>The splash and the boot against the backend simulator.</summary>
public sealed class BootTests
{
    [Fact]
    public void The_boot_loads_settings_texts_and_power_ups_starts_the_services_and_hands_over_to_Login()
    {
        using var f = new GameFixture();
        // The three keys are put in place first so that their absence after the boot shows a
        // removal and not merely a store that never held them.
        Prefs.SetString(Constants.RECURRING_AB, "B");
        Prefs.SetInt(Constants.OFFER_SHOWN, 1);
        Prefs.SetInt(Constants.FB_SHOWN, 1);

        f.Boot();

        var game = f.Game;
        Assert.True(game.IsInitialize);
        Assert.True(game.Settings.settingsSuccess);
        Assert.True(game.Settings.isApiUp);
        Assert.NotEqual("", game.Settings.TryGetResource("getStatus"));
        Assert.True(TextManager.initialized);
        Assert.NotEmpty(TextManager.messages);
        // The key is taken from the loaded table itself, so the test does not depend on which
        // texts the simulator serves.
        var someKey = TextManager.messages.Keys.First();
        Assert.Equal(TextManager.messages[someKey], TextManager.GetMessage(someKey));
        Assert.NotEmpty(game.Powerups.powerups);
        // The keys are compared as a sequence: the icons must come in the order of the enum
        // values, with Undefined left out.
        Assert.Equal(Enum.GetValues<PowerupType>().Where(t => t != PowerupType.Undefined), game.Powerups.iconAsset.Keys);
        Assert.Empty(f.Popups);
        Assert.NotNull(game.Wallet);
        Assert.True(game.Notifications.IsInitialized);
        Assert.True(game.NewsServices.IsInitialized);
        Assert.True(MainCanvas.instance.IsInitialize);

        // The splash's own steps.
        Assert.Contains("<color=white>ENV:pro | V:" + App.Version + " | B:187</color>", f.LogTexts);
        Assert.False(Prefs.HasKey(Constants.RECURRING_AB) || Prefs.HasKey(Constants.OFFER_SHOWN) || Prefs.HasKey(Constants.FB_SHOWN));
        Assert.Equal(1, Prefs.GetInt(Constants.INIT_SHOP));
        // The count is exact, so a boot that silenced the audio twice would fail here too.
        Assert.Equal(1, AudioManager.instance.StopAllCount);
        Assert.False(App.MultiTouchEnabled);
        Assert.True(App.NeverSleep);
        Assert.Equal((GameScenes.LOGIN, false, false), LoadingManager.instance.LastRequest);

        // The last event is the login screen's version tag, sent once "Login" has started.
        Assert.Equal(
            ["ATTRIBUTION Start", "GAME ANALYTICS Initialize", "PUSH Init", "SOCIAL Init", "PUSH SendTag"],
            ServiceRecorder.Events.Select(e => e.Service + " " + e.Name));
        Assert.Equal("Production", ServiceRecorder.Of(AdjustManager.SERVICE)[0]["environment"]);
        Assert.Equal("false", ServiceRecorder.Of(OneSignalManager.SERVICE)[0]["requiresUserPrivacyConsent"]);
        // The key reaches the game through its settings, and no log line of the whole boot may
        // repeat it.
        Assert.DoesNotContain(f.LogTexts, l => l.Contains(GameFixture.API_KEY, StringComparison.Ordinal));
    }

    /// <summary>What the boot had done when each of its landmark log lines was written.</summary>
    private sealed class BootProgressSink : ILogSink
    {
        /// <summary>
        /// Each entry joins a log line to the four flags as they stood when it was written; read
        /// after the boot, the flags would no longer tell the steps apart.
        /// </summary>
        public readonly List<(string Text, bool Texts, bool Powerups, bool Canvas, bool Initialized)> Lines = new();

        public void Write(in LogLine line)
        {
            // Lines may be written before the manager or the canvas exists, so both are read
            // through Existing, and a null counts as not ready.
            var game = GameManager.Existing;
            Lines.Add((line.Text, TextManager.initialized, game is not null && game.Powerups.powerups.Count > 0,
                MainCanvas.Existing?.IsInitialize == true, game?.IsInitialize == true));
        }

        /// <summary>
        /// The first line containing the text wins. A landmark that was never logged makes First
        /// throw, which fails the test.
        /// </summary>
        public (string Text, bool Texts, bool Powerups, bool Canvas, bool Initialized) At(string text) =>
            Lines.First(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void The_boot_awaits_texts_then_power_ups_then_the_canvas_before_the_services_and_marks_itself_initialised_last()
    {
        using var f = new GameFixture();
        var progress = new BootProgressSink();
        // The sink goes in before the boot so that the settings request, the earliest landmark, is
        // caught.
        Log.AddSink(progress);
        try
        {
            f.Boot();
        }
        finally
        {
            // The log is static, so the sink has to come off even when the boot throws, or it
            // would go on receiving lines from later tests.
            Log.RemoveSink(progress);
        }

        var settings = progress.At("URI: /api/settings");
        var texts = progress.At("URI: /api/messages/en");
        var powerups = progress.At("URI: /api/powerups/settings");
        var attribution = progress.At("[ATTRIBUTION] Start");
        var social = progress.At("[SOCIAL] Init");
        Assert.Equal((false, false, false), (settings.Texts, settings.Powerups, settings.Canvas));
        Assert.Equal((false, false, false), (texts.Texts, texts.Powerups, texts.Canvas));
        // The texts flag turns true between the messages request and the power-ups request, which
        // shows that the boot waited for the texts before asking for the next table.
        Assert.Equal((true, false, false), (powerups.Texts, powerups.Powerups, powerups.Canvas));
        // By the first service event all three loads are done, while the game does not yet call
        // itself initialised.
        Assert.Equal((true, true, true, false), (attribution.Texts, attribution.Powerups, attribution.Canvas, attribution.Initialized));
        Assert.False(social.Initialized);
        // Positions in the recorded list are compared with their sorted copy, so a power-ups
        // request logged before the messages request, say at 5 and 9, would break the equality.
        var order = new[] { settings, texts, powerups, attribution, social }.Select(l => progress.Lines.IndexOf(l)).ToArray();
        Assert.Equal(order.Order(), order);
    }

    /// <summary>
    /// The second row sets both conditions to show which one wins. In the last row the switches say
    /// the backend is up, and only the failing request stops the boot.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, PopupType?> StopCases => new()
    {
        // situation, isApiUp, forceUpdate, settings request fails, popup (null: the boot goes on)
        { "maintenance", false, false, false, PopupType.DOING_MAINTEINANCE },
        { "maintenance wins over an update", false, true, false, PopupType.DOING_MAINTEINANCE },
        { "update required", true, true, false, PopupType.FORCE_UPDATE },
        { "backend unreachable", true, false, true, PopupType.API_DOWN },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void A_backend_that_is_down_or_asks_for_an_update_stops_the_boot_behind_exactly_that_popup(
        string situation, bool isApiUp, bool forceUpdate, bool settingsFail, PopupType? popup)
    {
        using var f = new GameFixture();
        f.Backend!.Control.SetSwitches(isApiUp, forceUpdate);
        if (settingsFail)
        {
            f.FailAlways("settings");
        }

        // "Login" is asked for, but it waits behind the loading screen for a boot that never ends.
        f.StartSplash();
        // The loading manager may not exist in the first frames, hence the null-tolerant read.
        f.RunUntilReal(() => LoadingManager.Existing?.LastRequest is not null, "the splash asks for Login");
        // Thirty further frames give a boot that wrongly goes on the time to raise a second popup
        // or ask for the messages.
        f.Host.Step(30);

        Assert.True(new[] { new PopupRequest(popup!.Value, -1) }.SequenceEqual(f.Popups), situation + ": " + string.Join(", ", f.Popups));
        Assert.False(f.Game.IsInitialize, situation);
        // A settings request that keeps failing is made three times before the popup appears; one
        // that is answered is made once.
        Assert.Equal(settingsFail ? 3 : 1, f.Http.To("/api/settings"));
        Assert.Equal(0, f.Http.Under("/api/messages"));
        Assert.False(TextManager.initialized, situation);
        Assert.Empty(ServiceRecorder.Events);
        Assert.Equal((GameScenes.LOGIN, false, false), LoadingManager.instance.LastRequest);
    }

    /// <summary>
    /// The first row also demands an update, which shows that the debug flag carries the boot past
    /// a backend that is down even then.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> DebugBypassCases => new()
    {
        // situation, isApiUp, forceUpdate, settings request fails
        { "down, and an update outstanding", false, true, false },
        { "unreachable", true, false, true },
    };

    [Theory]
    [MemberData(nameof(DebugBypassCases))]
    public void A_production_build_with_the_debug_flag_only_logs_a_backend_that_is_down_and_boots_on(
        string situation, bool isApiUp, bool forceUpdate, bool settingsFail)
    {
        using var f = new GameFixture();
        // The flag is static and must be set before the boot reads it; the game puts its statics
        // back when the fixture's loop ends.
        Constants.proDebug = true;
        f.Backend!.Control.SetSwitches(isApiUp, forceUpdate);
        if (settingsFail)
        {
            f.FailAlways("settings");
        }

        f.Boot();

        Assert.True(f.Popups.Count == 0, situation + ": " + string.Join(", ", f.Popups));
        Assert.Contains("<color=magenta>API DOWN but proDebug</color>", f.LogTexts);
        Assert.True(f.Game.IsInitialize, situation);
        Assert.Equal(GameScenes.LOGIN, LoadingManager.instance.SceneName);
    }

    [Fact]
    public void An_update_is_still_required_of_a_debug_build_whose_backend_is_up()
    {
        using var f = new GameFixture();
        Constants.proDebug = true;
        // With the backend up and an update demanded, the debug flag makes no difference: it only
        // covers a backend that is down.
        f.Backend!.Control.SetSwitches(true, true);

        f.StartSplash();
        f.RunUntilReal(() => LoadingManager.Existing?.LastRequest is not null, "the splash asks for Login");
        f.Host.Step(30);

        Assert.Equal([new PopupRequest(PopupType.FORCE_UPDATE, -1)], f.Popups);
        Assert.False(f.Game.IsInitialize);
    }

    [Fact]
    public void A_second_boot_takes_texts_and_power_ups_from_the_stored_copies_while_their_stamps_hold()
    {
        using var f = new GameFixture();
        f.Boot();
        // The count is taken before the reboot, to be compared with the table the second boot
        // builds from the stored copy.
        var texts = TextManager.messages.Count;

        f.Reboot();

        Assert.True(f.Game.IsInitialize);
        // The request counts cover the second boot alone. Settings are asked for again, while
        // neither table is.
        Assert.Equal(1, f.Http.To("/api/settings"));
        Assert.Equal(0, f.Http.Under("/api/messages"));
        Assert.Equal(0, f.Http.Under("/api/powerups"));
        Assert.Equal(texts, TextManager.messages.Count);
        Assert.NotEmpty(f.Game.Powerups.powerups);

        // A moved stamp drops the stored copy of that table only.
        f.Backend!.Control.BumpStamp("MessagesSettings");
        f.Reboot();
        Assert.Equal(1, f.Http.Under("/api/messages/en"));
        Assert.Equal(0, f.Http.Under("/api/powerups"));
    }

    [Fact]
    public void The_splash_waits_for_the_analytics_dependency_check_on_its_worker_thread_before_loading_Login()
    {
        using var f = new GameFixture();
        // Declared after the fixture, the event is disposed before it.
        using var release = new ManualResetEventSlim();
        var checkThread = -1;
        f.Services.AnalyticsDependencyCheck = () =>
        {
            checkThread = Environment.CurrentManagedThreadId;
            // The wait holds the check open until the test releases it, and the limit of 20
            // seconds keeps a failed test from blocking the worker for good.
            release.Wait(TimeSpan.FromSeconds(20));
            return false;
        };

        f.StartSplash();
        f.RunUntilReal(() => f.Game.IsInitialize, "the boot has ended");
        // The boot has already ended here, so if Login is still not asked for after thirty frames,
        // the dependency check alone holds it back.
        f.Host.Step(30);

        Assert.NotEqual(GameScenes.LOGIN, LoadingManager.instance.SceneName);
        Assert.Null(LoadingManager.instance.LastRequest);
        release.Set();
        f.RunUntilReal(() => LoadingManager.instance.SceneName == GameScenes.LOGIN, "Login is loaded");
        // The test's own thread steps the frames, so a different id means the check did not block
        // them.
        Assert.NotEqual(Environment.CurrentManagedThreadId, checkThread);
        // An answer of false still completes the initialisation; it only leaves the service marked
        // as unavailable.
        Assert.True(FireBaseManager.IsFirebaseInitialized);
        Assert.False(FireBaseManager.IsFirebaseAvailable);
    }
}
