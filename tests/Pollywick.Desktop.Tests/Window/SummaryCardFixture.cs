/*
 * Builds a reward scene from fixed data and brings it to a chosen state for a photograph. Run
 * picks a settle time and gives ArtFixture.Run the Loader type, a way to poll ReadyAt and a
 * callback that sets the state. Loader.Start then loads the content, fills the game's shared
 * managers, builds either the big reward display or the summary card, and sets ReadyAt once the
 * requested point is reached. The managers must be filled before the card receives its
 * notification, since the amounts in both are chosen to fit together.
 */
using System.Collections;
using Newtonsoft.Json;
using Pollywick.Backend.Lobby;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Summary;
using Pollywick.Game.UI;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The round summary card and the big reward display drawn with the generated art by the real window host in a
/// child process, over the sky the queue shows: the summary photographed at the step asked for, or the big reward
/// display with its four items landed.
/// </summary>
public static class SummaryCardFixture
{
    public const string COMMAND = "summary-card-fixture";
    public const int WINDOW_WIDTH = ArtFixture.WINDOW_WIDTH;
    public const int WINDOW_HEIGHT = ArtFixture.WINDOW_HEIGHT;
    public const string ROOM = "museum";

    /// <summary>
    /// These names are matched as plain strings in Run and in Loader.Start, so a new state needs a
    /// look at both; one without its own case gets the default settle time and waits for "empty" or
    /// "done".
    /// </summary>
    public static readonly string[] STATES = ["wallet", "bingo", "bag", "empty", "bigreward", "events"];

    public static int Run(string png, string state)
    {
        // The states differ in how long the scene is left after ReadyAt; "wallet" and "bag" take
        // the default of 0.3.
        var settle = state switch { "bingo" => 0.05, "empty" => 0.6, "bigreward" => 0.4, "events" => 0.05, _ => 0.3 };
        return ArtFixture.Run<Loader>(png, "SummaryCard", "the summary at " + state, settle, () => Loader.ReadyAt, loader => loader.state = state);
    }

    /// <summary>
    /// Turns the backend's objects into the game's own types by writing them as JSON and reading
    /// them back with the game's reader, so the data takes the same form as a server answer.
    /// </summary>
    private static T Records<T>(object wire) => GameJson.Deserialize<T>(JsonConvert.SerializeObject(wire))!;

    private sealed class Loader : ArtLoader
    {
        public string state = string.Empty;

        /// <summary>
        /// Null until the scene is ready. It is static because Run hands over the function that
        /// reads it without having a Loader instance.
        /// </summary>
        public static double? ReadyAt { get; private set; }

        protected override IEnumerator? Start()
        {
            yield return StartContent("SUMMARY");
            var game = GameManager.Instance;
            TextManager.SetMessages(TextTable.English());
            game.Pets = new PetsSettings(Records<PetsSettings>(PetCatalog.Build(new HashSet<int> { 0 }, 0)));
            game.Collectables = Records<CollectablesResponse>(LobbyEndpoints.Collections(1));
            var page = game.Collectables.FindPage(ROOM)!;
            page.collectables[0].isCollected = true;
            page.collectables[1].isCollected = true;
            page.RefreshValues();
            // Set after RefreshValues so that it holds whatever the refresh worked out from the
            // two collected items.
            page.isCompleted = false;
            game.Wallet.SetUserWallet(new UserWallet { credits = 12500, coins = 48200, boosterTime = 5400 });
            game.UserSet();

            var root = new GameObject("Redeems");
            root.AddComponent<Canvas>();
            UiNodes.Stretch(root);
            var background = UiNodes.Stretch(UiNodes.Child(root, "Background")).AddComponent<Image>();
            background.RaycastTarget = false;
            yield return AddressableUtils.Load<Sprite>("bg_sky", s => background.Sprite = s);
            background.Color = Theme.UNTINTED;

            // This state shows the other display and leaves through yield break, so no summary
            // card is built for it.
            if (state == "bigreward")
            {
                var display = BigRewardRedeem.Build(root);
                display.Initialize();
                yield return new WaitForSeconds(0.5f);
                // Makes the four items: credits1, credits2, one kind of powerup (its 3 pieces are
                // one item) and a booster of 1800 seconds, half an hour.
                display.SetReward(new NewReward
                {
                    credits1 = 500, credits2 = 2000, powerups = new() { ["ExtraCoin"] = 3 },
                    boosterTime = new BoosterTime { addedTimeInSeconds = 1800 },
                });
                // Resumes only when the showing has run through, so the log line and ReadyAt come
                // after the items have landed.
                yield return display.ShowReward();
                Log.Info("[SUMMARY] big reward shown with " + display.Items.Count(i => i.IsUsing) + " items");
                ReadyAt = Time.TimeSinceStartAsDouble;
                yield break;
            }

            if (state == "events")
            {
                // A progressive event running with its step at 3 of 10 and a bingo pack at 1 of 3, as the lobby holds them.
                SummaryLinks.Events = new Pollywick.Game.Events.SummaryEventsLink();
                var progressive = Pollywick.Game.Events.LiveOpsManager.instance.Progressive;
                progressive.isValid = true;
                progressive.leftTime = 3600;
                // Fits the notification below: 3 of 10 plus 9 won tokens is 12, which completes
                // the 10 and leaves 2 towards the next step of 20.
                progressive.currentIteration = new ProgressiveIteration(3, 10, new NewReward { credits2 = 200 });
                // The key has to equal the one in Summary, where the same pack stands at 2 of 3,
                // one bingo further than here.
                Pollywick.Game.Events.BingoPacksManager.instance.SetBingoPacks(new Dictionary<string, BingoPack>
                {
                    ["pack-1"] = new BingoPack { enabled = true, wonBingos = 1, totalBingos = 3, coolDownInSeconds = 0, reward = [new NewReward { credits1 = 300 }] },
                });
            }
            var card = SummaryRedeem.Build(root);
            card.Initialize();
            yield return new WaitForSeconds(0.5f);
            var accepted = card.SetProperties(new Notification { id = "s", type = NotificationTypeEnum.Summary, summary = Summary(state == "empty", state == "events") });
            Log.Info("[SUMMARY] " + (accepted ? "accepted" : "refused"));
            card.Show();
            // Steps and BadgeHistory are searched as histories, so a step that came and went
            // between two checks still counts. "bingo" waits for the badge to have shown x3, which
            // follows from bingosWon being 3; "events" waits for the whole run.
            yield return new WaitUntil(() => state switch
            {
                "wallet" => card.Steps.Contains("daubs"),
                "bingo" => card.Incomings!.Bingo!.BadgeHistory.Contains("x3"),
                "bag" => card.Steps.Contains("progressive"),
                "events" => card.Steps.Contains("done"),
                _ => card.Steps.Contains("empty") || card.Steps.Contains("done"),
            });
            Log.Info("[SUMMARY] at " + state + ": " + string.Join(",", card.Steps));
            ReadyAt = Time.TimeSinceStartAsDouble;
        }

        /// <summary>
        /// One notification serves all the card's states. With empty only the daubs' experience
        /// changes, from 120 to 0, and the other prizes stay; with events the bingo pack and
        /// progressive prizes are added, which are otherwise null. bingoId is the room whose
        /// collection page Start prepared, and the second bag holds an item already owned, which
        /// carries 40 credits2 and 5 experience.
        /// </summary>
        private static SummaryNotification Summary(bool empty, bool events = false) => new()
        {
            bingoPacksPrize = events ? new Dictionary<string, BingoPack>
            {
                ["pack-1"] = new BingoPack { enabled = true, wonBingos = 2, totalBingos = 3, coolDownInSeconds = 0 },
            } : null,
            progressiveTokensEventPrize = events ? new ProgressiveTokensEvent
            {
                totalWonTokens = 9,
                completedIterations = [new ProgressiveIteration(10, 10, new NewReward { credits2 = 200 })],
                currentIteration = new ProgressiveIteration(2, 20, new NewReward { credits1 = 50 }),
            } : null,
            bingoId = ROOM,
            daubsPrize = new DaubReward { experience = empty ? 0 : 120 },
            powerupsPrize = new PowerupReward { credits2 = 300, experience = 40 },
            boostersPrize = new BoosterReward { experienceX2 = true },
            bingosPrize = new BingoReward { bingosWon = 3, credits1 = 450, experience = 75 },
            chestsPrize =
            [
                new BagReward { credits1 = 20, credits2 = 25, powerups = 1, powerupsDict = new() { ["ExtraCoin"] = 1 }, collectables = [new CollectableReward { collectableId = 3 }] },
                new BagReward { credits2 = 25, collectables = [new CollectableReward { collectableId = 1, alreadyOwn = true, credits2 = 40, experience = 5 }] },
            ],
        };
    }
}
