/*
 * Drives the lobby's gift widget, its reward card and the fetch and redeem calls behind them, and
 * compares the results with the simulator's user. The lobby tests wait for the widget's fetch,
 * press its button and let the collect end before reading the wallet. The others log in without a
 * lobby and use the network calls, or a card built on a bare canvas, directly. Faults are switched
 * on by endpoint name once the state they should hit exists, and Http.Attempts is the record of
 * what was sent.
 */
using System.Numerics;
using Pollywick.Backend.Features;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;
using Pollywick.Game.Tests.UI.Lobby;
using Pollywick.Game.UI;
using Pollywick.TestSupport;

namespace Pollywick.Game.Tests.Events;

/// <summary>The lobby's recurring gift against the simulator: fetched at the lobby start, collected once, counted down.</summary>
public sealed class RecurringGiftTests
{
    /// <summary>
    /// Reads a value of the logged-in user while holding the simulator's gate, so the read cannot
    /// overlap a change made under the same gate. Let the delegate return plain values: an object
    /// handed out would be used after the gate is released.
    /// </summary>
    private static T Server<T>(LobbyStartFixture f, Func<Pollywick.Backend.Users.UserAccount, T> read)
    {
        lock (f.Backend!.Simulation.Gate)
        {
            return read(f.Backend.Simulation.UserOf(f.Game.token));
        }
    }

    // The rate-us popup would sit over the lobby and take the first press.
    private static LobbyStartFixture InLobby()
    {
        var f = new LobbyStartFixture();
        // Written before EnterLobby, so that the lobby's start already finds the flag.
        Prefs.SetInt(Constants.RATE_US_SHOWN, 1);
        f.EnterLobby();
        f.RunUntilReal(() => !PopupsManager.instance.IsShowing(), "no popup over the lobby");
        return f;
    }

    private static LobbyRecurring Widget() => Nodes.Of<LobbyRecurring>();

    /// <summary>
    /// The recorder is reached statically and may hold earlier posts, so tests compare this count
    /// with one taken before the action, not with zero.
    /// </summary>
    private static int Pushes() => ServiceRecorder.Of(OneSignalManager.SERVICE).Count(e => e.Name == "PostNotification");

    /// <summary>
    /// Logs in without entering the lobby. The order is fixed: the first status call goes without a
    /// token, and the second passes the one then held in Game.token.
    /// </summary>
    private static Pollywick.Game.Tests.Core.GameFixture LoggedIn()
    {
        var f = new Pollywick.Game.Tests.Core.GameFixture();
        f.Boot();
        f.RunReal(f.Network.GetStatus(), "login");
        f.RunReal(f.Network.GetStatus(f.Game.token), "status");
        return f;
    }

    /// <summary>
    /// Compares three holders of the balance: the bars on screen, the client's wallet and the
    /// simulator's user. It polls until they agree in a single check, because a bar or the wallet
    /// may still be catching up when it is called. Power-ups are compared between wallet and
    /// backend only.
    /// </summary>
    private static void AssertShownWalletIsTheBackends(LobbyStartFixture f)
    {
        var bars = MainCanvas.instance.marqueeHUD!.Bars!;
        f.RunUntilReal(() => bars.CreditsBar!.Value == Server(f, u => u.Credits1) && bars.CoinsBar!.Value == Server(f, u => u.Credits2)
            && f.Game.Wallet.Credits == Server(f, u => u.Credits1) && f.Game.Wallet.Coins == Server(f, u => u.Credits2)
            && f.Game.Wallet.PowerUps == Server(f, u => u.PowerupTotal), "the shown wallet equal to the backend's status");
    }

    [Fact]
    public void A_due_gift_is_collected_once_through_its_card_then_counts_down_to_the_next_and_the_wallet_is_the_backends()
    {
        using var f = InLobby();
        var widget = Widget();
        f.RunUntilReal(() => widget.IsInitialized, "the gift fetched");
        Assert.True(widget.RecurringAvailable);
        Assert.False(widget.Counter!.IsCounting);
        // Taken before the press, so that the sums below show the reward added once and not twice.
        var (credits, coins) = (f.Game.Wallet.Credits, f.Game.Wallet.Coins);
        var reward = FeatureEndpoints.RecurringReward("A");
        // Comes before the baseline count, so that a push caused by the subscription itself would
        // not be taken for the gift's.
        OneSignalManager.instance.OnSubscriptionChanged("player-1");
        var pushes = Pushes();

        f.Click(widget._button);
        // Waits for the flag to rise and then to fall. Waiting for the fall alone could be met at
        // once, before the collect has begun.
        f.RunUntilReal(() => widget.IsDoingRecurring, "the collect started");
        f.RunUntilReal(() => !widget.IsDoingRecurring, "the collect ended");

        Assert.Equal(credits + reward.credits1, f.Game.Wallet.Credits);
        Assert.Equal(coins + reward.credits2, f.Game.Wallet.Coins);
        Assert.False(widget.Redeem!.IsDoingAnimation);
        Assert.False(widget.Redeem.TimedOut);
        Assert.False(widget.RecurringAvailable);
        f.RunUntilReal(() => widget.Counter!.IsCounting, "the countdown to the next gift");
        // Real time passes before the counter is read, so it may have lost up to 60 seconds; the
        // upper bound rejects a countdown longer than the backend's period.
        Assert.InRange(widget.Counter!.GetRemainingSeconds(), FeatureEndpoints.RECURRING_SECONDS - 60, FeatureEndpoints.RECURRING_SECONDS);
        Assert.Equal(pushes + 1, Pushes());

        // A second press lands on the button over the counting gift: nothing is sent, nothing paid.
        var redeems = f.Http.Attempts.Count(a => a.Path.EndsWith("/recurring/redeem", StringComparison.Ordinal));
        f.Click(widget._button);
        // A second of frames gives a wrongly started redeem time to show up in Attempts before the
        // counts are compared.
        f.RunFor(1f);
        Assert.Equal(redeems, f.Http.Attempts.Count(a => a.Path.EndsWith("/recurring/redeem", StringComparison.Ordinal)));
        Assert.Equal(credits + reward.credits1, f.Game.Wallet.Credits);
        AssertShownWalletIsTheBackends(f);

        // Once the next gift is due on the backend, the fetch of a resume makes it collectable, and it pays once more.
        f.Backend!.Control.Advance(FeatureEndpoints.RECURRING_SECONDS);
        f.Host.Loop.RequestPause(true);
        // Frames must run between the two requests, so that the loop passes through the paused
        // state instead of meeting both at once.
        f.RunFor(0.1f);
        f.Host.Loop.RequestPause(false);
        f.RunUntilReal(() => widget.RecurringAvailable, "the next gift due after the resume");
        Assert.False(widget.Counter!.IsCounting);
        f.Click(widget._button);
        f.RunUntilReal(() => widget.IsDoingRecurring, "the second collect started");
        f.RunUntilReal(() => !widget.IsDoingRecurring, "the second collect ended");
        // Measured from the balance at the start of the test, so it covers both collects and the
        // ignored press between them.
        Assert.Equal(credits + 2 * reward.credits1, f.Game.Wallet.Credits);
        AssertShownWalletIsTheBackends(f);
    }

    [Fact]
    public void The_b_variants_gift_with_a_power_up_and_booster_time_pays_each_kind_once_and_the_booster_time_is_the_backends()
    {
        using var f = InLobby();
        var widget = Widget();
        // The lobby's own fetch has to be over before the preference changes, or its late answer
        // could replace the variant's gift.
        f.RunUntilReal(() => widget.IsInitialized, "the first fetch");
        // The analytics layer's answer at login, as the lobby's next resume would see it.
        Prefs.SetString(Constants.RECURRING_AB, "B");
        f.Run(widget.GetRecurring(), "the variant's fetch", widget);
        f.RunUntilReal(() => widget.RecurringAvailable, "the variant's gift due");
        var reward = FeatureEndpoints.RecurringReward("B");
        var (credits, coins, powerups) = (f.Game.Wallet.Credits, f.Game.Wallet.Coins, f.Game.Wallet.PowerUps);

        f.Click(widget._button);
        f.RunUntilReal(() => widget.IsDoingRecurring, "the collect started");
        f.RunUntilReal(() => !widget.IsDoingRecurring, "the collect ended");

        Assert.Equal(credits + reward.credits1, f.Game.Wallet.Credits);
        Assert.Equal(coins + reward.credits2, f.Game.Wallet.Coins);
        // The B reward holds one power-up, hence the fixed 1, while credits and coins are taken
        // from the reward itself.
        Assert.Equal(powerups + 1, f.Game.Wallet.PowerUps);
        Assert.Contains(f.Http.Attempts, a => a.Path.EndsWith("/recurring/B/redeem", StringComparison.Ordinal));
        AssertShownWalletIsTheBackends(f);
        // One instant of the backend's clock serves both bounds. The client's booster time may
        // differ by two seconds either way: 600 s on the backend accepts 598 to 602.
        var now = f.Backend!.Simulation.Clock.Now;
        Assert.InRange(f.Game.Wallet.BoosterTime, Server(f, u => u.BoosterSeconds(now)) - 2, Server(f, u => u.BoosterSeconds(now)) + 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_redeem_pays_nothing_schedules_no_push_even_when_a_resume_refetches_the_gift_during_the_collect(bool resumeDuringCollect)
    {
        using var f = InLobby();
        var widget = Widget();
        f.RunUntilReal(() => widget.IsInitialized && widget.RecurringAvailable, "the due gift");
        var (credits, coins) = (f.Game.Wallet.Credits, f.Game.Wallet.Coins);
        OneSignalManager.instance.OnSubscriptionChanged("player-1");
        var pushes = Pushes();
        // Starts once the gift is held and hits the redeem alone, so the fetch made by a resume
        // can still succeed.
        f.FailAlways("redeemRecurring");

        f.Click(widget._button);
        f.RunUntilReal(() => widget.Redeem!.IsDoingAnimation, "the card showing");
        if (resumeDuringCollect)
        {
            // Paused and resumed while the redeem is being retried: the resume's fetch succeeds and rewrites the
            // held gift before the redeem gives up.
            f.RunUntilReal(() => f.Http.Attempts.Any(a => a.Path.EndsWith("/recurring/redeem", StringComparison.Ordinal)), "the redeem sent");
            // The baseline tells the resume's answer from earlier ones: with one successful fetch
            // so far, the wait below needs a second. Redeem attempts do not count, as their path
            // ends in /redeem.
            var fetches = f.Http.Attempts.Count(a => a.Path.EndsWith("/recurring", StringComparison.Ordinal) && a.Succeeded);
            f.Host.Loop.RequestPause(true);
            f.RunFor(0.1f);
            f.Host.Loop.RequestPause(false);
            f.RunUntilReal(() => f.Http.Attempts.Count(a => a.Path.EndsWith("/recurring", StringComparison.Ordinal) && a.Succeeded) > fetches,
                "the resume's fetch answered");
        }
        f.RunUntilReal(() => !widget.IsDoingRecurring, "the collect ended");

        Assert.Equal(credits, f.Game.Wallet.Credits);
        Assert.Equal(coins, f.Game.Wallet.Coins);
        Assert.Equal(pushes, Pushes());
        // A collect that pays nothing must still release its flights. The check also passes when
        // none was prepared.
        Assert.All(widget.Redeem!.Prepared, flight => Assert.False(flight.IsUsing));
        // Checked only without the resume, where the failed redeem leaves the widget hidden and
        // without a response. With it, a newer fetch has written the held gift, so the final state
        // is left open.
        if (!resumeDuringCollect)
        {
            Assert.False(widget.IsShown);
            Assert.Null(widget.Response);
        }
        f.Backend!.Control.ClearFault("redeemRecurring");
        AssertShownWalletIsTheBackends(f);
    }

    [Fact]
    public void A_collect_without_a_connection_sends_nothing_and_leaves_the_gift_due_and_a_failed_fetch_hides_it()
    {
        using var f = InLobby();
        var widget = Widget();
        f.RunUntilReal(() => widget.IsInitialized && widget.RecurringAvailable, "the due gift");
        var credits = f.Game.Wallet.Credits;
        // A failing ping plays the lost connection: the press leads to a ping first, and its
        // failure ends the collect before a redeem is sent.
        f.FailAlways("ping");

        f.Click(widget._button);
        // A result on the attempt means the ping has finished. Without this wait the next one
        // would be met straight away, since the gift is still due and the collect may not have
        // started.
        f.RunUntilReal(() => f.Http.Attempts.Any(a => a.Path.EndsWith("/ping", StringComparison.Ordinal) && a.Result is not null), "the ping answered");
        f.RunUntilReal(() => widget.RecurringAvailable && !widget.IsDoingRecurring, "the gift as it was");

        Assert.DoesNotContain(f.Http.Attempts, a => a.Path.EndsWith("/recurring/redeem", StringComparison.Ordinal));
        Assert.Equal(credits, f.Game.Wallet.Credits);
        Assert.True(widget.IsShown);
        Assert.False(widget.Redeem!.IsDoingAnimation);

        f.Backend!.Control.ClearFault("ping");
        // Drops the state left by the failed ping, so that the second half tests a failing
        // getRecurring and nothing else.
        f.Network.ResetPing();
        f.FailAlways("getRecurring");
        f.RunReal(widget.GetRecurring(), "a failed fetch");
        // A failed fetch clears the response and hides the widget, whereas the failed ping above
        // left the gift on show.
        Assert.False(widget.IsShown);
        Assert.Null(widget.Response);
        f.Backend.Control.ClearFault("getRecurring");
        AssertShownWalletIsTheBackends(f);
    }

    [Fact]
    public void The_button_over_a_counting_gift_shows_the_tooltip_raises_the_press_and_sends_its_time_in_the_invariant_form()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German writes decimals with a comma, so 12.5 formatted by the current culture would read
        // 12,5 and miss the pattern below. The finally block puts the old culture back for
        // whatever runs next on this thread.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            using var f = InLobby();
            var widget = Widget();
            f.RunUntilReal(() => widget.IsInitialized && widget.RecurringAvailable, "the due gift");
            f.Click(widget._button);
            // The counter must be part of the condition: right after the press the collect may not
            // have begun, and IsDoingRecurring would already be false.
            f.RunUntilReal(() => !widget.IsDoingRecurring && widget.Counter!.IsCounting, "counting to the next gift");
            var pressed = 0;
            // Held in a variable so that Unsubscribe receives the same delegate. The subscription
            // is made on the class, not on the widget, and would otherwise outlast this fixture.
            LobbyRecurring.RecurringPressed listener = () => pressed++;
            LobbyRecurring.Subscribe(listener);
            // Removes what the lobby and the collect recorded, so that Assert.Single looks at this
            // press alone.
            ServiceRecorder.Clear();

            f.Click(widget._unavailableButton);
            f.RunUntil(() => widget.Tooltip!.IsOpen, "the tooltip open");

            Assert.Equal(1, pressed);
            var sent = Assert.Single(ServiceRecorder.Of(FireBaseManager.SERVICE), e => e.Name == LobbyRecurring.PRESS_EVENT);
            Assert.Equal("recurring", sent["not_available"]);
            Assert.Matches(@"^Remaining Seconds: \d+(\.\d+)?$", sent["time"]);
            LobbyRecurring.Unsubscribe(listener);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// No variant and A share the plain path, while B adds a segment. The last row shows the
    /// escaping: both slashes of B/../x become %2F and the dots stay, so the value remains one
    /// segment of the path.
    /// </summary>
    [Theory]
    [InlineData(null, "recurring")]
    [InlineData("A", "recurring")]
    [InlineData("B", "recurring/B")]
    [InlineData("B/../x", "recurring/B%2F..%2Fx")]
    public void The_variant_picks_the_keys_and_goes_escaped_into_the_path(string? variant, string path)
    {
        using var f = LoggedIn();
        if (variant is not null)
        {
            Prefs.SetString(Constants.RECURRING_AB, variant);
        }
        f.RunReal(f.Network.GetRecurring(), "the fetch");
        f.RunReal(f.Network.RedeemRecurring(), "the redeem");

        // Attempts are listed in the order they were made, so the comparison also proves one fetch
        // followed by one redeem, with no retry.
        var paths = f.Http.Attempts.Select(a => a.Path).Where(p => p.Contains("/recurring", StringComparison.Ordinal)).ToList();
        Assert.Equal(["/api/users/" + f.Game.token + "/" + path, "/api/users/" + f.Game.token + "/" + path + "/redeem"], paths);
    }

    [Fact]
    public void A_gift_whose_opening_never_raises_its_end_event_still_ends_after_the_limit_and_pays()
    {
        using var f = LoggedIn();
        // The card stands on a bare canvas without the lobby widget, so no redeem is sent and the
        // 40 coins come from the card's own AddToWallet.
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Pollywick.Engine.UI.Canvas>();
        var card = RecurringLayout.BuildCard(canvas, null);
        // Swapped in before Initialize, so that the card is set up with the silent skeleton from
        // the start.
        card._giftGraphic!.SkeletonData = SilentGift();
        card.Initialize();
        card.SetRewardValues(new Pollywick.Game.Core.Records.Reward { credits2 = 40 });
        var coins = f.Game.Wallet.Coins;

        var show = f.Start(card.ShowRedeem());
        // The wait allows five seconds more than the card's own limit, so the card has to give up
        // first for the test to pass.
        f.RunUntil(() => card.TimedOut, "the limit reached", RecurringRedeem.ANIMATION_END_LIMIT + 5f);
        f.RunUntil(() => show.IsDone, "the show ended");
        f.Run(card.AddToWallet(), "the pay", null, 10f);

        Assert.Equal(coins + 40, f.Game.Wallet.Coins);
        Assert.False(card.IsDoingAnimation);
    }

    [Theory]
    [MemberData(nameof(Flights))]
    public void The_card_prepares_at_most_three_flights_in_kind_order_at_their_anchors(Pollywick.Game.Core.Records.Reward reward, int[] values, float[] xs)
    {
        using var f = LoggedIn();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Pollywick.Engine.UI.Canvas>();
        var card = RecurringLayout.BuildCard(canvas, null);
        card.Initialize();
        card.SetRewardValues(reward);
        var booster = f.Game.Wallet.BoosterTime;
        var (credits, progress) = (f.Game.Wallet.Credits, f.Game.Wallet.UserProfile.progressPercent);

        // Started and not run to its end, because the flights are examined while the show is in
        // progress.
        f.Start(card.ShowRedeem());
        // The flights' pictures come from the content on worker threads: wait for them in real time.
        f.RunUntilReal(() => card.Prepared.Count == values.Length && card.Prepared.All(p => p.IsUsing), "the flights prepared");
        Assert.Equal(values, card.Prepared.Select(p => p.Value));
        Assert.Equal(xs, card.Prepared.Select(p => p.DestinyAnchor.X));
        Assert.All(card.Prepared, p => Assert.Equal(25f, p.DestinyAnchor.Y));
        f.Start(card.AddToWallet());
        f.RunUntilReal(() => !card.IsDoingAnimation, "the card hidden");

        Assert.Equal(credits + reward.credits1, f.Game.Wallet.Credits);
        // Experience is left alone by the card: the first row carries 500 of it, yet it gets no
        // flight and the progress stays as it was.
        Assert.Equal(progress, f.Game.Wallet.UserProfile.progressPercent);
        if (reward.boosterTime.addedTimeInSeconds > 0)
        {
            // Holds for the row with four kinds too, where the booster time has no flight: the
            // limit of three drops the picture, not the pay.
            Assert.NotEqual(booster, f.Game.Wallet.BoosterTime);
        }
    }

    /// <summary>
    /// Each row holds a reward, its flights' values and their x anchors, in the order credits,
    /// coins, power-ups, booster time. Power-up quantities are added up, so 2 and 1 give a single
    /// flight of 3. The third row has all four kinds, and the first three fill the places: 5, 7 and
    /// 1. The anchors follow the count: 0 for one flight, -300 and 300 for two, -450, 0 and 450 for
    /// three.
    /// </summary>
    public static TheoryData<Pollywick.Game.Core.Records.Reward, int[], float[]> Flights() => new()
    {
        { new() { credits2 = 30, experience = 500 }, [30], [0f] },
        { new() { credits1 = 5, powerups = [new() { id = 1, type = (Pollywick.Game.Core.Records.PowerupType)1, rarity = (Pollywick.Game.Core.Records.PowerupRarity)1, quantity = 2 }, new() { id = 2, type = (Pollywick.Game.Core.Records.PowerupType)2, rarity = (Pollywick.Game.Core.Records.PowerupRarity)1, quantity = 1 }] }, [5, 3], [-300f, 300f] },
        {
            new() { credits1 = 5, credits2 = 7, powerups = [new() { id = 1, type = (Pollywick.Game.Core.Records.PowerupType)1, rarity = (Pollywick.Game.Core.Records.PowerupRarity)1, quantity = 1 }], boosterTime = new() { addedTimeInSeconds = 600 } },
            [5, 7, 1], [-450f, 0f, 450f]
        },
        { new() { credits1 = 5, boosterTime = new() { addedTimeInSeconds = 600 } }, [5, 600], [-300f, 300f] },
    };

    // A gift whose "Explosion" raises no event at all.
    private static Pollywick.Engine.Animation.SkeletonData SilentGift()
    {
        // Rebuilds the placeholder gift with one clip exchanged. Name, size, skins and the redeem
        // clip are taken over, and the new clip keeps the explosion's name so that the card still
        // finds it. Its empty last argument is the list of events, so the card can get past this
        // clip only through its time limit.
        var gift = PlaceholderSkeletons.Gift();
        var explosion = new SkeletonAnimation(RecurringRedeem.EXPLOSION_CLIP, 0.8f, new Dictionary<string, SkeletonKey[]>
        {
            ["body"] = [SkeletonKey.At(0f), SkeletonKey.At(0.8f, scaleX: 1.5f, scaleY: 1.5f)],
        }, []);
        return new Pollywick.Engine.Animation.SkeletonData(gift.Name, gift.Size, gift.Skins, [gift.FindAnimation(RecurringRedeem.REDEEM_CLIP)!, explosion]);
    }
}
