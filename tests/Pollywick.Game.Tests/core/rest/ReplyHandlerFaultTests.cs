/*
 * Calls the network's success handlers directly, by name, to separate two kinds of failure. The
 * first test feeds every listed handler text that is not JSON and checks the failure lines, their
 * order, the popup and the connection state. The second feeds a good reply while an observer or
 * callback throws, and expects one logged fault, no popup, a live connection and the reply's
 * effect still in place. Arrange builds those cases and collects undo actions for the static
 * events it hooks, which the test runs at the end even when an assertion fails.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Wallet;
using Pollywick.Game.Events;
using Pollywick.Game.Rewards;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>
/// What a success handler does when its reply does not read, and when the reply reads but the code it is handed to
/// throws: only the first is a failure of the request.
/// </summary>
public sealed class ReplyHandlerFaultTests
{
    /// <summary>
    /// Thrown by the faulty observers and callbacks, and matched again in the log line, which
    /// proves that the logged exception is the planted one.
    /// </summary>
    private const string FAULT = "screen fault";

    /// <summary>The starts of the lines a handler's failure path (or a fault after its reply) writes.</summary>
    private static readonly string[] FAILURE_LINES =
    [
        "Deserialize error", "[PURCHASE ERROR]", "[Network] ", "[NETWORK] ", "Onboarding doesn't exist", "Powerups Response error",
        "Buy virtual error", "StoreResponseError",
    ];

    /// <summary>A screen observing the wallet that fails on every notice.</summary>
    private sealed class ThrowingWallet : IWallet
    {
        public void OnWalletUpdate(UserWallet userWallet) => throw new InvalidOperationException(FAULT);

        public void OnCreditsUpdate(int credits) => throw new InvalidOperationException(FAULT);

        public void OnCoinsUpdate(int coins) => throw new InvalidOperationException(FAULT);

        public void OnPowerupsUpdate(int powerupsTotal) => throw new InvalidOperationException(FAULT);

        public void OnBoosterTimeUpdate(int boosterTime, bool doAnim) => throw new InvalidOperationException(FAULT);

        public void OnProfileUpdate(UserProfile userProfile) => throw new InvalidOperationException(FAULT);
    }

    /// <summary>
    /// Keeps the order in which lines were logged and takes a line once even if several prefixes
    /// fit it. Other log lines are ignored, so handlers may log ordinary progress without upsetting
    /// the counts.
    /// </summary>
    private static List<string> FailureLines(GameFixture f) =>
        f.LogTexts.Where(l => FAILURE_LINES.Any(p => l.StartsWith(p, StringComparison.Ordinal))).ToList();

    /// <summary>
    /// Looks the handler up by name, so it must be public and have a single overload taking the
    /// reply text and a context object. An exception that escapes the handler comes out of Invoke
    /// wrapped in a TargetInvocationException and fails the test.
    /// </summary>
    private static void Invoke(GameFixture f, string handler, string json, object? context = null) =>
        typeof(Network).GetMethod(handler)!.Invoke(f.Network, [json, context]);

    /// <summary>
    /// Each row gives the handler, the popup it must raise (null for none), then the prefixes of
    /// its failure lines in logged order. A row with no prefixes demands that no failure line is
    /// written. For example, GetEventsResponse must first write its own network line and then the
    /// deserialize error, so swapping the two in the handler breaks the row.
    /// </summary>
    [Theory]
    [InlineData(nameof(Network.SettingsResponse), null, "Deserialize error: ")]
    [InlineData(nameof(Network.MessagesResponse), null)]
    [InlineData(nameof(Network.PowerupsResponse), null, "Powerups Response error: ")]
    [InlineData(nameof(Network.AddressableLabelsResponse), null, "Deserialize error: ")]
    [InlineData(nameof(Network.InitGetStatus), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetUserStatusResponse), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetLobbyResponse), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetPetResponse), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetConfigurationsResponse), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetCollectionsResponse), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetDailyResponse), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetBoosterTimeResponse), null, "Deserialize error: ")]
    // With no round controller the full status is not read at all.
    [InlineData(nameof(Network.GetGameStatusSuccess), null)]
    [InlineData(nameof(Network.GetBasicGameStatusSuccess), PopupType.NETWORK, "Deserialize error: ")]
    [InlineData(nameof(Network.BuyBingoCardsSuccess), null, "Deserialize error: ")]
    [InlineData(nameof(Network.DaubNumberSuccess), null, "Deserialize error: ")]
    [InlineData(nameof(Network.CheckBingoSuccess), null, "Deserialize error: ")]
    [InlineData(nameof(Network.StoreResponse), null, "StoreResponseError ")]
    [InlineData(nameof(Network.GetShopSuccess), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetShopDetailSuccess), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GeneratePurchaseSuccess), PopupType.PURCHASE_ERROR, "[PURCHASE ERROR] Purchase Error", "Deserialize error: ")]
    [InlineData(nameof(Network.GetOfferSuccess), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetNotFundsSuccess), null, "Deserialize error: ")]
    [InlineData(nameof(Network.BuyPowerupSuccess), PopupType.PURCHASE_ERROR, "[PURCHASE ERROR] Powerup Purchase Error", "Deserialize error: ")]
    [InlineData(nameof(Network.BuyVirtualResponse), null, "Buy virtual error ", "Buy virtual error")]
    [InlineData(nameof(Network.GetLevelInfoResponse), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetEventsResponse), null, "[Network] GetEvents call ERROR", "Deserialize error: ")]
    [InlineData(nameof(Network.GetBingoPacksResponse), null, "[Network] GetBingoPacks call ERROR", "Deserialize error: ")]
    [InlineData(nameof(Network.GetRecurringResponse), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetNotificationsResponse), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetNotificationsAndNewsResponse), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetSummaryNotificationSuccess), null, "Deserialize error: ")]
    [InlineData(nameof(Network.GetOnBoardingStepsSuccess), null, "Deserialize error: ", "Onboarding doesn't exist")]
    public void A_reply_that_does_not_read_takes_the_endpoints_failure_path_in_its_order(string handler, PopupType? popup, params string[] lines)
    {
        using var f = new GameFixture(withBackend: false);
        // Drops whatever building the fixture logged, so that only the handler's lines are
        // counted.
        f.Host.Logs.Clear();

        Invoke(f, handler, "{not json");

        var written = FailureLines(f);
        // The counts are compared first, so an extra line fails the test and the loop below cannot
        // index past the end of the written lines.
        Assert.Equal(lines.Length, written.Count);
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.StartsWith(lines[i], written[i], StringComparison.Ordinal);
        }
        // The deserialize error carries the exception itself (its type, message and stack), not only its message.
        Assert.All(written.Where(l => l.StartsWith("Deserialize error: ", StringComparison.Ordinal)),
            l => Assert.Matches(@"^Deserialize error: [\w.]+Exception: [\s\S]*   at ", l));
        // The popup list is compared whole: a row naming a popup allows exactly that one, and a
        // null row allows none.
        PopupRequest[] popups = popup is { } kind ? [new PopupRequest(kind, -1)] : [];
        Assert.Equal(popups, f.Popups);
        // Only the row expecting the NETWORK popup may lose the connection. A reply that does not
        // read must leave it up for every other handler.
        Assert.Equal(popup != PopupType.NETWORK, f.Network.HasConnection());
    }

    /// <summary>One fault: the handler, its good reply, what throws after it and what must still be true.</summary>
    private sealed record FaultCase(string Handler, string Reply, object? Context, Action Check);

    /// <summary>
    /// Plants the throwing code for one case and returns what the test needs to run and check it.
    /// Check is a closure evaluated after the handler has run, so it sees the state the reply left
    /// behind. Hooks on static events get an undo entry straight after they are added, because they
    /// would otherwise outlive this fixture and throw inside other tests.
    /// </summary>
    private static FaultCase Arrange(GameFixture f, string @case, List<Action> undo)
    {
        if (@case == "account link")
        {
            // Bound before the game first runs: a user logged in to the social network, so a link goes on to its ok.
            f.Services.SocialNetwork = new Pollywick.Game.Tests.Core.Social.ScriptedSocialNetwork
            {
                Session = Pollywick.Game.Tests.Core.Social.ScriptedSocialNetwork.ANA,
            };
        }
        var game = f.Game;
        switch (@case)
        {
            case "status":
                // The wallet notice throws while the status is being applied, yet the token must
                // still have become the reply's user id, u-2.
                game.Wallet.Subscribe(new ThrowingWallet());
                return new(nameof(Network.GetUserStatusResponse),
                    "{\"user\":{\"identification\":{\"id\":\"u-2\",\"nickname\":\"Ana\"},\"level\":{\"level\":4},\"inventory\":{\"credits1\":100}}}",
                    null, () => Assert.Equal("u-2", game.token));
            case "pets":
                // The 60 seconds from the reply must be stored even though the observer throws on
                // the wallet's notice.
                game.Wallet.Subscribe(new ThrowingWallet());
                return new(nameof(Network.GetPetResponse), "{\"boosterTime\":{\"totalTimeInSeconds\":60}}", null,
                    () => Assert.Equal(60, game.Pets.boosterTime.totalTimeInSeconds));
            case "booster time":
                // This endpoint's reply is a bare number rather than an object: 90 is read
                // directly as the total seconds.
                game.Wallet.Subscribe(new ThrowingWallet());
                return new(nameof(Network.GetBoosterTimeResponse), "90", null, () => Assert.Equal(90, game.Pets.boosterTime.totalTimeInSeconds));
            case "coin power-up pack":
                // One entry with quantity 2 must leave the wallet's power-up total at 2, so the
                // grant survives the observer's fault.
                game.Wallet.Subscribe(new ThrowingWallet());
                return new(nameof(Network.BuyPowerupSuccess), "{\"userPowerups\":[{\"id\":1,\"quantity\":2}]}", null,
                    () => Assert.Equal(2, game.Wallet.PowerUps));
            case "coin-priced card":
            {
                game.Wallet.Subscribe(new ThrowingWallet());
                // Records every purchase end with its outcome. Comparing the list with a single
                // true rejects a missing end, a failed end and a second end alike.
                var ends = new List<bool>();
                Action<bool> listener = ends.Add;
                Purchaser.onPurchaseEnd += listener;
                undo.Add(() => Purchaser.onPurchaseEnd -= listener);
                // The card travels as the handler's context argument, which is how the reply is
                // tied to the product that was bought.
                var card = new GameObject("Card").AddComponent<ShopProductUI>();
                card.productSettings = new ProductSettings { rateId = 11, virtualPrice = 200 };
                // The backend made the purchase: it ends once, as a success, though the card failed on it.
                return new(nameof(Network.BuyVirtualResponse), "{\"userPowerups\":[{\"id\":1,\"quantity\":3}]}", card,
                    () => Assert.Equal([true], ends));
            }
            case "bingo packs":
            {
                // The listener fails when told about the update, so the check shows that the
                // manager counts as initialized regardless of its listeners.
                Action listener = () => throw new InvalidOperationException(FAULT);
                BingoPacksManager.onBingoPacksUpdated += listener;
                undo.Add(() => BingoPacksManager.onBingoPacksUpdated -= listener);
                return new(nameof(Network.GetBingoPacksResponse), "{}", null, () => Assert.True(BingoPacksManager.instance.IsInitialized));
            }
            case "inbox":
            {
                // Throws on the new-notification event; the item p1 must nevertheless be in the
                // game's list afterwards.
                Action listener = () => throw new InvalidOperationException(FAULT);
                NotificationServices.onNewNotifications += listener;
                undo.Add(() => NotificationServices.onNewNotifications -= listener);
                return new(nameof(Network.GetNotificationsResponse), "[{\"id\":\"p1\",\"type\":3}]", null,
                    () => Assert.Equal(["p1"], game.Notifications.gameNotifications!.Select(n => n.id)));
            }
            case "news delete":
            {
                var heard = new List<bool>();
                Action<bool> listener = deleted =>
                {
                    // Recorded before throwing, so the failing call is counted too. If the fault
                    // led to a second, failed notice, the list would hold two entries and the
                    // check would fail.
                    heard.Add(deleted);
                    throw new InvalidOperationException(FAULT);
                };
                NewsServices.onRequestDeleted += listener;
                undo.Add(() => NewsServices.onRequestDeleted -= listener);
                // The news screen hears one outcome, not a success followed by a failure.
                return new(nameof(Network.DeleteNewsResponse), "", new NewsRequest { id = "n1" }, () => Assert.Single(heard));
            }
            case "account link":
            {
                // The caller's ok fails: the link's failure path must not run as well.
                var failed = 0;
                LoginManager.Instance.fnLoginFBOk = () => throw new InvalidOperationException(FAULT);
                LoginManager.Instance.fnLoginFBKO = () => failed++;
                return new(nameof(Network.LinkSSOSuccess), "", null, () => Assert.Equal(0, failed));
            }
            default:
                // A misspelt case name fails loudly here instead of passing without having tested
                // anything.
                throw new ArgumentException(@case);
        }
    }

    /// <summary>
    /// Each name must match a case label in Arrange.
    /// </summary>
    [Theory]
    [InlineData("status")]
    [InlineData("pets")]
    [InlineData("booster time")]
    [InlineData("coin power-up pack")]
    [InlineData("coin-priced card")]
    [InlineData("bingo packs")]
    [InlineData("inbox")]
    [InlineData("news delete")]
    [InlineData("account link")]
    public void A_fault_in_the_code_a_good_reply_is_handed_to_is_logged_with_its_stack_and_fails_nothing(string @case)
    {
        using var f = new GameFixture(withBackend: false);
        var undo = new List<Action>();
        // Arrange runs inside the try, so hooks added before a failure halfway through it are
        // still removed.
        try
        {
            var fault = Arrange(f, @case, undo);
            // Cleared after arranging, since starting the game and hooking things up may log lines
            // of their own.
            f.Host.Logs.Clear();

            Invoke(f, fault.Handler, fault.Reply, fault.Context);

            // Exactly one line: a second would mean that the handler's failure path ran as well as
            // the fault being logged.
            var line = Assert.Single(FailureLines(f));
            // The constant is a format string that takes the handler's name. The exception's full
            // text follows it, beginning with the type and then the planted message.
            Assert.StartsWith(string.Format(Network.AFTER_REPLY_FAULT, fault.Handler) + "System.InvalidOperationException: " + FAULT, line,
                StringComparison.Ordinal);
            // This marks a stack frame in an exception's text, so logging only the message would
            // not satisfy it.
            Assert.Contains("   at ", line, StringComparison.Ordinal);
            Assert.Empty(f.Popups);
            Assert.True(f.Network.HasConnection());
            // Runs last, once the log has shown that the planted fault really happened; without
            // that, a correct state would prove little.
            fault.Check();
        }
        finally
        {
            // Runs before the fixture is disposed, because the fixture was declared outside the
            // try.
            undo.ForEach(u => u());
        }
    }
}
