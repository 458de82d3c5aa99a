/*
 * Plays on an instance, stops it, starts another on the same progress file and checks what the
 * player finds there. StartAndLogInAsync opens each run with the same device, so the login should
 * reach the same account, and each run's block disposes client and host before the next start,
 * because a file in use is refused. Values needed later, such as tokens, ids and replies, are kept
 * in variables outside the block. Wallet, inbox and clock are covered, as are retried requests,
 * refunds, ids, an older file layout and the test store's sales. One test runs without a file, as
 * the contrast.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;
using Pollywick.Backend.Rounds;
using Pollywick.Backend.Tests.Support;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Tests.Storage;

/// <summary>An instance stopped and started again on its progress file, as the embedded backend is by every game start.</summary>
public sealed class ProgressRestartTests : IDisposable
{
    private const string DEVICE = "keeper-device";

    /// <summary>An onboarding still to play, so that a redeemed step shows.</summary>
    private static readonly Dictionary<int, bool> ONBOARDING = new() { [0] = false, [1] = false, [2] = false, [3] = false, [4] = false };

    /// <summary>The keys whose replies make up what a player has: status (wallet, inventory, level), inbox, pets and booster
    /// time, the recurring gift, onboarding, the next level's reward.</summary>
    private static readonly string[] PLAYER_KEYS = ["getStatus", "getNotifications", "getPets", "getBoosterTime", "getRecurring", "getOnboarding", "getLevelInfo"];

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the starts within one case share
    /// this file and no other case sees it.
    /// </summary>
    private readonly ProgressFolder _progress = new();

    public void Dispose() => _progress.Dispose();

    /// <summary>
    /// Keeps each reply as text under its key, so that two runs can be compared key by key and a
    /// difference can be shown.
    /// </summary>
    private static async Task<Dictionary<string, string>> PlayerRepliesAsync(WireClient client)
    {
        var replies = new Dictionary<string, string>();
        foreach (var key in PLAYER_KEYS) replies[key] = (await client.JsonAsync(key, null, client.Token)).ToString();
        return replies;
    }

    /// <summary>
    /// Host and client pass to the caller, who must dispose both before calling this again on the
    /// same folder.
    /// </summary>
    private static async Task<(BackendHost Host, WireClient Client)> StartAndLogInAsync(ProgressFolder progress)
    {
        var host = await progress.StartAsync();
        // Set at every start, with each step still to play; a step found done after a restart must
        // therefore come from the file.
        host.Control.SetOnboardingSteps(ONBOARDING);
        var client = new WireClient(host, DEVICE);
        await client.LoginAsync();
        return (host, client);
    }

    /// <summary>Buys one card and wins the game with its top row.</summary>
    private static async Task WinAGameAsync(WireClient client)
    {
        var round = new RoundScript(client);
        var purchase = await round.BuyAsync(cards: 1);
        // The balls run before the daubs, so that the numbers of the top row can have been called
        // by then.
        round.RunUntilBall(RoomEngine.BALLS - 1);
        var card = RoundScript.Numbers(purchase, 0).ToList();
        // The card is a flat list of numbers, and Cell gives the position of a column's top cell
        // in it; five daubs, for columns 0 to 4, fill the row.
        foreach (var column in Enumerable.Range(0, 5)) await round.DaubAsync(0, card[BingoPatterns.Cell(column, 0)]);
        Assert.Contains("\"isBingo\":true", (await round.ClaimAsync(0)).Body);
    }

    private static async Task<JArray> InboxAsync(WireClient client) => (JArray)await client.JsonAsync("getNotifications", null, client.Token);

    [Fact]
    public async Task A_restarted_instance_gives_the_guest_back_its_wallet_inventory_progress_and_inbox()
    {
        Dictionary<string, string> before;
        string token;
        var (host, client) = await StartAndLogInAsync(_progress);
        // The inner using ends first, so the client is disposed and then the host, which frees the
        // file for the next start.
        await using (host)
        using (client)
        {
            token = client.Token;
            await WinAGameAsync(client);
            var summary = (await InboxAsync(client)).Single(n => (int)n["type"]! == (int)NotificationType.Summary);
            // Deleting a notification is what collects its prize, so the first game's winnings
            // reach the wallet here.
            await client.OkAsync("deleteNotifications", null, token, (string)summary["id"]!);
            await client.JsonAsync("buyPowerup", new { rateId = 11 }, token);
            await client.JsonAsync("redeemRecurring", null, token);
            // The address is a template filled in by hand: {0} takes the user and {1} the step,
            // here 2, the only one expected to be done below.
            Assert.Equal(200, (await client.SendAsync(HttpMethod.Post, client.Resource("redeemOnboardingStep").Replace("{0}", token).Replace("{1}", "2"), "{}")).Status);
            // A level reached: its level-up notification waits in the inbox, unpaid.
            host.Control.PayReward(token, new Reward { experience = 100 }, 1);
            // And a second game's summary, with a daub's experience, waits too.
            var round = new RoundScript(client);
            var purchase = await round.BuyAsync(cards: 2);
            round.RunUntilBall(RoomEngine.BALLS - 1);
            Assert.Contains("\"isCorrectDaub\":true", (await round.DaubAsync(1, RoundScript.Numbers(purchase, 1).First())).Body);
            // Ends the game, so that its summary reaches the inbox; the further 100 seconds run
            // the booster time down.
            host.Control.AdvanceToNextEvent(TestBackend.ROOM);
            host.Control.Advance(100);
            // Taken last, as any later change would be missing from it. The test clock stands
            // still, so time left does not shrink between this and the replies after the restart.
            before = await PlayerRepliesAsync(client);
        }

        // What is compared is not a new player's: credits spent on a card and won back, coins spent, a level, a step done.
        var user = JObject.Parse(before["getStatus"])["user"]!;
        // These checks guard the comparison itself: had nothing changed from the starting 1000 and
        // 500, a restart that lost everything could still pass.
        Assert.NotEqual((1000, 500), ((int)user["inventory"]!["credits1"]!, (int)user["inventory"]!["credits2"]!));
        Assert.Equal((12, 2), ((int)user["inventory"]!["totalPowerups"]!, (int)user["level"]!["level"]!));
        Assert.Contains(JArray.Parse(before["getNotifications"]), n => (int)n["type"]! == (int)NotificationType.LevelUp);
        Assert.Contains(JArray.Parse(before["getNotifications"]), n => (int)n["type"]! == (int)NotificationType.Summary && (int)n["summary"]!["daubsPrize"]!["experience"]! > 0);
        // Listed in the order of the steps, 0 to 4; only the third, step 2, was redeemed.
        Assert.Equal(["False", "False", "True", "False", "False"], JObject.Parse(before["getOnboarding"])["onboardingSteps"]!.Children<JProperty>().Select(p => p.Value["completed"]!.ToString()));
        // A full booster time would hide a restart that grants it afresh.
        Assert.True(int.Parse(before["getBoosterTime"], System.Globalization.CultureInfo.InvariantCulture) < 3600, "the booster time ran down");

        (host, client) = await StartAndLogInAsync(_progress);
        await using (host)
        using (client)
        {
            // The same token means that the device was recognised and no second account was made.
            Assert.Equal(token, client.Token);
            var after = await PlayerRepliesAsync(client);
            foreach (var key in PLAYER_KEYS) Assert.True(before[key] == after[key], key + "\nbefore: " + before[key] + "\nafter:  " + after[key]);
        }
    }

    [Fact]
    public async Task The_clock_resumes_where_it_stopped_and_a_newcomer_still_gets_the_full_booster_time()
    {
        var (host, client) = await StartAndLogInAsync(_progress);
        await using (host)
        using (client)
        {
            // Goes 1000 seconds past the end of the booster time, where the reply must stop at 0
            // and not turn negative.
            host.Control.Advance(UserAccount.START_BOOSTER_SECONDS + 1000);
            Assert.Equal("0", (await client.JsonAsync("getBoosterTime", null, client.Token)).ToString());
        }

        (host, client) = await StartAndLogInAsync(_progress);
        await using (host)
        using (client)
        {
            // The clock may not fall back behind the point it had reached, and the guest's spent
            // booster time must not return with the restart.
            Assert.True(host.Control.Now >= UserAccount.START_BOOSTER_SECONDS + 1000);
            Assert.Equal("0", (await client.JsonAsync("getBoosterTime", null, client.Token)).ToString());
            using var newcomer = new WireClient(host, "newcomer-device");
            await newcomer.LoginAsync();
            // A newcomer's time counts from its own login: measured from the clock's zero, it
            // would already have run out.
            Assert.Equal(UserAccount.START_BOOSTER_SECONDS.ToString(System.Globalization.CultureInfo.InvariantCulture),
                (await newcomer.JsonAsync("getBoosterTime", null, newcomer.Token)).ToString());
        }
    }

    [Fact]
    public async Task Without_a_file_every_instance_starts_afresh()
    {
        // With no arguments, and a lookup that answers null to whatever it is asked, the parser
        // must leave the path unset.
        Assert.Null(BackendCommandLine.Parse([], _ => null).Options!.DatabasePath);
        for (var run = 0; run < 2; run++)
        {
            await using var host = await TestBackend.StartAsync();
            using var client = new WireClient(host, DEVICE);
            var status = await client.LoginAsync();

            Assert.True((bool)status["user"]!["isNewUser"]!);
            Assert.Equal(500, (int)status["user"]!["inventory"]!["credits2"]!);
            // Leaves a change behind for the second run to find: if anything outlived the host,
            // that run would not see a new user with 500 credits2.
            await client.JsonAsync("buyPowerup", new { rateId = 11 }, client.Token);
        }
        Assert.Empty(Directory.GetFiles(_progress.Folder));
    }

    /// <summary>
    /// Requests already settled answer 200 again and change nothing. The daub belongs to a game
    /// that ended with the first host, hence 409. Buying cards is a new purchase in a new game, so
    /// one card's 10 credits are charged.
    /// </summary>
    public static TheoryData<string, int, int> Retries => new()
    {
        // what is retried after the restart, its status, the change of credits it makes
        { "the delete of a notification already paid", 200, 0 },
        { "the validation of a purchase already validated", 200, 0 },
        { "the redeem of a recurring gift already paid", 200, 0 },
        { "a daub of the game the stop cut short", 409, 0 },
        { "the purchase of cards for the game the stop cut short", 200, -10 },
    };

    [Theory]
    [MemberData(nameof(Retries))]
    public async Task A_request_retried_after_a_restart_is_not_paid_twice(string retried, int status, int creditsChange)
    {
        var (host, client) = await StartAndLogInAsync(_progress);
        // Takes the client as an argument because the first one is gone by the time of the retry;
        // tokens, ids and bodies are captured from the first run.
        Func<WireClient, Task<(int Status, string Body)>> retry;
        await using (host)
        using (client)
        {
            var token = client.Token;
            var round = new RoundScript(client);
            switch (retried)
            {
                case "the delete of a notification already paid":
                case "the validation of a purchase already validated":
                    // Both cases share these steps, purchase, validation and delete, so each
                    // request has already succeeded once; they differ only in which one is
                    // repeated.
                    var (_, _, validation) = await new StoreScript(client).BuyAsync("102");
                    await client.OkAsync("validatePurchase", validation);
                    // Single also checks that the validation put exactly one notification in the
                    // inbox.
                    var id = (string)(await InboxAsync(client)).Single()["id"]!;
                    await client.OkAsync("deleteNotifications", null, token, id);
                    retry = retried.StartsWith("the delete", StringComparison.Ordinal)
                        ? c => c.CallAsync("deleteNotifications", null, token, id)
                        : c => c.CallAsync("validatePurchase", validation);
                    break;
                case "the redeem of a recurring gift already paid":
                    await client.JsonAsync("redeemRecurring", null, token);
                    retry = c => c.CallAsync("redeemRecurring", null, token);
                    break;
                case "a daub of the game the stop cut short":
                    var purchase = await round.BuyAsync(cards: 1);
                    round.RunUntilBall(RoomEngine.BALLS - 1);
                    var number = RoundScript.Numbers(purchase, 0).First();
                    // The daub must count in the first run, so that the later 409 is due to the
                    // lost game and not to a wrong number.
                    Assert.Contains("\"isCorrectDaub\":true", (await round.DaubAsync(0, number)).Body);
                    retry = c => new RoundScript(c).DaubAsync(0, number);
                    break;
                default:
                    var cards = new { PurchaseCards = 1, BetId = 1, PetFriendId = 0 };
                    await round.BuyAsync(cards: 1);
                    // The thread is asked of the restarted host when the retry runs, not
                    // remembered from the first one.
                    retry = c => c.RoundAsync("buyCardsMultiGame", TestBackend.ROOM, c.Host.Control.Thread(TestBackend.ROOM), cards);
                    break;
            }
        }

        (host, client) = await StartAndLogInAsync(_progress);
        await using (host)
        using (client)
        {
            // Read after the login, when the refund for a game cut short is already in the wallet,
            // so the difference below is the retry's alone.
            var credits = await new RoundScript(client).CreditsAsync();
            var inbox = (await InboxAsync(client)).ToString();

            var (code, body) = await retry(client);

            Assert.True(status == code, retried + ": " + code + " " + body);
            Assert.Equal(credits + creditsChange, await new RoundScript(client).CreditsAsync());
            // An unchanged wallet is not enough: a second notification would be a second payment
            // waiting to be collected.
            Assert.Equal(inbox, (await InboxAsync(client)).ToString());
        }
    }

    public static TheoryData<string> LostGames => new() { "the coming game", "a game under way" };

    [Theory]
    [MemberData(nameof(LostGames))]
    public async Task Cards_of_a_game_the_stop_cut_short_are_paid_back_and_reported_once(string game)
    {
        var (host, client) = await StartAndLogInAsync(_progress);
        int paid;
        await using (host)
        using (client)
        {
            var round = new RoundScript(client);
            // The two cases differ only here: the room either runs to ball 2 before the cards are
            // bought, or has not been run at all.
            if (game == "a game under way") round.RunUntilBall(2);
            await round.BuyAsync(cards: 2);
            // The price is taken from the wallet: if 980 of the 1000 credits are left, 20 were
            // paid and 20 must come back.
            paid = 1000 - await round.CreditsAsync();
        }
        // With nothing paid, the refund checks below would prove nothing.
        Assert.True(paid > 0);

        (host, client) = await StartAndLogInAsync(_progress);
        await using (host)
        using (client)
        {
            var round = new RoundScript(client);
            Assert.Equal(1000, await round.CreditsAsync());
            // The first status reports the refund and the second must say 0, so reading it uses it
            // up. The order matters: the wallet check above must leave the report in place.
            Assert.Equal(paid, (int)(await round.StatusAsync())["autoRefund"]!);
            Assert.Equal(0, (int)(await round.StatusAsync())["autoRefund"]!);
        }
        // The refund itself is kept: a third start pays nothing more.
        (host, client) = await StartAndLogInAsync(_progress);
        await using (host)
        using (client)
        {
            Assert.Equal(1000, await new RoundScript(client).CreditsAsync());
            // Neither the money nor the report may come again: the file has to record that this
            // game was settled.
            Assert.Equal(0, (int)(await new RoundScript(client).StatusAsync())["autoRefund"]!);
        }
    }

    [Fact]
    public async Task Ids_given_after_a_restart_never_repeat_earlier_ones()
    {
        // Lives across both runs, so an id from the second is checked against those of the first.
        var earlier = new HashSet<string>();
        for (var run = 0; run < 2; run++)
        {
            var (host, client) = await StartAndLogInAsync(_progress);
            await using (host)
            using (client)
            {
                // A new device name in each run makes a new account, and with it a new user id,
                // where the keeper's device would only find its old one.
                using var newcomer = new WireClient(host, "newcomer-" + run);
                await newcomer.LoginAsync();
                var (purchaseToken, _, validation) = await new StoreScript(newcomer).BuyAsync("102");
                await newcomer.OkAsync("validatePurchase", validation);
                var notification = (string)(await InboxAsync(newcomer)).Single()["id"]!;
                // Deleted at once, so that only its record of deletion would meet a reused id.
                await newcomer.OkAsync("deleteNotifications", null, newcomer.Token, notification);

                // The prefix keeps the kinds apart: a user and a purchase may share an id, but two
                // users may not.
                foreach (var id in new[] { "user " + newcomer.Token, "purchase " + purchaseToken, "notification " + notification })
                    Assert.True(earlier.Add(id), id + " was given twice");
            }
        }
    }

    [Fact]
    public async Task A_purchase_an_older_file_settled_under_its_token_is_found_again_and_a_retried_validation_pays_nothing()
    {
        string token;
        var (host, client) = await StartAndLogInAsync(_progress);
        await using (host)
        using (client)
        {
            var (_, _, validation) = await new StoreScript(client).BuyAsync("102");
            await client.OkAsync("validatePurchase", validation);
            // Collected and removed now, so that the inbox is empty before the restart and a
            // second payment would show in it.
            await client.OkAsync("deleteNotifications", null, client.Token, (string)(await InboxAsync(client)).Single()["id"]!);
            token = client.Token;
        }
        // The file as an older simulator wrote it: the token itself under "token", no product or transaction columns,
        // no store sales.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + _progress.File + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The first run bought once, so the update touches a single row. Setting the version
            // back to 1 makes the next start treat the file as an old one and bring it up to date.
            command.CommandText = """
                UPDATE purchases SET token = 'pt7';
                ALTER TABLE purchases DROP COLUMN iap_code;
                ALTER TABLE purchases DROP COLUMN transaction_id;
                DROP TABLE store_sales;
                DELETE FROM meta WHERE key = 'store_key';
                PRAGMA user_version = 1;
                """;
            command.ExecuteNonQuery();
        }

        (host, client) = await StartAndLogInAsync(_progress);
        await using (host)
        using (client)
        {
            var credits = await new RoundScript(client).CreditsAsync();
            // The transaction id is one the file has never held, so the purchase can be found only
            // by its token.
            var retried = new { status = "AUTHORIZED", receipt = new { userId = token, token = "pt7", store = "GooglePlay", transactionId = "old" } };

            Assert.Equal((200, "Payment validated succesfully."), await client.CallAsync("validatePurchase", retried));

            Assert.Empty(await InboxAsync(client));
            Assert.Equal(credits, await new RoundScript(client).CreditsAsync());
            // The upgraded ledger must hold one purchase, under the digest of the old token: the
            // retry was matched to it and added no other.
            lock (host.Simulation.Gate)
                Assert.Equal(Pollywick.Backend.Shop.PurchaseLedger.DigestOf("pt7"), Assert.Single(host.Simulation.Purchases.All).Digest);
        }
    }

    [Fact]
    public async Task A_sale_left_pending_at_the_test_store_is_handed_back_after_a_restart_and_its_receipt_still_validates_once()
    {
        // Carried across the restarts: one sale confirmed to the store, and one neither confirmed
        // nor validated before the stop.
        string pendingTransaction, confirmedTransaction, token;
        object validation;
        var (host, client) = await StartAndLogInAsync(_progress);
        await using (host)
        using (client)
        {
            var store = new StoreScript(client);
            var (_, confirmed, _) = await store.BuyAsync("102");
            confirmedTransaction = confirmed;
            // Confirming the first sale takes it off the pending list, so that only the second
            // should be handed back.
            Assert.Equal(204, (await client.SendAsync(HttpMethod.Post, store.StoreRoot + client.DeviceId + "/purchases/" + confirmed + "/confirm", null)).Status);
            (token, pendingTransaction, validation) = await store.BuyAsync("101");
        }

        (host, client) = await StartAndLogInAsync(_progress);
        await using (host)
        using (client)
        {
            var store = new StoreScript(client);
            var pending = JObject.Parse((await client.SendAsync(HttpMethod.Get, store.StoreRoot + client.DeviceId + "/pending", null)).Body);
            // Exactly one sale is expected: the confirmed one must not return, and the pending one
            // must not be lost.
            Assert.Equal([pendingTransaction], pending["purchases"]!.Select(p => (string)p["transactionId"]!));
            // A confirmation repeated after the restart is still known, and harmless.
            Assert.Equal(204, (await client.SendAsync(HttpMethod.Post, store.StoreRoot + client.DeviceId + "/purchases/" + confirmedTransaction + "/confirm", null)).Status);

            // Signed before the restart, the receipt verifies after it; a second validation pays nothing more.
            var credits = await new RoundScript(client).CreditsAsync();
            Assert.Equal((200, "Payment validated succesfully."), await client.CallAsync("validatePurchase", validation));
            Assert.Equal((200, "Payment validated succesfully."), await client.CallAsync("validatePurchase", validation));
            // Two validations succeeded, yet only one purchase notification may be waiting.
            var purchase = Assert.Single(await InboxAsync(client), n => (int)n["type"]! == (int)NotificationType.Purchase);
            await client.OkAsync("deleteNotifications", null, client.Token, (string)purchase["id"]!);
            // The credits arrive with the delete and not with the validation, so the wallet is
            // compared only now.
            Assert.True(await new RoundScript(client).CreditsAsync() > credits);
        }

        // The key was made once for the file, not at every start: a third instance still knows the settled transaction.
        (host, client) = await StartAndLogInAsync(_progress);
        await using (host)
        using (client)
        {
            Assert.Equal((200, "Payment validated succesfully."), await client.CallAsync("validatePurchase", validation));
            // The notification was collected in the second run; a new one here would mean that the
            // same receipt pays again.
            Assert.DoesNotContain(await InboxAsync(client), n => (int)n["type"]! == (int)NotificationType.Purchase);
        }
    }
}
