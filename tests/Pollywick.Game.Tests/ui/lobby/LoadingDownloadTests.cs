/*
 * Drives LoadingManager through its download step with a simulated backend that serves files from
 * a temporary folder. A test first fills the folder, then calls Start, which builds the fixture on
 * that folder, registers the target scene and boots. RunWatching records the bar's value and text
 * while a load runs, and the assertions read that record afterwards. The scene's Reporter lets a
 * load finish once the scene has been switched.
 */
using Pollywick.Backend.Hosting;
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.UI.Lobby;

/// <summary>The loader's content download step against the simulator serving a test folder.</summary>
public sealed class LoadingDownloadTests : IDisposable
{
    private const string READY = "ReadyAfterDownload";

    private readonly ContentTestFolder _folder = new();
    /// <summary>
    /// Stays null until Start, because the tests add their content to the folder before the fixture
    /// is built.
    /// </summary>
    private GameFixture? _f;

    public void Dispose()
    {
        // The fixture goes first, since its backend serves from the folder that is deleted next.
        _f?.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Reports 10 without animation and completes 0.3 s later, so the bar rests on exactly 10 for
    /// some frames and the tests can find that value among those recorded.
    /// </summary>
    private sealed class Reporter : Component
    {
        protected override System.Collections.IEnumerator? Start() => Report();

        private static System.Collections.IEnumerator Report()
        {
            yield return new Engine.Tasks.WaitForSeconds(0.3f);
            LoadingManager.instance.SetProgress(10f, false);
            yield return new Engine.Tasks.WaitForSeconds(0.3f);
            LoadingManager.instance.SceneLoadingCompleted(true);
        }
    }

    /// <summary>Boots to the login screen against the folder, then watches the bar every frame of the next load.</summary>
    private (GameFixture F, List<(float Value, string Text)> Frames) Start()
    {
        // The field is set together with the local, before Boot, so that Dispose cleans up even
        // when booting fails.
        var f = _f = new GameFixture(backend: new BackendOptions { ContentFolder = _folder.ContentRoot });
        _folder.UseCache();
        SceneManager.Register(READY, _ => new GameObject("Reporter").AddComponent<Reporter>());
        f.Boot();
        return (f, new List<(float, string)>());
    }

    private static void RunWatching(GameFixture f, List<(float Value, string Text)> frames, Func<bool> until, string description)
    {
        var bar = LoadingManager.instance.LoadingProgress;
        // The frame is recorded before the condition is tested, so the list includes the frame on
        // which the wait ends.
        f.RunUntilReal(() =>
        {
            frames.Add((bar.Value, bar.LoadingText));
            return until();
        }, description);
    }

    [Fact]
    public void The_bar_follows_the_download_then_starts_again_from_0_for_the_scene_load()
    {
        _folder.Add("room[1]", "sprite", ContentTestFolder.Filler(40_000, 1), "Room");
        _folder.Add("logo[1]", "sprite", ContentTestFolder.Filler(40_000, 2), "Logo");
        var (f, frames) = Start();
        var loader = LoadingManager.instance;

        loader.LoadScene(READY, true, true);
        RunWatching(f, frames, () => !loader.IsLoading, "the load ends");

        var downloading = frames.Where(x => x.Text == LoadingManager.DOWNLOADING_TEXT).ToList();
        Assert.NotEmpty(downloading);
        // The bar must reach 100 while the download text is still shown, and not only later
        // through the scene's own progress.
        Assert.Equal(100f, downloading.Max(x => x.Value));
        // Comparing the values with their sorted copy shows that the bar never falls during the
        // download; equal neighbours are allowed.
        Assert.Equal(downloading.Select(x => x.Value).Order(), downloading.Select(x => x.Value));
        // After the download the room text comes back and the scene's first report (10) is lower than 100.
        var afterDownload = frames.SkipWhile(x => x.Text != LoadingManager.DOWNLOADING_TEXT)
            .SkipWhile(x => x.Text == LoadingManager.DOWNLOADING_TEXT).ToList();
        Assert.Contains(afterDownload, x => x.Text == LoadingManager.DEFAULT_ROOM_TEXT && x.Value < 100f);
        // The exact comparison works because the report of 10 is not animated and so passes
        // through no fractions.
        Assert.Contains(afterDownload, x => x.Value == 10f);
        Assert.Equal(READY, loader.SceneName);
        Assert.Empty(f.Popups);
    }

    [Fact]
    public void With_everything_cached_the_load_goes_straight_to_the_scene()
    {
        _folder.Add("room[1]", "sprite", ContentTestFolder.Filler(1_000, 1), "Room");
        var (f, frames) = Start();
        var loader = LoadingManager.instance;
        // Filling the cache beforehand leaves the load nothing to fetch, so the download text must
        // not show up on a single recorded frame.
        f.RunReal(Pollywick.Game.Core.Content.AssetManager.instance.DownloadAssets(null, null), "the content is downloaded first");

        loader.LoadScene(READY, true, true);
        RunWatching(f, frames, () => !loader.IsLoading, "the load ends");

        Assert.DoesNotContain(frames, x => x.Text == LoadingManager.DOWNLOADING_TEXT);
        Assert.Equal(READY, loader.SceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_download_keeps_the_screen_up_behind_its_popup_unless_download_errors_are_ignored(bool ignored)
    {
        // The content is registered and its file then removed, so the download asks for something
        // that cannot be delivered.
        var hash = _folder.Add("background_1[background_1]", "sprite", ContentTestFolder.Filler(2_000, 3), "Backgrounds");
        _folder.RemoveFile(hash);
        var (f, frames) = Start();
        Constants.ignoreAddressablesError = ignored;
        var loader = LoadingManager.instance;

        loader.LoadScene(READY, true, true);
        // Waits for the log entry and not for the end of the load, because without the ignore flag
        // this load does not end.
        RunWatching(f, frames, () => f.CountLog(LoadingManager.DOWNLOAD_ERROR_LOG) > 0, "the download fails");
        // These 3 s serve both cases: the ignored error has time to go on into the scene and
        // finish, and the other has time to reveal a second failure or an unwanted scene switch.
        f.Host.RunFor(3f);

        Assert.Equal(1, f.CountLog(LoadingManager.DOWNLOAD_ERROR_LOG));
        if (ignored)
        {
            Assert.Empty(f.Popups);
            Assert.Equal(READY, loader.SceneName);
            Assert.False(loader.IsLoading);
            return;
        }
        Assert.Equal([new PopupRequest(PopupType.DOWNLOAD_ERROR, -1)], f.Popups);
        Assert.True(loader.IsLoading);
        Assert.True(loader.LoadingScreen.IsShowing);
        // The screen stays up over the old scene; the load must stop before the switch.
        Assert.NotEqual(READY, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_room_entry_shows_the_room_background_and_logo_and_gives_them_back_when_the_screen_goes()
    {
        // The two pictures have different sizes, 8 by 4 and 6 by 3, so the logo's size asserted at
        // the end cannot have come from the background.
        _folder.Add("background_1[background_1]", "sprite", TestPng.HeaderOnly(8, 4), "Backgrounds");
        _folder.Add("biglogo[1]", "sprite", TestPng.HeaderOnly(6, 3), "Logo");
        var (f, _) = Start();
        var loader = LoadingManager.instance;
        var screen = loader.LoadingScreen;
        // As in the game, the lobby's load has brought the content up to date before any room entry.
        f.RunReal(Pollywick.Game.Core.Content.AssetManager.instance.DownloadAssets(null, null), "the content is downloaded first");

        // The room is set before the load, and its id "1" is the one in the names of both pictures
        // added above.
        loader.SetRoom("1");
        loader.LoadScene(READY, true, false);
        f.RunUntilReal(() => screen.IsShowing, "the room picture is up");
        // Both handles are kept from here on so that the same objects can be checked again after
        // the room has gone.
        var background = screen._backgroundAddressable!;
        var logo = screen._logoAddressable!;
        // Gives the pictures time to reach full alpha while the load is still running, as the
        // scene needs 0.6 s for its reports.
        f.Host.RunFor(0.3f);

        Assert.NotNull(background.Sprite);
        Assert.NotNull(logo.Sprite);
        Assert.Equal(1f, background.Image!.Color.A, 3);
        Assert.Equal(1f, logo.Group!.Alpha, 3);
        Assert.Equal(LoadingScreen.ROOM_LOGO_POSITION, screen._logoRect!.AnchoredPosition);
        Assert.False(screen._logoTitle!.ActiveSelf);

        f.RunUntilReal(() => !loader.IsLoading, "the room load ends");
        // Giving the pictures back is awaited separately, since it may come some frames after
        // IsLoading turns false.
        f.RunUntilReal(() => !background.Using && !logo.Using, "the room pictures are given back");

        Assert.Null(background.Sprite);
        Assert.Equal(LoadingScreen.HIDDEN_LOGO_POSITION, screen._logoRect.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(6, 3), screen._logoRect.SizeDelta);
        Assert.False(screen.ShowsRoom);

        // The next load without a room shows the plain screen with the drawn logo again.
        loader.LoadScene(READY, true, false);
        f.RunUntilReal(() => screen.IsShowing, "the plain picture is up");
        Assert.True(screen._logoTitle.ActiveSelf);
        // The room's logo must not linger on the image that the plain screen leaves unused.
        Assert.Null(logo.Image!.Sprite);
        Assert.Equal(1f, screen._screenImage!.Color.A, 3);
    }
}
