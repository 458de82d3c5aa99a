/*
 * Drives the game's feature requests against the backend simulator and checks both the client's
 * records and the requests that went out. Each test begins with LoggedIn, then seeds the backend's
 * inbox, sets a fault on a named endpoint or closes the network guard with NetworkError(null), as
 * its case needs. RunReal takes a request to its end; StartTask with RunUntilReal is used where
 * something must be checked or changed while the request is still under way. Request checks that
 * could be blurred by earlier traffic compare a count taken just before the act with one taken
 * after it.
 */
using Pollywick.Backend.Faults;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;
using WireNotification = Pollywick.Backend.Records.Notification;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>The feature endpoints (level, live events, packs, recurring gift, inbox, news, mini slot) against the simulator.</summary>
public sealed class FeatureEndpointTests
{
    /// <summary>
    /// The order matters: the status request without an argument is the login that leaves the token
    /// in Game.token, and the second request passes that token. The caller owns the fixture and
    /// disposes it.
    /// </summary>
    private static GameFixture LoggedIn()
    {
        var f = new GameFixture();
        f.Boot();
        f.RunReal(f.Network.GetStatus(), "login");
        f.RunReal(f.Network.GetStatus(f.Game.token), "status");
        return f;
    }

    /// <summary>
    /// Replaces the logged-in user's notifications on the backend, so it needs a token that the
    /// simulator knows. The client sees nothing of this until a test fetches the inbox. Only type 0
    /// gets a news body.
    /// </summary>
    private static void Inbox(GameFixture f, params (string Id, int Type)[] entries)
    {
        var sim = f.Backend!.Simulation;
        // The gate is held for the whole exchange, so a request served meanwhile cannot meet a
        // half-filled list.
        lock (sim.Gate)
        {
            var user = sim.Users.Find(f.Game.token)!;
            user.Notifications.Clear();
            foreach (var (id, type) in entries)
            {
                user.Notifications.Add(new WireNotification
                {
                    id = id,
                    type = type,
                    news = type == 0 ? new Pollywick.Backend.Records.NewsRequest { id = id } : null,
                });
            }
        }
    }

    /// <summary>
    /// With no stored variant, or with A, the path has no extra argument; B is appended. In the
    /// last row the slashes become %2F, so the text stays one path segment and cannot climb to
    /// another endpoint.
    /// </summary>
    [Theory]
    [InlineData(null, "/recurring")]
    [InlineData("A", "/recurring")]
    [InlineData("B", "/recurring/B")]
    [InlineData("B/../../ping", "/recurring/B%2F..%2F..%2Fping")]
    public void The_recurring_gift_keys_follow_the_stored_variant_which_stays_one_argument(string? variant, string path)
    {
        using var f = LoggedIn();
        if (variant is not null)
        {
            Prefs.SetString(Constants.RECURRING_AB, variant);
        }

        f.RunReal(f.Network.GetRecurring(), "the recurring gift");
        f.RunReal(f.Network.RedeemRecurring(), "the collect");

        var users = "/api/users/" + f.Game.token;
        // Both requests must read the same variant: for B they are .../recurring/B and
        // .../recurring/B/redeem, each sent once.
        Assert.Equal(1, f.Http.To(users + path));
        Assert.Equal(1, f.Http.To(users + path + "/redeem"));
        Assert.True(f.Game.Recurring.available);
        // Just collected: the next gift is hours away.
        Assert.True(f.Game.Recurring.nextRecurringInSeconds > 3600);
        Assert.Empty(f.Popups);
    }

    [Fact]
    public void The_three_inbox_fetches_differ_in_what_they_keep_and_whether_the_redeem_queue_opens()
    {
        using var f = LoggedIn();
        // Type 8 entries are the summaries, type 0 is news, and p1 is neither, so each fetch below
        // has something to keep and something to leave out.
        Inbox(f, ("s1", 8), ("p1", 3), ("s2", 8), ("news1", 0));
        var inbox = f.Game.Notifications;
        var redeems = MainCanvas.instance.Redeems;

        // Step: lobby-start fetch: everything but the news is held; no queue opens.
        f.RunReal(f.Network.GetNotificationsAndNewsIE(), "notifications and news");
        // Gives a queue that opens a little late the time to do so, so that the zero below means
        // it stayed closed.
        f.Host.RunFor(0.2f);
        Assert.Equal(["s1", "p1", "s2"], inbox.gameNotifications!.Select(n => n.id));
        Assert.Equal(["news1"], f.Game.NewsServices.Requests.Select(r => r.id));
        Assert.Equal(0, redeems.QueueCount);

        // Step: the summary fetch keeps only the summaries, in reply order, and opens the queue.
        f.RunReal(f.Network.GetSummaryNotification(), "summaries");
        Assert.Equal(["s1", "s2"], inbox.gameNotifications!.Select(n => n.id));
        // QueueCount adds up over the runs and is not reset: it goes from 0 to 1 here and to 2
        // after the plain fetch.
        f.RunUntilReal(() => redeems.QueueCount == 1, "the redeem queue has run");

        // Step: the plain fetch holds everything left and opens the queue by itself; the summary card collected
        // the summaries of the run before.
        f.RunReal(f.Network.GetNotificationsIE(), "notifications");
        Assert.Equal(["p1"], inbox.gameNotifications!.Select(n => n.id));
        f.RunUntilReal(() => redeems.QueueCount == 2, "the redeem queue has run again");
        // news1 is still on the backend, so the plain fetch counts it in the log although
        // gameNotifications leaves it out.
        Assert.Contains("<color=cyan>THERE ARE</color> <color=white>1</color> <color=cyan>NEWS NOTIFICATIONS</color>", f.LogTexts);
    }

    [Fact]
    public void An_inbox_reply_that_does_not_parse_leaves_the_inbox_empty()
    {
        using var f = LoggedIn();
        Inbox(f, ("p1", 3));
        f.RunReal(f.Network.GetNotificationsAndNewsIE(), "notifications");
        // The inbox must hold an entry first; otherwise the emptiness checked below would not show
        // that the unreadable reply cleared it.
        Assert.Single(f.Game.Notifications.gameNotifications!);
        f.Backend!.Control.SetFault("getNotifications", new FaultRule { FailureRate = 1, UnparsableBody = true });

        f.RunReal(f.Network.GetNotificationsAndNewsIE(), "unreadable notifications");

        Assert.Empty(f.Game.Notifications.gameNotifications!);
        Assert.False(f.Game.Notifications.HasNotitications());
        Assert.Equal(1, f.CountLog("Deserialize error: "));
    }

    [Fact]
    public void A_bingo_packs_failure_ends_a_running_live_events_update()
    {
        using var f = LoggedIn();
        var events = LiveOpsManager.instance;
        // A failure rate of 0 lets the reply succeed; the 1500 ms delay only keeps the update
        // under way while the packs request fails.
        f.Backend!.Control.SetFault("getActiveEvents", new FaultRule { FailureRate = 0, LatencyMs = 1500 });
        // Started and not waited for, since the packs have to fail while this update is still
        // open.
        var update = f.Game.StartTask(events.Initialize())!;
        Assert.True(events.IsDoingUpdate);
        f.FailAlways("getBingoPacks");

        f.RunReal(BingoPacksManager.instance.Initialize(), "the bingo packs");

        Assert.Equal(1, f.CountLog("[Network] GetBingoPacks call ERROR"));
        // The packs' failure clears the flag while the update's own task still waits for its
        // delayed reply. IsDoingUpdate being false therefore does not mean that the task is done.
        Assert.False(events.IsDoingUpdate);
        Assert.False(update.IsDone);
        f.RunUntilReal(() => update.IsDone, "the live events' first fetch ends");
        Assert.True(events.IsInitialized);
        Assert.Empty(f.Popups);
    }

    [Fact]
    public void The_live_events_fetch_ends_at_once_when_the_guard_is_closed_and_the_packs_arrive_by_key()
    {
        using var f = LoggedIn();
        // The packs are loaded while the guard is still open, so there is a held pack for the
        // refused refresh to keep.
        f.RunReal(BingoPacksManager.instance.Initialize(), "the bingo packs");
        var pack = BingoPacksManager.instance.ActivePack!;
        Assert.Equal(("pack-1", 3), (pack.id, pack.totalBingos));
        Assert.True(BingoPacksManager.instance.HasBingoPacks());

        f.Network.NetworkError(null);
        // Counted after the guard closes; an equal count at the end shows that neither refused
        // call reached the network.
        var sent = f.Http.Under("/api/");
        f.RunReal(LiveOpsManager.instance.Initialize(), "the live events refused");

        // Offline, the packs' refresh sends nothing either and keeps the held packs.
        f.RunReal(BingoPacksManager.instance.UpdateBingoPacksIE(), "the bingo packs refused");
        // Compares the instance, so a refresh that rebuilt an equal pack would fail here.
        Assert.Same(pack, BingoPacksManager.instance.ActivePack);

        Assert.Equal(sent, f.Http.Under("/api/"));
        // A refused fetch still ends as initialized and not updating, so code that waits on either
        // flag is not left hanging.
        Assert.True(LiveOpsManager.instance.IsInitialized);
        Assert.False(LiveOpsManager.instance.IsDoingUpdate);
        Assert.Equal(1, f.CountLog("[Network] GetEvents call ERROR"));
    }

    public static TheoryData<string, bool, int?, bool> NewsDeletes => new()
    {
        // case, held, failure status (null: none), guard open -> reported result
        { "held, deleted", true, null, true },
        { "held, backend fails", true, 500, true },
        { "held, guard closed", true, null, false },
        { "not held", false, null, true },
    };

    /// <summary>
    /// The event has to fire exactly once in each case, with false for a failure, a closed guard or
    /// an entry that is not held.
    /// </summary>
    [Theory]
    [MemberData(nameof(NewsDeletes))]
    public void Every_news_delete_reports_its_outcome_and_only_a_success_drops_the_news(string @case, bool held, int? failure, bool guardOpen)
    {
        using var f = LoggedIn();
        Inbox(f, ("news1", 0));
        f.RunReal(f.Network.GetNotificationsAndNewsIE(), "news");
        // The picture downloads are finished first, so the delete does not run beside them.
        f.RunReal(f.Game.NewsServices.WaitUntilDownloadIsDone(), "news pictures");
        var news = f.Game.NewsServices;
        // The unheld request has an id the inbox does not know, so news1 stays and HasRequest
        // remains true in that case.
        var request = held ? news.Requests.Single() : new NewsRequest { id = "elsewhere" };
        if (failure is { } status)
        {
            f.FailAlways("deleteNotifications", status);
        }
        if (!guardOpen)
        {
            f.Network.NetworkError(null);
        }
        var reports = new List<bool>();
        Action<bool> listener = reports.Add;
        // The event is static and outlives the fixture, so the listener is removed in the finally
        // block even when an assertion throws; otherwise later tests would still report to this
        // list.
        NewsServices.onRequestDeleted += listener;
        try
        {
            var sent = f.Http.Under("/api/users/" + f.Game.token + "/notifications/");
            f.RunReal(news.Delete(request), @case);

            // Only the first row gives true. For "held, backend fails" it is true, false, true, so
            // false is reported and the news stays.
            var deleted = held && failure is null && guardOpen;
            Assert.Equal([deleted], reports);
            Assert.Equal(!deleted, news.HasRequest());
            // A backend failure still counts as one request, because it was sent before it failed.
            // A closed guard or an unheld entry sends none.
            Assert.Equal(held && guardOpen ? 1 : 0, f.Http.Under("/api/users/" + f.Game.token + "/notifications/") - sent);
        }
        finally
        {
            NewsServices.onRequestDeleted -= listener;
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_notification_delete_waits_for_its_reply_and_drops_only_a_deleted_entry(bool guardOpen, bool held)
    {
        using var f = LoggedIn();
        Inbox(f, ("p1", 3));
        f.RunReal(f.Network.GetNotificationsAndNewsIE(), "notifications");
        var inbox = f.Game.Notifications;
        // The entry that is not held carries the same id as the held one. The case expects false
        // and an untouched backend, so a matching id alone is not enough for a delete.
        var entry = held ? inbox.gameNotifications!.Single() : new Notification { id = "p1", type = NotificationTypeEnum.Purchase };
        if (!guardOpen)
        {
            f.Network.NetworkError(null);
        }
        var reports = new List<bool>();
        Action<bool> listener = reports.Add;
        // A static event again: it is detached in the finally block so that no later test calls
        // this listener.
        NotificationServices.onNotificationDeleted += listener;
        try
        {
            f.RunReal(inbox.DeleteNotification(entry), "the delete");
        }
        finally
        {
            NotificationServices.onNotificationDeleted -= listener;
        }

        var deleted = guardOpen && held;
        // One report exactly, and it is there as soon as RunReal returns, so the delete does not
        // end before its outcome is known.
        Assert.Equal([deleted], reports);
        Assert.Equal(deleted ? 0 : 1, inbox.gameNotifications!.Count);
        // The backend must agree with the client: the entry is gone from both or still in both.
        lock (f.Backend!.Simulation.Gate)
        {
            Assert.Equal(deleted ? 0 : 1, f.Backend.Simulation.Users.Find(f.Game.token)!.Notifications.Count);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_information_is_available_only_after_a_reply(bool fails)
    {
        using var f = LoggedIn();
        // Set to true beforehand, so that the false seen right after the start can only come from
        // the request itself.
        f.Game.LevelInfo.available = true;
        if (fails)
        {
            f.FailAlways("getLevelInfo");
        }

        var task = f.Game.StartTask(f.Network.GetLevelInfo())!;
        // Checked before time moves on: the flag is cleared when the request starts, not when its
        // reply arrives.
        Assert.False(f.Game.LevelInfo.available);
        f.RunUntilReal(() => task.IsDone, "the level information");

        Assert.Equal(!fails, f.Game.LevelInfo.available);
        // The simulator's reply carries a reward of 140; after a failure the reward reads 0 and no
        // popup is shown.
        Assert.Equal(fails ? 0 : 140, f.Game.LevelInfo.reward.credits1);
        Assert.Empty(f.Popups);
    }

    /// <summary>
    /// A failed call and an unreadable reply must end alike, with a configuration marked as
    /// unavailable. For the last row the test returns before it reads the final column.
    /// </summary>
    public static TheoryData<string, FaultRule?, bool, bool> MiniSlotConfigs => new()
    {
        // case, fault, widget kept, configured as available (null config when the widget is gone)
        { "configured", null, true, true },
        { "backend fails", new FaultRule { FailureRate = 1 }, true, false },
        { "unreadable", new FaultRule { FailureRate = 1, UnparsableBody = true }, true, false },
        { "widget gone", null, false, false },
    };

    /// <summary>The wait room's slot, set up and on screen (the replies look for the slot that shows).</summary>
    private static MiniSlotUI ShownSlot()
    {
        // The holder is a root object of its own, so a test can remove the whole slot by
        // destroying the root.
        var holder = new GameObject("WaitRoom");
        holder.AddComponent<Pollywick.Engine.UI.Canvas>();
        var slot = MiniSlotLayout.Build(holder);
        slot.Initialize();
        slot.GameObject.SetActive(true);
        return slot;
    }

    [Theory]
    [MemberData(nameof(MiniSlotConfigs))]
    public void The_mini_slot_is_configured_from_the_reply_or_marked_unavailable(string @case, FaultRule? fault, bool kept, bool available)
    {
        using var f = LoggedIn();
        var slot = ShownSlot();
        if (fault is not null)
        {
            f.Backend!.Control.SetFault("getMinislot", fault);
        }
        // Not waited for, so that the "widget gone" case can destroy the slot between the request
        // and its reply.
        var task = f.Network.StartTask(f.Network.GetMiniSlot(slot))!;
        if (!kept)
        {
            // Destroys the topmost object and with it the canvas and the slot below.
            EngineObject.Destroy(slot.GameObject.Transform.Root.GameObject);
        }

        f.RunUntilReal(() => task.IsDone, @case);

        if (!kept)
        {
            // The late reply must neither throw nor write into the destroyed slot.
            Assert.Null(slot.Config);
            return;
        }
        Assert.Equal(available, slot.Config!.isAvailable);
        Assert.Equal(available ? ["50", "100"] : [], slot.Config.paytable.Keys);
        // With the paytable keys 50 and 100 the starting bet is 50; without a configuration it is
        // 0.
        Assert.Equal(available ? 50 : 0, slot.Bet);
    }

    /// <summary>
    /// The three failing rows expect the same text on the slot. A 402 for missing coins is treated
    /// like a 500 and has no message of its own.
    /// </summary>
    [Theory]
    [InlineData("spun", true, 0)]
    [InlineData("guard closed", false, 0)]
    [InlineData("backend fails", true, 500)]
    [InlineData("not enough coins", true, 402)]
    public void A_mini_slot_spin_takes_the_bet_on_a_reply_and_shows_the_network_error_otherwise(string @case, bool guardOpen, int failure)
    {
        using var f = LoggedIn();
        var slot = ShownSlot();
        // The spin needs a configured slot, since slot.Bet is 0 until a configuration arrives.
        // This runs before the failure is set or the guard is closed.
        f.RunReal(f.Network.GetMiniSlot(slot), "the configuration");
        if (failure != 0)
        {
            f.FailAlways("spinMinislot", failure);
        }
        if (!guardOpen)
        {
            f.Network.NetworkError(null);
        }
        // The baselines are taken after the configuration, and the recorder is emptied, so that
        // only the spin shows in the checks.
        var coins = f.Game.Wallet.Coins;
        var sent = f.Http.EndingIn("/minislot/spin");
        ServiceRecorder.Clear();

        f.Network.SpinMiniSlot(slot.Bet);
        // SpinMiniSlot hands back nothing to wait on, so the wait watches for either outcome: a
        // stored response or a changed text.
        f.RunUntilReal(() => slot.Response is not null || slot.SpinText != MiniSlotUI.SPIN_TEXT, @case);

        var spun = guardOpen && failure == 0;
        Assert.Equal(spun ? MiniSlotUI.SPIN_TEXT : MiniSlotUI.NETWORK_ERROR_TEXT, slot.SpinText);
        // The bet of 50 is taken only when a reply arrives; on a failure the wallet is unchanged.
        Assert.Equal(spun ? coins - 50 : coins, f.Game.Wallet.Coins);
        Assert.Equal(spun ? 3 : 0, slot.Response?.reels.Count ?? 0);
        // The analytics event is recorded once, with the player's token, and only for a spin that
        // was answered.
        Assert.Equal(spun ? [f.Game.token] : [], ServiceRecorder.Of(FireBaseManager.SERVICE).Where(e => e.Name == "play_minislot").Select(e => e["user_id"]));
        // A backend failure still shows one request; only the closed guard keeps the spin from
        // being sent.
        Assert.Equal(guardOpen ? 1 : 0, f.Http.EndingIn("/minislot/spin") - sent);
    }

    [Fact]
    public void The_onboarding_steps_arrive_initialised_and_a_failure_leaves_an_empty_record()
    {
        using var f = LoggedIn();
        f.RunReal(f.Network.GetOnboardingSteps(), "the onboarding");
        Assert.True(f.Game.OnBoarding.isInitialized);
        // Eight steps with the keys 0 to 7, in that order.
        Assert.Equal(Enumerable.Range(0, 8), f.Game.OnBoarding.onboardingSteps.Keys);

        // Failing after a success shows that the filled record is replaced by an empty one, not
        // kept.
        f.FailAlways("getOnboarding");
        f.RunReal(f.Network.GetOnboardingSteps(), "the onboarding fails");

        Assert.False(f.Game.OnBoarding.isInitialized);
        Assert.Empty(f.Game.OnBoarding.onboardingSteps);
        Assert.Equal(1, f.CountLog("Onboarding doesn't exist"));
        Assert.Empty(f.Popups);
    }

    [Fact]
    public void The_purchase_success_button_fetches_the_inbox_which_opens_the_redeem_queue()
    {
        using var f = LoggedIn();
        Inbox(f, ("p1", 3));
        PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_SUCCESS, -1));
        var popup = (PopupCommon)PopupsManager.instance.Container.popupList[PopupsContainer.COMMON_INDEX];
        // The button is pressed only when the popup is up and its animation is over.
        f.RunUntil(() => popup.IsShowing && !popup.IsDoingAnimation, "the purchase popup is shown");

        // The press returns at once, so the fetch it starts is followed through the redeem queue's
        // count.
        popup.ActionButton(0);

        var redeems = MainCanvas.instance.Redeems;
        f.RunUntilReal(() => redeems.QueueCount == 1, "the redeem queue has run");
        Assert.Equal(["p1"], f.Game.Notifications.gameNotifications!.Select(n => n.id));
        // The login sends no inbox request, so the single one counted here comes from the button.
        Assert.Equal(1, f.Http.To("/api/users/" + f.Game.token + "/notifications"));
    }

    [Fact]
    public void The_redeem_queue_deletes_the_notifications_no_card_shows_and_leaves_a_kind_whose_card_is_missing()
    {
        using var f = LoggedIn();
        var redeems = MainCanvas.instance.Redeems;
        // A kind whose card is not built yet must stay on the backend, unpaid and undeleted; once every card is
        // built only the kinds no card shows are left to check.
        var missing = Enum.GetValues<NotificationTypeEnum>().Where(k => RedeemsHUD.CardIndex(k) >= 0 && redeems.Card(RedeemsHUD.CardIndex(k)) is null)
            .Select(k => (int?)k).FirstOrDefault();
        var kept = missing is { } kind ? new[] { ("m1", kind) } : [];
        // The types -1 and 99 belong to no card. They stand before and after the kept entry, so
        // the queue has to go on past it.
        Inbox(f, [("odd", -1), .. kept, ("future", 99)]);

        f.RunReal(f.Network.GetNotificationsIE(), "notifications");
        // The count alone could be met while the queue is still open, so the wait also asks for
        // the screen to be closed.
        f.RunUntilReal(() => redeems.QueueCount == 1 && !redeems.IsShowing(), "the redeem queue has run and closed");

        var keptIds = kept.Select(k => k.Item1).ToList();
        // Client and backend must both be left with the kept entry only, or with nothing when
        // every card is built.
        Assert.Equal(keptIds, f.Game.Notifications.gameNotifications!.Select(n => n.id));
        lock (f.Backend!.Simulation.Gate)
        {
            Assert.Equal(keptIds, f.Backend.Simulation.Users.Find(f.Game.token)!.Notifications.Select(n => n.id));
        }
        if (missing is { } shown)
        {
            Assert.Equal(1, f.CountLog(string.Format(RedeemsHUD.NO_CARD_LOG, shown, "m1")));
        }
        // No re-poll after a notification no card could show: the same one would only come straight back. Kinds
        // no card is meant for are deleted without trouble, so with every card built the run ends in its re-poll.
        Assert.Equal(missing is null ? 2 : 1, f.Http.To("/api/users/" + f.Game.token + "/notifications"));
    }
}
