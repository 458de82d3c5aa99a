/*
 * Checks when ScreenSettled reports a screen, both through its live Current value and through the
 * marker line it logs. The first test registers two small scenes and switches the condition by
 * hand. The other two boot the game with a SettledSink attached, which records the state of
 * loader, popups, login and lobby as each marker arrives, and then compare the order of the
 * markers and what was on screen. The sink has to be added before the boot to catch the splash,
 * and is removed in a finally block so that a failed wait does not leave it on the shared log.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.UI.Lobby;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Login;

namespace Pollywick.Game.Tests.UI;

/// <summary>The game's word that a screen has settled: live for a screenshot, and written to the log once.</summary>
public sealed class ScreenSettledTests
{
    /// <summary>
    /// A marker is this prefix followed directly by the scene's name, which is how the sink gets
    /// the name back.
    /// </summary>
    private const string MARKER = ScreenSettled.LOG_PREFIX;

    [Fact]
    public void The_probe_of_the_scene_on_screen_names_it_while_its_condition_holds_and_logs_it_once_per_scene_load()
    {
        using var stage = new GameStage();
        var host = stage.Host;
        // Captured by the probe's condition below, so assigning it changes the answer of
        // ScreenSettled at once.
        var settled = false;
        SceneManager.Register("Probed", _ => ScreenSettled.Add("Probed", () => settled));
        SceneManager.Register("Bare", _ => new GameObject("Nothing"));
        // Compares whole lines, so only markers of the scene Probed are counted.
        int Markers() => host.Logs.Lines.Count(l => l.Text == MARKER + "Probed");

        // With the condition false, three frames must produce neither a current screen nor a
        // marker.
        SceneManager.LoadScene("Probed");
        host.Step(3);
        Assert.Equal((null, 0), (ScreenSettled.Current, Markers()));

        settled = true;
        Assert.Equal("Probed", ScreenSettled.Current); // read live, before any frame has run
        host.Step(3);
        // The condition drops and comes back within the same load: Current follows it both ways,
        // but the marker count stays at 1.
        settled = false;
        Assert.Null(ScreenSettled.Current);
        settled = true;
        host.Step(3);
        Assert.Equal(1, Markers());

        // A scene without a probe is never reported settled, even though the last one was.
        SceneManager.LoadScene("Bare");
        host.Step();
        Assert.Null(ScreenSettled.Current);

        // The condition is still true from before, so the new load alone brings the second marker:
        // the limit is one per load, not one per scene name.
        SceneManager.LoadScene("Probed");
        host.Step();
        Assert.Equal(("Probed", 2), (ScreenSettled.Current, Markers()));
    }

    /// <summary>What the screen showed when each marker was written.</summary>
    private sealed class SettledSink : ILogSink
    {
        /// <summary>
        /// One snapshot per marker, in order of arrival, so index 0 is the first screen reported.
        /// </summary>
        public readonly List<(string Screen, bool Loading, bool LoadingPicture, bool PopupMoving, bool LoginButtons, bool LobbyStarted, int Rooms)> Markers = new();

        public void Write(in LogLine line)
        {
            if (!line.Text.StartsWith(MARKER, StringComparison.Ordinal))
            {
                return;
            }
            // Either manager may be null at an early screen such as the splash; a missing one
            // counts as not loading and not moving.
            var loader = LoadingManager.Existing;
            var popups = PopupsManager.Existing;
            Markers.Add((
                line.Text[MARKER.Length..],
                loader?.IsLoading ?? false,
                loader is not null && (loader.LoadingScreen.GameObject.ActiveSelf || loader.LoadingProgress.GameObject.ActiveSelf),
                popups is not null && (popups.Background.IsDoingAnimation || popups.Container.popupList.Any(p => p.IsDoingAnimation)),
                EngineObject.FindObjectOfType<LoginCanvas>() is { ButtonsShowing: true },
                LobbyBingo75.instance is { IsStarted: true },
                LobbyBingo75.instance?.LobbyCanvas?.MapView?.Map?.Rooms.Count ?? 0));
        }
    }

    [Fact]
    public void A_first_start_reports_the_splash_then_the_login_once_its_buttons_are_up_behind_no_loading_picture()
    {
        using var f = new GameFixture();
        var sink = new SettledSink();
        Log.AddSink(sink);
        try
        {
            f.Boot();
            f.RunUntilReal(() => sink.Markers.Any(m => m.Screen == GameScenes.LOGIN), "the login screen has settled");
            // Ten more frames give a repeated or unexpected marker the chance to show up, which
            // the exact list below would then reject.
            f.Host.Step(10);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Equal([GameScenes.SPLASH, GameScenes.LOGIN], sink.Markers.Select(m => m.Screen));
        var login = sink.Markers[1];
        // Not loading, no loading picture, no popup moving, and the login buttons up, all at the
        // moment the marker was written.
        Assert.Equal((false, false, false, true), (login.Loading, login.LoadingPicture, login.PopupMoving, login.LoginButtons));
        Assert.Equal(GameScenes.LOGIN, ScreenSettled.Current);
    }

    [Fact]
    public void A_returning_guest_skips_the_login_and_the_lobby_is_reported_once_its_start_has_ended_with_the_map_built()
    {
        using var l = new LobbyStartFixture();
        var sink = new SettledSink();
        Log.AddSink(sink);
        try
        {
            // Must be set before the boot, since the login scene goes by the stored type: with a
            // guest it logs in by itself and no marker for the login is expected.
            LoginManager.SetTypeLogin(LoginManager.GUEST);
            l.Boot();
            l.RunUntilReal(() => sink.Markers.Any(m => m.Screen == GameScenes.LOBBY), "the lobby has settled");
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // The login logged in again by itself: its screen never settled with the buttons for the player to choose.
        Assert.Equal([GameScenes.SPLASH, GameScenes.LOBBY], sink.Markers.Select(m => m.Screen));
        var lobby = sink.Markers[1];
        Assert.Equal((false, false, false, true), (lobby.Loading, lobby.LoadingPicture, lobby.PopupMoving, lobby.LobbyStarted));
        // The sink records 0 when any link from the lobby to its map is missing, so nine also
        // proves that the map existed when the marker was written.
        Assert.Equal(9, lobby.Rooms);
    }
}
