/*
 * Builds one reward card in a child process and brings it to the moment worth photographing. Run
 * hands the picture's path, the card's kind and a ready clock to ArtFixture, and the nested Loader
 * does the work as a coroutine: content, game state, card, notification, background, then the wait
 * that suits the kind. Its last step sets ReadyAt, from which the settle time counts. The log
 * lines on the way are matched word for word by the screenshot tests, so the two must change
 * together.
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
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Daily;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.Rewards.Wheel;
using Pollywick.Game.UI;
using WireNotification = Pollywick.Backend.Records.Notification;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The daily rewards' cards as the queue shows them, drawn with the generated art by the real window host in a
/// child process: the daily bonus card shown over the simulator's seven days with a streak of three, and the free
/// and the premium wheel photographed mid-spin, each filled from the simulator's own notification of its kind.
/// </summary>
public static class DailyRewardsFixture
{
    public const string COMMAND = "daily-rewards-fixture";
    /// <summary>
    /// Used twice, as the visit streak in the daily data and as the day whose reward the
    /// notification carries, so that the card's two sources agree.
    /// </summary>
    public const int STREAK = 3;
    /// <summary>
    /// The screenshot tests compare the saved picture's size with these and scale canvas points by
    /// the width.
    /// </summary>
    public const int WINDOW_WIDTH = ArtFixture.WINDOW_WIDTH;
    public const int WINDOW_HEIGHT = ArtFixture.WINDOW_HEIGHT;

    /// <summary>The cards photographed, by the name the test gives.</summary>
    public static readonly string[] KINDS = ["daily", "wheel", "premium", "prize"];

    /// <summary>Game time after the card is ready: the shown card's fades, or the wheel's first fast turns.</summary>
    public const double SETTLE_SECONDS = 0.8;

    public static int Run(string png, string kind) =>
        ArtFixture.Run<Loader>(png, "DailyRewards", "the " + kind + " card", SETTLE_SECONDS, () => Loader.ReadyAt, loader => loader.kind = kind);

    /// <summary>
    /// Writes the simulator's record as JSON and reads it back with the game's own reader, since
    /// the two sides declare separate types for the same data.
    /// </summary>
    private static T Records<T>(object wire) => GameJson.Deserialize<T>(JsonConvert.SerializeObject(wire))!;

    private sealed class Loader : ArtLoader
    {
        public string kind = string.Empty;

        /// <summary>
        /// Static because the clock given to ArtFixture has no loader instance to ask; null until
        /// the coroutine has run to its end.
        /// </summary>
        public static double? ReadyAt { get; private set; }

        protected override IEnumerator? Start()
        {
            yield return StartContent("DAILY REWARDS");
            var game = GameManager.Instance;
            var daily = Records<DailyResponse>(LobbyEndpoints.Daily(1, DateTime.UtcNow));
            // Replaces the streak in the simulator's answer before the game state receives it and
            // the card is built.
            daily.visitStreak = STREAK;
            game.Daily = daily;
            game.Status.user.tutorialCompleted = true;

            // The background becomes a child of the canvas before the card does, so the card draws
            // over it.
            var root = new GameObject("Redeems");
            root.AddComponent<Canvas>();
            UiNodes.Stretch(root);
            var background = UiNodes.Stretch(UiNodes.Child(root, "Background")).AddComponent<Image>();
            background.RaycastTarget = false;
            Sprite? sky = null;
            yield return AddressableUtils.Load<Sprite>("bg_sky", s => sky = s);
            // "wheel" and "prize" build the same free wheel and part only after the spin. An
            // unknown kind throws here, so the default of the next switch is reached by "premium"
            // alone.
            BaseRedeem card = kind switch
            {
                "daily" => DailyRedeemLayout.Build(root),
                "wheel" or "prize" => DailyWheelLayout.BuildFree(root),
                "premium" => DailyWheelLayout.BuildPremium(root),
                _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such card"),
            };
            card.Initialize();
            yield return new WaitForSeconds(0.5f);

            var wireKind = kind switch
            {
                "daily" => Pollywick.Backend.Records.NotificationType.Daily,
                "wheel" or "prize" => Pollywick.Backend.Records.NotificationType.FreeDailyWheel,
                _ => Pollywick.Backend.Records.NotificationType.PremiumDailyWheel,
            };
            WireNotification wire = wireKind == Pollywick.Backend.Records.NotificationType.Daily
                ? new WireNotification { id = "d", type = 1, rewards = [DailyBonus.Reward(DailyBonus.DayReward(STREAK))] }
                : Pollywick.Backend.Users.NotificationKinds.Build("w", wireKind, new Pollywick.Backend.Users.UserAccount("u", "dev", "Player"), "http://localhost");
            var notification = Records<Notification>(wire);
            var accepted = card.SetProperties(notification);
            Sprite? sprite = null;
            yield return card.GetBackground(s => sprite = s, _ => { });
            // The stage picture may still be on its way.
            var until = Time.TimeSinceStartAsDouble + 3;
            // Asks again while a card with its own picture has none, for up to 3 seconds of game
            // time; after that the sky stands in and the log says so.
            while (card.HasOwnBackground && sprite is null && Time.TimeSinceStartAsDouble < until)
            {
                yield return card.GetBackground(s => sprite = s, _ => { });
            }
            // A refused notification does not stop the run; it shows in this line, where the test
            // expects "accepted".
            Log.Info("[DAILY REWARDS] " + kind + (accepted ? " accepted" : " refused") + ", background " + (sprite is null ? "sky" : "own"));
            background.Sprite = sprite ?? sky;
            background.Color = Theme.UNTINTED;
            card.Show();
            if (card is DailyWheelRedeem wheel)
            {
                // Only the free wheel is pressed here; for "premium" the code goes straight to
                // waiting for the spin.
                if (kind is "wheel" or "prize")
                {
                    yield return new WaitUntil(() => wheel.SpinButton is { IsInteractable: true });
                    Log.Info("[DAILY REWARDS] " + kind + " SPIN live: " + wheel.SpinText);
                    wheel.SpinButtonPressed();
                }
                if (kind == "prize")
                {
                    yield return wheel.WaitUntilIsShowing();
                    wheel.SetButtonAction(_ => { });
                    Log.Info("[DAILY REWARDS] " + kind + " shown: " + wheel.PrizePopup!.Title);
                }
                else
                {
                    // Both conditions are needed: the spinning flag alone could be set with the
                    // wheel still at angle 0, and the picture is meant to show it turning.
                    yield return new WaitUntil(() => wheel.IsSpinning && wheel.WheelAngle != 0f);
                    Log.Info("[DAILY REWARDS] " + kind + " spinning");
                }
            }
            else
            {
                yield return card.WaitUntilIsShowing();
                card.SetButtonAction(_ => { });
                Log.Info("[DAILY REWARDS] " + kind + " shown: " + card.OkText);
            }
            // Must stay last: set any earlier, the settle time would start before the card had
            // reached its state.
            ReadyAt = Time.TimeSinceStartAsDouble;
        }
    }
}
