/*
 * Tests the screen that shows queued notifications as cards and deletes each one on the backend
 * before its card pays. A typical test builds a stage with cards for some kinds, seeds the
 * backend, fetches, waits for a card, collects it and waits for the screen to close. The cards
 * note what they showed and paid, and the request counts tell whether the inbox was polled again:
 * 1 is the opening fetch alone, 2 means one more poll after the run. A run that met trouble, or
 * that falls within the onboarding, closes without that poll.
 */
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;
using K = Pollywick.Game.Core.Records.NotificationTypeEnum;

namespace Pollywick.Game.Tests.Rewards;

/// <summary>The redeem queue's rules, on cards that note what they were handed and paid, against the simulator.</summary>
public sealed class RedeemQueueTests
{
    [Fact]
    public void Each_card_shows_in_backend_order_and_pays_only_after_its_delete_and_the_closing_refreshes_the_status()
    {
        using var q = new QueueStage(K.Purchase, K.NewRoom);
        // On the wire 3 is a purchase, 5 a new room and 4 a gift. The gift is seeded last, so the
        // first card has to come back after the room's card.
        q.Seed(("p1", 3), ("r1", 5), ("g1", 4));
        var (resources, room) = (q.Card(K.Purchase), q.Card(K.NewRoom));

        q.Fetch();
        foreach (var (card, id) in new[] { (resources, "p1"), (room, "r1"), (resources, "g1") })
        {
            q.WaitForCard(card, id);
            // Looked at before the tap: the notification is still on the backend and nothing is
            // paid. After the collect both have to be the other way round.
            Assert.Contains(id, q.Backend());
            Assert.DoesNotContain(id, card.Paid);
            q.Collect(card);
            Assert.DoesNotContain(id, q.Backend());
            Assert.Contains(id, card.Paid);
        }
        // The login has already asked for the status, so only the rise from here counts. It is
        // read before the wait, so that a refresh sent during the closing is not missed.
        var statusBefore = q.F.Http.To(q.StatusPath);
        q.WaitUntilClosed();

        // Purchase and gift share the first card, one after the other.
        Assert.Equal(["p1", "g1"], resources.Shown);
        Assert.Equal(["r1"], room.Shown);
        Assert.Empty(resources.PaidBeforeDelete.Concat(room.PaidBeforeDelete));
        // The run ended without trouble: one re-poll, which found nothing, then the status refresh.
        Assert.Equal(2, q.F.Http.To(q.InboxPath));
        q.F.RunUntilReal(() => q.F.Http.To(q.StatusPath) > statusBefore, "the status refresh of the closing");
        Assert.Equal(statusBefore + 1, q.F.Http.To(q.StatusPath));
        Assert.False(q.Redeems.RedeemError);
    }

    [Fact]
    public void A_failed_delete_hides_the_card_unpaid_leaves_the_notification_on_the_backend_and_the_wallet_follows_the_backend()
    {
        using var q = new QueueStage(K.Purchase);
        q.Seed(("p1", 3));
        var card = q.Card(K.Purchase);
        q.Fetch();
        q.WaitForCard(card, "p1");
        // Set only once the card is up, but before the tap, since the tap is what sends the
        // delete.
        q.F.FailAlways("deleteNotifications");
        // The client's wallet has drifted from the backend's (a purchase reply lost on its way, say).
        var sim = q.F.Backend!.Simulation;
        lock (sim.Gate)
        {
            // With 60 credits taken off behind the client's back, the two sides differ, and the
            // wallet can match again only by taking over the backend's figure.
            sim.Users.Find(q.Token)!.Credits1 -= 60;
        }

        q.Collect(card);
        q.WaitUntilClosed();

        Assert.Empty(card.Paid);
        Assert.Equal(["p1"], q.Backend());
        // The failed entry stays in the client's inbox too, not only on the backend.
        Assert.Equal(["p1"], q.F.Game.Notifications.gameNotifications!.Select(n => n.id));
        Assert.Equal(1, q.F.CountLog(RedeemsHUD.DELETE_FAILED_LOG));
        Assert.True(q.Redeems.RedeemError);
        // No re-poll straight into the same failing delete.
        Assert.Equal(1, q.F.Http.To(q.InboxPath));
        long backendCredits;
        lock (sim.Gate)
        {
            backendCredits = sim.Users.Find(q.Token)!.Credits1;
        }
        q.F.RunUntilReal(() => q.F.Game.Wallet.Credits == backendCredits, "the wallet follows the backend's status");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kinds_without_a_card_are_deleted_unseen_and_only_a_run_whose_deletes_all_succeeded_polls_again(bool deleteFails)
    {
        using var q = new QueueStage(K.Purchase);
        // Neither -1 nor 99 has a card, so both are deleted unseen. 0 is news, which the inbox
        // does not hold, so the queue never meets it.
        q.Seed(("odd", -1), ("news", 0), ("future", 99));
        if (deleteFails)
        {
            q.F.FailAlways("deleteNotifications");
        }

        q.Fetch();
        q.WaitUntilClosed();

        Assert.Empty(q.Card(K.Purchase).Shown);
        // The news entry is left out of the comparison, because its fate is not the queue's doing.
        Assert.Equal(deleteFails ? ["odd", "future"] : [], q.Backend().Where(id => id != "news"));
        Assert.Equal(deleteFails, q.Redeems.RedeemError);
        // When the deletes succeed there is the opening fetch and one more poll, so 2. After a
        // failure the poll would only bring the same entries back, so it stays at 1.
        Assert.Equal(deleteFails ? 1 : 2, q.F.Http.To(q.InboxPath));
        // Even with a second poll there is only one run, because that poll found nothing to queue.
        Assert.Equal(1, q.Redeems.QueueCount);
    }

    [Fact]
    public void A_refused_notification_is_neither_shown_nor_deleted_the_run_goes_on_and_does_not_poll_again()
    {
        using var q = new QueueStage(K.Purchase, K.NewRoom);
        q.Seed(("p1", 3), ("r1", 5));
        // Set before the fetch, because the run hands the notification to its card as soon as it
        // starts.
        q.Card(K.Purchase).Refuse = true;
        var room = q.Card(K.NewRoom);

        q.Fetch();
        q.WaitForCard(room, "r1");
        q.Collect(room);
        q.WaitUntilClosed();

        Assert.Equal(["p1"], q.Backend());
        Assert.Equal(["r1"], room.Paid);
        Assert.Equal(1, q.F.CountLog(RedeemsHUD.SET_PROPERTIES_ERROR));
        // The refused p1 is still on the backend, so another poll would bring it straight back to
        // the card that refuses it.
        Assert.Equal(1, q.F.Http.To(q.InboxPath));
    }

    [Fact]
    public void During_the_onboarding_the_queue_closes_without_polling_again()
    {
        using var q = new QueueStage(K.Purchase);
        q.F.Backend!.Control.SetOnboardingSteps(new Dictionary<int, bool> { [3] = true, [4] = false });
        q.F.RunReal(q.F.Network.GetOnboardingSteps(), "the onboarding steps");
        // Makes sure that the step the queue asks about is really open; otherwise the missing poll
        // below would have some other cause.
        Assert.False(q.F.Game.OnBoarding.StepCompleted(RedeemsHUD.REPOLL_ONBOARDING_STEP));
        q.Seed(("odd", -1));

        q.Fetch();
        q.WaitUntilClosed();

        Assert.Empty(q.Backend());
        Assert.False(q.Redeems.RedeemError);
        // The delete succeeded without an error, which outside the onboarding would lead to a
        // second request.
        Assert.Equal(1, q.F.Http.To(q.InboxPath));
    }

    [Fact]
    public void A_poll_that_brings_new_notifications_shows_them_on_the_open_screen_and_the_top_bar_waits_for_the_last_closing()
    {
        using var q = new QueueStage(K.Purchase);
        q.Seed(("p1", 3));
        var card = q.Card(K.Purchase);
        var marquee = MainCanvas.instance.marqueeHUD!;
        q.Fetch();
        q.WaitForCard(card, "p1");
        // Added after the fetch, while p1 is on screen, so only the poll at the end of the first
        // run can bring it.
        q.Queue("g1", 4);

        // Tapped directly instead of through Collect, which would run the frames between the two
        // runs without looking at the screen and the top bar.
        q.F.Click(card.OkButtonComponent);
        var closedBetween = false;
        var barBefore = false;
        q.F.RunUntilReal(() =>
        {
            // Both flags gather over all the passes, so one moment with the screen closed or the
            // bar back is enough to fail the test.
            closedBetween |= !q.Redeems.IsOpen;
            barBefore |= marquee.IsOpen;
            return card is { IsShowing: true, IsDoingAnimation: false } && card.Notification?.id == "g1";
        }, "the second run shows the gift");
        // The loop above stops as soon as the card has finished its show; this also waits for the
        // OK button to be live, which the collect below needs.
        q.WaitForCard(card, "g1");

        Assert.False(closedBetween, "the screen closed between the two runs");
        Assert.False(barBefore, "the top bar came back between the two runs");
        Assert.Equal(1, q.Redeems.QueueCount);
        q.Collect(card);
        q.WaitUntilClosed();
        q.F.RunUntil(() => marquee.IsOpen, "the top bar back after the last run");
        Assert.Equal(["p1", "g1"], card.Paid);
        Assert.Equal(2, q.Redeems.QueueCount);
        // The opening fetch, the poll that brought g1 and the last one that found nothing make 3,
        // while only the first two started a run.
        Assert.Equal(3, q.F.Http.To(q.InboxPath));
    }

    [Fact]
    public void A_card_without_a_background_of_its_own_shows_over_the_default_one()
    {
        using var q = new QueueStage(K.Gift);
        var background = q.Redeems.Background!;
        // A sprite made for this test lets the check below tell the default picture by its
        // reference. With none set, two nulls would also count as the same.
        background._defaultSprite = new Pollywick.Engine.Rendering.Sprite(new Pollywick.Engine.Rendering.PlaceholderTexture("sky", 4, 4),
            new Pollywick.Engine.Core.RectF(0, 0, 4, 4), default, "sky");
        q.Seed(("g1", 4));
        var card = q.Card(K.Gift);

        q.Fetch();
        q.WaitForCard(card, "g1");

        Assert.True(background.IsShowing);
        Assert.Same(background._defaultSprite, background.Current);
        q.Collect(card);
        q.WaitUntilClosed();
        Assert.False(background.IsShowing);
    }

    [Fact]
    public void A_second_run_asked_for_while_one_is_under_way_is_refused_and_shows_nothing()
    {
        using var q = new QueueStage(K.Purchase);
        q.Seed(("p1", 3));
        var card = q.Card(K.Purchase);
        q.Fetch();
        q.WaitForCard(card, "p1");

        // A gift uses the same card as a purchase, so if this run were let in, g9 would turn up in
        // the card's list of shown ids.
        var second = q.F.Start(q.Redeems.SeeRewardsIE([new Notification { id = "g9", type = K.Gift }]), q.Redeems);

        Assert.True(second.IsDone);
        q.Collect(card);
        q.WaitUntilClosed();
        Assert.Equal(["p1"], card.Shown);
    }

    public static TheoryData<K, bool> CloseButtonKinds => new()
    {
        { K.Purchase, false },
        { K.NewBet, false },
        { K.NewPet, true },
        { K.PremiumDailyWheelInfo, true },
        { K.PromotionalPetEvent, true },
    };

    [Theory]
    [MemberData(nameof(CloseButtonKinds))]
    public void The_close_button_shows_only_for_its_kinds_once_the_card_is_shown_and_goes_when_the_collect_road_starts(K kind, bool offered)
    {
        using var q = new QueueStage(kind);
        q.Seed(("n1", (int)kind));
        var card = q.Card(kind);
        var close = q.Redeems.CloseButton!;
        var shownDuringAnimation = false;
        q.Fetch();
        q.F.RunUntilReal(() =>
        {
            // Gathered on every pass, because a button that came too early would look right once
            // the card had finished its show.
            shownDuringAnimation |= card.IsDoingAnimation && close.GameObject.ActiveInHierarchy;
            return card is { IsShowing: true, IsDoingAnimation: false } && card.OkButtonComponent!.IsInteractable;
        }, "the card shown");

        Assert.False(shownDuringAnimation, "the close button came during the card's show");
        Assert.Equal(offered, close.GameObject.ActiveInHierarchy && close.IsInteractable);
        if (offered)
        {
            // Closing is the same road as collecting: deleted, then the card decides what closing gives.
            q.F.Click(close);
        }
        else
        {
            q.F.Click(card.OkButtonComponent);
        }
        // Checked straight after the tap, before the test runs any frames: the button has to go as
        // the road starts, not when the delete comes back.
        Assert.False(close.GameObject.ActiveInHierarchy);
        q.F.RunUntilReal(() => !card.IsShowing && !card.IsDoingAnimation, "the card hidden");
        // Closing and collecting both have to end in a paid card, so the same check serves both
        // branches.
        Assert.Equal(["n1"], card.Paid);
        Assert.Empty(q.Backend());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_locally_made_test_item_pays_without_a_backend_delete_whatever_the_id(bool local)
    {
        using var q = new QueueStage(K.Gift);
        var card = q.Card(K.Gift);
        if (local)
        {
            // The local item goes straight into the inbox and the backend never hears of it, so
            // the id is the same in both cases and only the way in differs.
            q.F.Game.Notifications.AddTestNotifications([new Notification { id = "test", type = K.Gift }], true);
        }
        else
        {
            // A backend notification that happens to carry the id "test" is an ordinary one.
            q.Seed(("test", 4));
            q.Fetch();
        }

        q.WaitForCard(card, "test");
        q.Collect(card);
        q.WaitUntilClosed();

        Assert.Equal(["test"], card.Paid);
        // The slash at the end leaves out the fetches of the list itself, so only requests for a
        // single notification count: none for the local item, one delete for the other.
        Assert.Equal(local ? 0 : 1, q.F.Http.Under(q.InboxPath + "/"));
        Assert.Equal(local ? 1 : 0, q.F.CountLog(RedeemsHUD.TEST_LOG));
        Assert.Empty(q.Backend());
        Assert.Empty(q.F.Game.Notifications.gameNotifications!);
    }

    [Fact]
    public void Collect_roads_that_overlap_each_act_on_their_own_delete_and_a_second_press_starts_no_second_road()
    {
        using var q = new QueueStage(K.Purchase, K.NewRoom);
        q.Seed(("p1", 3));
        // This fetch fills the inbox without starting the queue, so the test can start the collect
        // roads by hand.
        q.F.RunReal(q.F.Network.GetNotificationsAndNewsIE(), "the notifications, not shown");
        // The stray record was never in the inbox, so its delete cannot be sent and fails at once.
        var (held, stray) = (q.F.Game.Notifications.gameNotifications!.Single(), new Notification { id = "gone", type = K.NewRoom });
        var (first, second) = (q.Card(K.Purchase), q.Card(K.NewRoom));
        q.Redeems.Open();
        foreach (var (card, notification) in new[] { (first, held), (second, stray) })
        {
            // Filled and shown by hand, because the queue brings up one card after the other and
            // this test needs two at the same time.
            Assert.True(card.SetProperties(notification));
            q.F.Run(card.ShowIE(), "the card shows", MainCanvas.instance);
        }
        // The delay keeps the first road waiting for its reply while the second press and the
        // stray one's road start.
        q.F.Backend!.Control.SetFault("deleteNotifications", new Pollywick.Backend.Faults.FaultRule { FailureRate = 0, LatencyMs = 300 });

        // The held one's delete is on its way when the stray one's fails at once.
        var a = q.F.Start(q.Redeems.RedeemNotification(first), q.Redeems);
        var again = q.F.Start(q.Redeems.RedeemNotification(first), q.Redeems);
        var b = q.F.Start(q.Redeems.RedeemNotification(second), q.Redeems);
        // A second press on a card whose road is under way has to end at once, without waiting for
        // the first one's delete.
        Assert.True(again.IsDone);
        Assert.True(b.IsDone || !second.IsShowing);
        q.F.RunUntilReal(() => a.IsDone && b.IsDone && !first.IsShowing && !second.IsShowing, "both roads end");

        Assert.Equal(["p1"], first.Paid);
        Assert.Empty(second.Paid);
        Assert.Empty(q.Backend());
        // One request in all: the stray one's delete was never sent, and the second press added
        // none.
        Assert.Equal(1, q.F.Http.Under(q.InboxPath + "/"));
    }
}
