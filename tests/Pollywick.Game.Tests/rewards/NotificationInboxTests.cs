/*
 * Tests how the client's notification inbox takes in a list, deletes its entries on the backend
 * one at a time, and waits for their pictures. Each test logs a game in against the simulator;
 * what the backend holds is written and read directly under the simulator's gate, and a fetch
 * brings it into the inbox as client records. The login, seed and read helpers are internal
 * because the queue tests' stage builds on them as well. Client and wire records share the name
 * Notification, so the wire one goes by an alias here.
 */
using Pollywick.Backend.Faults;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.Tests.Core;
using WireNotification = Pollywick.Backend.Records.Notification;

namespace Pollywick.Game.Tests.Rewards;

/// <summary>The notification inbox: what a list puts into it, what it raises, and how its one delete at a time ends.</summary>
public sealed class NotificationInboxTests
{
    /// <summary>
    /// The order matters: the boot comes first, the first status call logs in, and only then is
    /// there a token for the second call. The caller owns the returned fixture and has to dispose
    /// it.
    /// </summary>
    internal static GameFixture LoggedIn()
    {
        var f = new GameFixture();
        f.Boot();
        f.RunReal(f.Network.GetStatus(), "login");
        f.RunReal(f.Network.GetStatus(f.Game.token), "status");
        return f;
    }

    /// <summary>
    /// Replaces the logged-in user's whole list, so whatever the backend held before is gone. The
    /// inbox knows nothing of the new entries until the next fetch. It needs a fixture with a
    /// backend and a finished login.
    /// </summary>
    internal static void Seed(GameFixture f, params WireNotification[] entries)
    {
        var sim = f.Backend!.Simulation;
        // Clearing and refilling happen under one hold of the gate, so nothing else that takes the
        // gate can see the list empty or half filled.
        lock (sim.Gate)
        {
            var user = sim.Users.Find(f.Game.token)!;
            user.Notifications.Clear();
            user.Notifications.AddRange(entries);
        }
    }

    internal static List<string> OnBackend(GameFixture f)
    {
        // The list is built inside the lock. A lazy query handed out from here would read the
        // notifications after the gate was released.
        lock (f.Backend!.Simulation.Gate)
        {
            return f.Backend.Simulation.Users.Find(f.Game.token)!.Notifications.Select(n => n.id).ToList();
        }
    }

    private static Notification N(string id, NotificationTypeEnum type) => new() { id = id, type = type };

    /// <summary>
    /// Each case carries a function that builds its list, so its records are made when the test
    /// asks for them. In the repeated news case n1, p1, n1, g1 come in: the second n1 is skipped,
    /// so one news item is handed on, and p1 and g1 are held in that order.
    /// </summary>
    public static TheoryData<string, Func<List<Notification>>, bool, string[], int, int> Lists => new()
    {
        // case, list, show -> held ids, news handed on, events raised
        { "news only", () => [N("n1", NotificationTypeEnum.News), N("n2", NotificationTypeEnum.News)], true, [], 2, 0 },
        { "empty", () => [], true, [], 0, 0 },
        { "not shown", () => [N("p1", NotificationTypeEnum.Purchase)], false, ["p1"], 0, 0 },
        { "shown", () => [N("p1", NotificationTypeEnum.Purchase), N("odd", (NotificationTypeEnum)99)], true, ["p1", "odd"], 0, 1 },
        {
            "a repeated news id is skipped, the rest still held",
            () => [N("n1", NotificationTypeEnum.News), N("p1", NotificationTypeEnum.Purchase), N("n1", NotificationTypeEnum.News), N("g1", NotificationTypeEnum.Gift)],
            true, ["p1", "g1"], 1, 1
        },
        {
            "the same record twice is held once",
            () => { var p = N("p1", NotificationTypeEnum.Purchase); return [p, p]; },
            false, ["p1"], 0, 0
        },
        { "two records with one id are both held", () => [N("x", NotificationTypeEnum.Gift), N("x", NotificationTypeEnum.Gift)], false, ["x", "x"], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_list_is_held_in_its_order_without_the_news_and_raises_the_event_only_when_shown_and_something_is_held(
        string @case, Func<List<Notification>> list, bool show, string[] held, int news, int events)
    {
        using var f = LoggedIn();
        var inbox = f.Game.Notifications;
        inbox.Reset();
        var raised = 0;
        Action counter = () => raised++;
        // Only the count is read here: the queue the event opens is another test's matter.
        inbox.UnsubscribeMethods();
        // The event is static and outlives the test, so the finally below has to take the handler
        // off again even when the call throws. Otherwise it would go on counting the events of
        // later tests.
        NotificationServices.onNewNotifications += counter;
        try
        {
            inbox.SetGameNotifications(list(), show);
        }
        finally
        {
            NotificationServices.onNewNotifications -= counter;
        }

        Assert.Equal(held, inbox.gameNotifications!.Select(n => n.id));
        Assert.Equal(events, raised);
        // The news line is logged only when there is news, so with 0 news the expected count is 0.
        // The line for held notifications below is expected once even when it reports 0.
        Assert.Equal(news > 0 ? 1 : 0, f.CountLog(string.Format(
            "<color=cyan>THERE ARE</color> <color=white>{0}</color> <color=cyan>NEWS NOTIFICATIONS</color>", news)));
        Assert.Equal(1, f.CountLog(string.Format(
            "<color=cyan>THERE ARE</color> <color=white>{0}</color> <color=cyan>NOTIFICATIONS</color>", held.Length)));
        // The expectation hangs on the case's name, so renaming that case means changing this
        // prefix too.
        Assert.Equal(@case.StartsWith("a repeated", StringComparison.Ordinal) ? 1 : 0, f.CountLog("Repeated news id skipped: n1"));
    }

    [Theory]
    [InlineData("replaced by a later fetch")]
    [InlineData("offline")]
    public void A_delete_that_cannot_be_sent_ends_at_once_as_failed_without_a_request(string @case)
    {
        using var f = LoggedIn();
        Seed(f, new WireNotification { id = "p1", type = 3 });
        f.RunReal(f.Network.GetNotificationsAndNewsIE(), "notifications");
        var inbox = f.Game.Notifications;
        // The record is picked before the case plays out. A second fetch puts a new record with
        // the same id in its place, and this one is then no longer held although its id is.
        var entry = inbox.gameNotifications!.Single();
        if (@case == "offline")
        {
            f.Network.NetworkError(null);
        }
        else
        {
            f.RunReal(f.Network.GetNotificationsAndNewsIE(), "the same notifications again, as new records");
        }
        // Counted before the delete, so that the comparison below shows whether it sent anything.
        var sent = f.Http.Under("/api/users/" + f.Game.token + "/notifications/");
        bool? result = null;

        var task = f.Start(inbox.DeleteNotification(entry, r => result = r));

        // The test runs no frames between the start and this check, so the delete has to end
        // within its own start.
        Assert.True(task.IsDone, "the delete waited");
        // The result starts as null, which also fails this check, so a callback that was never
        // called does not pass for a failed delete.
        Assert.False(result);
        Assert.Equal(sent, f.Http.Under("/api/users/" + f.Game.token + "/notifications/"));
        Assert.Equal(["p1"], OnBackend(f));
    }

    /// <summary>
    /// Left unescaped, the ? and # of the first id would end the path early as a query and a
    /// fragment, and the ../ parts of the second would climb out of the notifications path.
    /// </summary>
    [Theory]
    [InlineData("gift 7?x=1#top", "gift%207%3Fx%3D1%23top")]
    [InlineData("a/../../ping", "a%2F..%2F..%2Fping")]
    public void A_notification_id_goes_into_the_delete_path_as_one_escaped_segment(string id, string segment)
    {
        using var f = LoggedIn();
        Seed(f, new WireNotification { id = id, type = 3 });
        f.RunReal(f.Network.GetNotificationsAndNewsIE(), "notifications");
        var inbox = f.Game.Notifications;
        bool? result = null;

        f.RunReal(inbox.DeleteNotification(inbox.gameNotifications!.Single(), r => result = r), "the delete");

        // Distinct folds repeated attempts at the same path into one, so the check is about where
        // the delete went, not how often it was tried.
        var paths = f.Http.Attempts.Where(a => a.Path.Contains("/notifications/", StringComparison.Ordinal)).Select(a => a.Path).Distinct();
        Assert.Equal(["/api/users/" + f.Game.token + "/notifications/" + segment], paths);
        Assert.Equal(0, f.Http.Under("/api/ping"));
        // For the id with slashes only the path is checked; its result and what the backend then
        // holds are not.
        if (!id.Contains('/', StringComparison.Ordinal))
        {
            Assert.True(result);
            Assert.Empty(OnBackend(f));
        }
    }

    [Fact]
    public void One_delete_runs_at_a_time_and_each_caller_hears_its_own_outcome()
    {
        using var f = LoggedIn();
        Seed(f, new WireNotification { id = "p1", type = 3 }, new WireNotification { id = "g1", type = 4 });
        f.RunReal(f.Network.GetNotificationsAndNewsIE(), "notifications");
        var inbox = f.Game.Notifications;
        var (first, second) = (inbox.gameNotifications![0], inbox.gameNotifications[1]);
        // No failures, only a delay: the first delete is still on its way when the other two are
        // asked for.
        f.Backend!.Control.SetFault("deleteNotifications", new FaultRule { FailureRate = 0, LatencyMs = 300 });
        // Each callback writes its own caller's name before the outcome, so the list shows both
        // the order of the endings and whether a result reached the wrong caller.
        var results = new List<string>();
        var stranger = N("stranger", NotificationTypeEnum.Gift);

        var a = f.Start(inbox.DeleteNotification(first, r => results.Add("p1:" + r)));
        var b = f.Start(inbox.DeleteNotification(second, r => results.Add("g1:" + r)));
        var c = f.Start(inbox.DeleteNotification(stranger, r => results.Add("stranger:" + r)));
        Assert.True(inbox.IsDeleting);
        f.RunUntilReal(() => a.IsDone && b.IsDone && c.IsDone, "the three deletes");

        // The one that could not be sent failed at once; the other two went one after the other.
        Assert.Equal(["stranger:False", "p1:True", "g1:True"], results);
        Assert.Empty(OnBackend(f));
        Assert.Empty(inbox.gameNotifications!);
    }

    [Fact]
    public void The_download_wait_follows_every_held_notification_also_one_added_while_it_waits()
    {
        using var f = LoggedIn();
        var inbox = f.Game.Notifications;
        inbox.Reset();
        var (quiet, busy, late) = (N("a", NotificationTypeEnum.Gift), N("b", NotificationTypeEnum.PromotionalPetEvent), N("c", NotificationTypeEnum.ProgressiveTokensEvent));
        busy.resources.isDownloadingResources = true;
        inbox.gameNotifications!.AddNotification(quiet);
        inbox.gameNotifications.AddNotification(busy);

        var wait = f.Start(inbox.WaitUntilDownloadIsDone());
        // Gives a wait that overlooks the busy entry time to end too early.
        f.RunFor(0.5f);
        Assert.False(wait.IsDone);
        late.resources.isDownloadingResources = true;
        // Added while the busy one still downloads, so there is no moment without a download. A
        // wait that looked only at the entries held when it started would end once the busy one is
        // done.
        inbox.gameNotifications.AddNotification(late);
        busy.resources.isDownloadingResources = false;
        f.RunFor(0.5f);
        Assert.False(wait.IsDone, "the wait missed the notification added while it waited");
        late.resources.isDownloadingResources = false;
        f.RunUntil(() => wait.IsDone, "the wait ends once nothing downloads");
    }

    [Fact]
    public void The_pictures_of_a_fetched_promotional_pet_are_downloaded_before_the_wait_ends()
    {
        using var f = LoggedIn();
        f.Backend!.Control.QueueNotification(f.Game.token, (int)NotificationTypeEnum.PromotionalPetEvent);
        f.Backend.Control.QueueNotification(f.Game.token, (int)NotificationTypeEnum.Gift);

        f.RunReal(f.Network.GetNotificationsAndNewsIE(), "notifications");
        var inbox = f.Game.Notifications;
        var promo = inbox.gameNotifications!.Single(n => n.type == NotificationTypeEnum.PromotionalPetEvent);
        // The fetch ends with the pictures still on their way. Were they already there, the wait
        // below would prove nothing.
        Assert.True(promo.resources.isDownloadingResources);
        f.RunReal(inbox.WaitUntilDownloadIsDone(), "the downloads");

        Assert.False(promo.resources.isDownloadingResources);
        Assert.NotNull(promo.resources.sprites[NotificationResources.BACKGROUND_URL]);
        Assert.NotNull(promo.resources.sprites[NotificationResources.PET_URL]);
        // A gift brings no pictures, so its table stays empty instead of holding entries without a
        // sprite.
        Assert.Empty(inbox.gameNotifications!.Single(n => n.type == NotificationTypeEnum.Gift).resources.sprites);
    }
}
