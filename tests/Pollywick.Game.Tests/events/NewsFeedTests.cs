/*
 * Tests the news screen from a queued news to its deletion, with a player in the lobby and a
 * simulated backend. InLobby clears the way of popups, a test queues news through the backend's
 * control, and Show fetches the inbox and pictures before it starts the display. The display is a
 * task that goes through the held news one by one and ends when none is left to show or an album
 * button stops it. Tests then compare three places: the screen, the requests held by NewsServices,
 * and the backend's own list.
 */
using Pollywick.Backend.Users;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;
using Pollywick.Game.Tests.UI.Lobby;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Events;

/// <summary>The news screen in the lobby against the simulator: news shown in turn, closed and deleted, their buttons.</summary>
public sealed class NewsFeedTests
{
    private static LobbyStartFixture InLobby()
    {
        var f = new LobbyStartFixture();
        // Marked as shown before the lobby starts, so the rating popup does not come up over the
        // news.
        Prefs.SetInt(Constants.RATE_US_SHOWN, 1);
        f.EnterLobby();
        f.RunUntilReal(() => !PopupsManager.instance.IsShowing(), "no popup over the lobby");
        return f;
    }

    private static List<string> Backend(LobbyStartFixture f)
    {
        lock (f.Backend!.Simulation.Gate)
        {
            // ToList runs the query inside the lock; a lazy result would read the list after the
            // gate was released.
            return f.Backend.Simulation.UserOf(f.Game.token).Notifications.Select(n => n.id).ToList();
        }
    }

    private static (int Credits, int Coins) Wallet(LobbyStartFixture f)
    {
        lock (f.Backend!.Simulation.Gate)
        {
            var user = f.Backend.Simulation.UserOf(f.Game.token);
            return (user.Credits1, user.Credits2);
        }
    }

    /// <summary>Fetches the inbox with its news and starts the display; answers the display's task.</summary>
    private static Pollywick.Engine.Tasks.GameTask Show(LobbyStartFixture f)
    {
        f.RunReal(f.Network.GetNotificationsAndNewsIE(), "the inbox");
        // Has to finish before the display starts, because a news without its picture is skipped.
        f.RunReal(f.Game.NewsServices.WaitUntilDownloadIsDone(), "the news pictures");
        return f.Game.StartTask(f.Game.NewsServices.ShowNews())!;
    }

    private static NewsHUD Screen => MainCanvas.instance.News;

    /// <summary>
    /// Checks the id as well as the state, since the screen may still show the previous news, and
    /// waits for the close button, so that a following click counts.
    /// </summary>
    private static void WaitForNews(LobbyStartFixture f, string id) => f.RunUntilReal(() =>
        Screen.Current is { IsShowing: true, IsDoingAnimation: false } view && view.NewsRequest?.id == id && Screen.CloseButton!.IsInteractable,
        "the news " + id + " showing");

    /// <summary>
    /// Reads the backend anew on each try and compares both the bars and the wallet with it, as the
    /// bars may reach their values later than the wallet.
    /// </summary>
    private static void AssertShownWalletIsTheBackends(LobbyStartFixture f)
    {
        var bars = MainCanvas.instance.marqueeHUD!.Bars!;
        f.RunUntilReal(() => bars.CreditsBar!.Value == Wallet(f).Credits && bars.CoinsBar!.Value == Wallet(f).Coins
            && f.Game.Wallet.Credits == Wallet(f).Credits && f.Game.Wallet.Coins == Wallet(f).Coins, "the shown wallet equal to the backend's status");
    }

    /// <summary>
    /// Runs once with the screen's close button and once with the news's own button, as both have
    /// to close and delete in the same way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_news_are_shown_in_turn_each_deleted_when_closed_then_the_screen_closes_and_the_top_bar_returns(bool closeByItsButton)
    {
        using var f = InLobby();
        var control = f.Backend!.Control;
        var first = control.QueueNews(f.Game.token, NotificationKinds.NEWS_CLOSE, 0, [])!;
        var second = control.QueueNews(f.Game.token, NotificationKinds.NEWS_CLOSE, 2, [])!;
        var display = Show(f);

        WaitForNews(f, first);
        Assert.Equal("Great!", Screen.Current!.ButtonText);
        // New news arriving meanwhile start no second display.
        NewsServices.RaiseNewNewsRequests();
        f.RunFor(0.5f);
        Assert.False(MainCanvas.instance.marqueeHUD!.Bars!.IsShowing);
        Assert.Equal(first, Screen.Current!.NewsRequest!.id);
        Assert.False(MainCanvas.instance.marqueeHUD!.Bars!.IsShowing);
        Assert.True(MainCanvas.instance.CheckIfSomethingShowing());
        f.Click(closeByItsButton ? Screen.Current.Button : Screen.CloseButton);
        WaitForNews(f, second);
        // The second news appears only after the first was dealt with, so the first is already
        // gone from the backend by now.
        Assert.DoesNotContain(first, Backend(f));
        f.Click(closeByItsButton ? Screen.Current!.Button : Screen.CloseButton);
        f.RunUntilReal(() => display.IsDone, "the display ended");

        Assert.False(Screen.IsOpen);
        Assert.DoesNotContain(second, Backend(f));
        Assert.Empty(f.Game.NewsServices.Requests);
        f.RunUntilReal(() => MainCanvas.instance.marqueeHUD!.Bars!.IsShowing, "the top bar back");
        AssertShownWalletIsTheBackends(f);
    }

    [Fact]
    public void An_album_button_closes_and_deletes_its_news_stops_the_display_and_opens_the_album_at_the_room_with_the_pet()
    {
        using var f = InLobby();
        var control = f.Backend!.Control;
        // The arguments are the room whose page is opened and a flag for the pet.
        var album = control.QueueNews(f.Game.token, NotificationKinds.NEWS_OPEN_ALBUM, 1, ["cat-coffee", "true"])!;
        var later = control.QueueNews(f.Game.token, NotificationKinds.NEWS_CLOSE, 0, [])!;
        var display = Show(f);
        WaitForNews(f, album);
        // Empties the recorder, so that Assert.Single below counts just the events sent by the
        // click.
        ServiceRecorder.Clear();

        f.Click(Screen.Current!.Button);
        f.RunUntilReal(() => display.IsDone, "the display ended");

        Assert.DoesNotContain(album, Backend(f));
        Assert.Contains(later, Backend(f));
        // The display ended with a news still waiting: it is neither shown nor deleted, and stays
        // held for a later display.
        Assert.Equal([later], f.Game.NewsServices.Requests.Select(r => r.id));
        Assert.Equal(1, f.CountLog(NewsHUD.BREAK_LOG));
        Assert.Single(ServiceRecorder.Of(FireBaseManager.SERVICE), e => e.Name == "open_collectables");
        // The album, set up from the lobby's collections, opens at the room's page.
        Assert.True(MainCanvas.instance.Album.IsOpen);
        Assert.Equal(MainCanvas.AlbumPageOf("cat-coffee"), MainCanvas.instance.Album.CurrentPage);
    }

    [Fact]
    public void A_news_without_its_picture_is_skipped_and_stays_held_and_a_failed_delete_hides_the_news_but_keeps_it()
    {
        using var f = InLobby();
        var control = f.Backend!.Control;
        var blank = control.QueueNews(f.Game.token, NotificationKinds.NEWS_CLOSE, 0, [], withPicture: false)!;
        var shown = control.QueueNews(f.Game.token, NotificationKinds.NEWS_CLOSE, 0, [])!;
        var display = Show(f);
        WaitForNews(f, shown);
        // Set once the news is showing, so that only its deletion fails.
        f.FailAlways("deleteNotifications");

        f.Click(Screen.CloseButton);
        f.RunUntilReal(() => display.IsDone, "the display ended");

        Assert.False(Screen.LastDeleteSucceeded);
        // Both remain, for different reasons: the blank one was never shown, and the other was
        // hidden but its deletion failed. The display ends all the same and does not show either
        // again.
        Assert.Equal([blank, shown], f.Game.NewsServices.Requests.Select(r => r.id));
        Assert.Contains(shown, Backend(f));
        Assert.Contains(blank, Backend(f));
        f.Backend.Control.ClearFault("deleteNotifications");
    }

    /// <summary>
    /// C# lets any integer be cast to the enum, so -1 and 7 really arrive as styles without a look
    /// and must take the first one, while 1 and 3 have looks of their own.
    /// </summary>
    [Theory]
    [InlineData(-1, "ThemeOnPrimary")]
    [InlineData(7, "ThemeOnPrimary")]
    [InlineData(1, "ThemeOnOrange")]
    [InlineData(3, "ThemeOnSecondary")]
    public void A_button_style_without_a_look_takes_the_first_one(int style, string outline)
    {
        using var f = InLobby();
        var id = f.Backend!.Control.QueueNews(f.Game.token, NotificationKinds.NEWS_CLOSE, style, [])!;
        Show(f);
        WaitForNews(f, id);
        var look = Screen.Look((ButtonStyle)style)!;
        Assert.Equal(outline, look.material!.Name);
        // Compares with the label on the screen, so it is not enough that Look finds the right
        // entry; the button has to wear it.
        Assert.Same(look.material, Screen.Current!.Button!.GetComponentInChildren<Pollywick.Engine.UI.Label>()!.Material);
    }

    [Fact]
    public void An_album_button_without_its_two_arguments_does_nothing_and_the_close_button_still_closes()
    {
        using var f = InLobby();
        var id = f.Backend!.Control.QueueNews(f.Game.token, NotificationKinds.NEWS_OPEN_ALBUM, 0, [])!;
        var display = Show(f);
        WaitForNews(f, id);

        // Without arguments the click leaves one log line and nothing more: the news stays on the
        // screen and at the backend, and no album event is sent.
        f.Click(Screen.Current!.Button);
        f.RunFor(1f);
        Assert.Equal(1, f.CountLog(NewsHUD.ALBUM_PARAMS_LOG));
        Assert.True(Screen.Current is { IsShowing: true });
        Assert.Contains(id, Backend(f));

        f.Click(Screen.CloseButton);
        f.RunUntilReal(() => display.IsDone, "the display ended");
        Assert.DoesNotContain(id, Backend(f));
        Assert.Equal(0, f.CountLog("open_collectables"));
    }
}
