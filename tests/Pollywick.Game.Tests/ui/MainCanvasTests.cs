/*
 * Checks the main canvas as the keeper of a screen registry, where the roles a screen is
 * registered with decide whether it counts as showing, which waits it holds and whether CloseAll
 * closes it. Tests either register plain BaseHUD screens with chosen roles or use the canvas's own
 * screens, which are created and registered when first read. Waits run as tasks on the canvas and
 * notice a closed screen when the host steps. The album and bingo-pack openings are checked by
 * their log lines. The stage is disposed after each test so that the canvas singleton does not
 * carry over.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class MainCanvasTests : IDisposable
{
    private readonly PopupStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// A name that leads to no other page gives page 0, the empty string included, and the event is
    /// expected for it just the same.
    /// </summary>
    [Theory]
    [InlineData("picnic-park", 0)]
    [InlineData("vintage-day", 3)]
    [InlineData("atlantis-world", 11)]
    [InlineData("moon-base", 0)]
    [InlineData("", 0)]
    [InlineData("Museum", 0)]
    public void The_album_opens_at_the_room_page_and_always_reports_the_opening(string room, int page)
    {
        MainCanvas.instance.OpenAlbum(room, false);

        // The page number can be seen only in this log line, so the test depends on its exact
        // wording.
        Assert.True(_s.Host.Logs.Contains("[MainCanvas] The album is not set up yet (" + page + ")"));
        var sent = Assert.Single(ServiceRecorder.Of(FireBaseManager.SERVICE), e => e.Name == "open_collectables");
        Assert.Equal("bingo_screen|collectable_hud", sent["access"] + "|" + sent["button"]);
    }

    [Fact]
    public void Closing_everything_with_no_screen_built_is_quiet_and_nothing_counts_as_showing()
    {
        var canvas = MainCanvas.instance;
        // The line count is taken before the call, so any message that CloseAll writes fails the
        // comparison.
        var lines = _s.Host.Logs.Lines.Count;

        canvas.CloseAll();

        Assert.Equal(lines, _s.Host.Logs.Lines.Count);
        Assert.False(canvas.CheckIfSomethingShowing());
        Assert.True(canvas.StartTask(canvas.WaitUntilAllIsClosed())!.IsDone);
    }

    /// <summary>
    /// CountsForAllExceptShop holds both waits, whereas CountsForAllClosed holds just the
    /// all-closed one. The news row shows it: CountsAsShowing with CountsForAllExceptShop gives
    /// true, true, true, and false for CloseAll because ClosedByCloseAll is missing.
    /// </summary>
    public static TheoryData<string, ScreenRoles, bool, bool, bool, bool> Roles => new()
    {
        // screens registered so, roles, counts as showing, holds the all-closed wait, holds the except-shop wait, closed by CloseAll
        { "redeem queue, tutorial overlay", ScreenRoles.None, false, false, false, false },
        { "fallback shop", ScreenRoles.CountsAsShowing | ScreenRoles.CountsForAllClosed | ScreenRoles.ClosedByCloseAll,
            true, true, false, true },
        { "tabbed store, live-event screen", ScreenRoles.ClosedByCloseAll, false, false, false, true },
        { "news", ScreenRoles.CountsAsShowing | ScreenRoles.CountsForAllExceptShop, true, true, true, false },
        { "settings, album", ScreenRoles.CountsAsShowing | ScreenRoles.CountsForAllExceptShop | ScreenRoles.ClosedByCloseAll,
            true, true, true, true },
        { "booster-time and power-up info", ScreenRoles.CountsForAllExceptShop | ScreenRoles.ClosedByCloseAll, false, true, true, true },
        { "bingo-pack info", ScreenRoles.CountsForAllExceptShop, false, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Roles))]
    public void An_open_screen_counts_for_what_it_registered_with(string screens, ScreenRoles roles, bool showing, bool holdsAll,
        bool holdsExceptShop, bool closedByCloseAll)
    {
        var canvas = MainCanvas.instance;
        var screen = Register(canvas, "screen", roles);
        screen.Open(0);

        Assert.Equal(showing, canvas.CheckIfSomethingShowing());
        var all = canvas.StartTask(canvas.WaitUntilAllIsClosed())!;
        var exceptShop = canvas.StartTask(canvas.WaitUntilAllExceptShopIsClosed())!;
        // The waits get two frames to end, so one that is still running is really held by the open
        // screen.
        _s.Host.Step(2);
        Assert.True((!holdsAll, !holdsExceptShop) == (all.IsDone, exceptShop.IsDone), screens);

        canvas.CloseAll();
        // The two values must differ: a screen that CloseAll closes is no longer open, and one it
        // spares still is.
        Assert.True(closedByCloseAll != screen.IsOpen, screens);

        // For some rows CloseAll has already closed the screen, so this second close must do no
        // harm; for the others it is what releases the waits.
        screen.Close();
        Assert.False(canvas.CheckIfSomethingShowing());
        _s.Host.Step();
        Assert.True(all.IsDone && exceptShop.IsDone, screens);
    }

    [Fact]
    public void A_wait_ends_in_the_frame_the_last_screen_it_waits_for_closes()
    {
        var canvas = MainCanvas.instance;
        var settings = Register(canvas, "settings", ScreenRoles.CountsAsShowing | ScreenRoles.CountsForAllExceptShop);
        var info = Register(canvas, "info", ScreenRoles.CountsForAllExceptShop);
        var shop = Register(canvas, "shop", ScreenRoles.CountsAsShowing | ScreenRoles.CountsForAllClosed);
        var redeems = Register(canvas, "redeems", ScreenRoles.None);
        // The screens are opened before the waits start, because a wait that finds nothing open is
        // done at once.
        foreach (var screen in new[] { settings, info, shop, redeems })
        {
            screen.Open(0);
        }
        var all = canvas.StartTask(canvas.WaitUntilAllIsClosed())!;
        var exceptShop = canvas.StartTask(canvas.WaitUntilAllExceptShopIsClosed())!;

        // Step: one of the two info screens closes; both waits go on.
        settings.Close();
        _s.Host.Step(3);
        Assert.Equal((false, false), (all.IsDone, exceptShop.IsDone));

        // Step: the last one closes; the except-shop wait ends in that frame, the other waits for the shop.
        info.Close();
        _s.Host.Step();
        Assert.Equal((false, true), (all.IsDone, exceptShop.IsDone));
        _s.Host.Step(3);
        // The shop alone keeps this wait running, over four frames in which no other counting
        // screen is open.
        Assert.False(all.IsDone);

        // Step: the shop closes; the screen that counts for nothing is still open and holds nobody.
        shop.Close();
        _s.Host.Step();
        Assert.True(all.IsDone);
        Assert.True(redeems.IsOpen);
    }

    [Fact]
    public void A_destroyed_screen_leaves_the_registry_and_holds_no_wait()
    {
        var canvas = MainCanvas.instance;
        var news = Register(canvas, "news", ScreenRoles.CountsAsShowing | ScreenRoles.CountsForAllExceptShop);
        news.Open(0);
        var wait = canvas.StartTask(canvas.WaitUntilAllIsClosed())!;
        _s.Host.Step();
        Assert.False(wait.IsDone);

        EngineObject.Destroy(news.GameObject);

        // The registry is checked before any frame runs, so the screen must leave it during the
        // destruction itself. The wait needs the next step to notice.
        Assert.False(canvas.Screens.Contains(news));
        Assert.False(canvas.CheckIfSomethingShowing());
        _s.Host.Step();
        Assert.True(wait.IsDone);

        // The canvas's own screens: a destroyed one is replaced on the next use, and only the new one is registered.
        var redeems = canvas.Redeems;
        // Reading Redeems has just registered it, and the news screen is gone, so the count goes
        // from 1 to 0 on destruction and back to 1 when the property builds a new screen.
        var count = canvas.Screens.Count;
        EngineObject.Destroy(redeems.GameObject);
        Assert.Equal(count - 1, canvas.Screens.Count);
        var fresh = canvas.Redeems;
        Assert.NotSame(redeems, fresh);
        Assert.Equal((false, true, count), (canvas.Screens.Contains(redeems), canvas.Screens.Contains(fresh), canvas.Screens.Count));
    }

    [Fact]
    public void The_canvas_screens_register_on_first_use_and_an_open_redeem_queue_holds_nothing_and_outlives_close_all()
    {
        var canvas = MainCanvas.instance;
        // The registry starts empty; reading the three properties below is what creates the
        // screens and brings the count to 3.
        Assert.Equal(0, canvas.Screens.Count);

        var redeems = canvas.Redeems;
        var shop = canvas.Shop;
        var store = canvas.ShopManager;
        Assert.Equal(3, canvas.Screens.Count);
        Assert.True(new IMainCanvasScreen[] { redeems, shop, store }.All(canvas.Screens.Contains));

        redeems.Open(0);
        Assert.False(canvas.CheckIfSomethingShowing());
        Assert.True(canvas.StartTask(canvas.WaitUntilAllIsClosed())!.IsDone);
        Assert.True(canvas.StartTask(canvas.WaitUntilAllExceptShopIsClosed())!.IsDone);
        canvas.CloseAll();
        // The queue is registered with no roles, so CloseAll passes it by and whoever opened it
        // has to close it.
        Assert.True(redeems.IsOpen);
    }

    /// <summary>
    /// A row holds the operation's name, the screen's name as the log prints it, and the argument
    /// that is passed in and logged. A new row also needs a case in the switch below, since an
    /// unmatched name calls nothing and the expected line is then missing.
    /// </summary>
    public static TheoryData<string, string, int> NotBuilt => new()
    {
        { nameof(MainCanvas.OpenBingoPackPanel), "bingo-pack info panel", 1 },
    };

    [Theory]
    [MemberData(nameof(NotBuilt))]
    public void Opening_a_screen_not_built_yet_says_so_in_one_line_and_leaves_nothing_showing(string operation, string screen, int aux)
    {
        var canvas = MainCanvas.instance;
        var before = _s.Host.Logs.Lines.Count;

        switch (operation)
        {
            case nameof(MainCanvas.OpenBingoPackPanel):
                canvas.OpenBingoPackPanel(aux);
                break;
        }

        // Skipping the earlier lines leaves those written by the call, and comparing the whole
        // list rejects a second message as well as a missing one.
        var added = _s.Host.Logs.Lines.Skip(before).Select(l => l.Text).ToList();
        Assert.Equal(["[MainCanvas] The " + screen + " is not available yet (" + aux + ")"], added);
        Assert.False(canvas.CheckIfSomethingShowing());
        Assert.Equal(0, canvas.Screens.Count);
    }

    /// <summary>
    /// Makes a bare screen under the canvas and initializes it before adding it with the given
    /// roles. The caller opens it, since a closed screen holds no wait.
    /// </summary>
    private static BaseHUD Register(MainCanvas canvas, string name, ScreenRoles roles)
    {
        var holder = new GameObject(name);
        holder.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var screen = holder.AddComponent<BaseHUD>();
        screen.Initialize();
        canvas.Screens.Add(screen, roles);
        return screen;
    }
}
