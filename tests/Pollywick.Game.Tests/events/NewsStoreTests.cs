/*
 * Checks how one notifications reply is shared out between two client stores: entries of type 0 go
 * to NewsServices.Requests, the others to gameNotifications. Both tests log in, queue entries for
 * the user on the simulator and run Fetch, which waits for the reply and then for the pictures.
 * The stores are read only after both waits.
 */
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core;
using WireNotification = Pollywick.Backend.Records.Notification;

namespace Pollywick.Game.Tests.Events;

/// <summary>The news of a notifications reply reaching the news store, against the simulator.</summary>
public sealed class NewsStoreTests
{
    private static GameFixture LoggedIn()
    {
        var f = new GameFixture();
        f.Boot();
        f.RunReal(f.Network.GetStatus(), "login");
        f.RunReal(f.Network.GetStatus(f.Game.token), "status");
        return f;
    }

    private static void Fetch(GameFixture f)
    {
        f.RunReal(f.Network.GetNotificationsAndNewsIE(), "the inbox");
        f.RunReal(f.Game.NewsServices.WaitUntilDownloadIsDone(), "the news pictures");
    }

    [Fact]
    public void A_repeated_news_id_is_skipped_and_the_rest_of_the_reply_still_arrives()
    {
        using var f = LoggedIn();
        var sim = f.Backend!.Simulation;
        // The queue is rewritten in one piece under the simulator's gate, which is released before
        // the fetch.
        lock (sim.Gate)
        {
            var user = sim.Users.Find(f.Game.token)!;
            user.Notifications.Clear();
            // The second n1 stands mid-list, so p1 and n2 arriving after it show that a skip does
            // not end the reading.
            foreach (var (id, type) in new[] { ("n1", 0), ("g1", 4), ("n1", 0), ("p1", 3), ("n2", 0) })
            {
                user.Notifications.Add(new WireNotification { id = id, type = type, news = type == 0 ? new() : null });
            }
        }

        Fetch(f);

        Assert.Equal(["g1", "p1"], f.Game.Notifications.gameNotifications!.Select(n => n.id));
        Assert.Equal(["n1", "n2"], f.Game.NewsServices.Requests.Select(r => r.id));
        Assert.Equal(1, f.CountLog("Repeated news id skipped: n1"));
    }

    [Fact]
    public void A_news_of_the_simulator_arrives_with_its_picture_and_a_later_fetch_keeps_the_one_held()
    {
        using var f = LoggedIn();
        var id = f.Backend!.Control.QueueNotification(f.Game.token, (int)NotificationTypeEnum.News);

        Fetch(f);
        var held = Assert.Single(f.Game.NewsServices.Requests);
        Fetch(f);

        Assert.Equal(id, held.id);
        Assert.NotNull(held.creativitySprite);
        // Compares references: an equal request built anew by the second fetch would fail here.
        Assert.Same(held, Assert.Single(f.Game.NewsServices.Requests));
        Assert.Empty(f.Game.Notifications.gameNotifications!);
    }
}
