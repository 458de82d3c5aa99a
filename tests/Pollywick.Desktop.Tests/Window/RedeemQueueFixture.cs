using System.Collections;
using Pollywick.AssetGen;
using Pollywick.Backend.Lobby;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.UI;
using Pollywick.Game;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The redeem queue screen drawn with the generated art by the real window host in a child process: a run over one
/// gift made by the client's own test tools (so no backend is asked), photographed once its card has shown over the
/// card's background with every picture arrived.
/// </summary>
public static class RedeemQueueFixture
{
    public const string COMMAND = "redeem-queue-fixture";
    public const int WINDOW_WIDTH = ArtFixture.WINDOW_WIDTH;
    public const int WINDOW_HEIGHT = ArtFixture.WINDOW_HEIGHT;

    /// <summary>Game time after the card has shown, longer than the background's fade (0.35 s).</summary>
    public const double SETTLE_SECONDS = 0.6;

    public static int Run(string png)
    {
        return ArtFixture.Run<Loader>(png, "RedeemQueue", "the queue's card shown", SETTLE_SECONDS, () => Loader.ReadyAt);
    }

    private sealed class Loader : ArtLoader
    {

        public static double? ReadyAt { get; private set; }

        protected override IEnumerator? Start()
        {
            yield return StartContent("REDEEM QUEUE");
            TextManager.messages = TextTable.English();
            TextManager.initialized = true;

            var redeems = MainCanvas.instance.Redeems;
            redeems.Initialize();
            var gift = new Notification
            {
                id = "gift",
                type = NotificationTypeEnum.Gift,
                reward = [new NewReward { credits2 = 1500, powerups = new() { ["ExtraDaub"] = 2, ["InstantBingo"] = 1 } }],
            };
            var card = redeems.Card(RedeemsHUD.CardIndex(NotificationTypeEnum.Gift))!;
            var inbox = GameManager.Instance.Notifications;
            inbox.Reset();
            inbox.AddTestNotifications([gift], false);
            MainCanvas.instance.StartTask(redeems.SeeRewardsIE(inbox.gameNotifications!.notifications));
            var next = Time.TimeSinceStartAsDouble + 5;
            while (!(card is { IsShowing: true, IsDoingAnimation: false } && redeems.Background is { IsShowing: true } && Pictured(redeems.GameObject)))
            {
                if (Time.TimeSinceStartAsDouble > next)
                {
                    next += 5;
                    Log.Info("[REDEEM QUEUE] waiting: card " + card.IsShowing + "/" + card.IsDoingAnimation + ", background " + redeems.Background?.IsShowing
                        + ", without picture: " + string.Join(", ", Unpictured(redeems.GameObject)));
                }
                yield return null;
            }
            ReadyAt = Time.TimeSinceStartAsDouble;
            Log.Info("[REDEEM QUEUE] the gift card shows");
        }

        private static IEnumerable<string> Unpictured(GameObject root) => root.GetComponentsInChildren<Image>()
            .Where(i => i.Enabled && i.GameObject.ActiveInHierarchy && i.Color.A > 0.01f && i.Sprite is null)
            .Select(i => i.GameObject.Name);

        /// <summary>Every visible image under <paramref name="root"/> that waits for a picture has it.</summary>
        private static bool Pictured(GameObject root) => root.GetComponentsInChildren<Image>()
            .Where(i => i.Enabled && i.GameObject.ActiveInHierarchy && i.Color.A > 0.01f)
            .All(i => i.Sprite is not null);
    }
}
