using System.Collections;
using Pollywick.Backend.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Events;
using Pollywick.Game.UI;
using WaitUntil = Pollywick.Engine.Tasks.WaitUntil;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The engagement screens drawn with the generated art by the real window host in a child process, over the sky:
/// "liveops-progress" and "liveops-info" the live-event screen's two pages, "lobby-widgets" the two event buttons
/// and the recurring gift counting down with its tooltip open, "recurring-opening" the gift's card as the gift
/// lands, "recurring-card" the card with the gift's rewards out, "news" a news with its button. The events and the news are set by hand with the simulator's pictures; no
/// backend runs.
/// </summary>
public static class EngagementScreensFixture
{
    public const string COMMAND = "engagement-screens-fixture";
    public const int WINDOW_WIDTH = ArtFixture.WINDOW_WIDTH;
    public const int WINDOW_HEIGHT = ArtFixture.WINDOW_HEIGHT;

    /// <summary>Game time after everything has arrived, longer than the last tween (0.35 s).</summary>
    public const double SETTLE_SECONDS = 0.6;

    public static readonly string[] COPIES =
    [
        "Collect tokens in every room!", "Each bingo brings tokens to fill the bar", "Fill every step to win the big prize",
        "Play any room", "Win tokens with each bingo", "Claim a prize at every step",
    ];

    public static int Run(string png, string state) =>
        ArtFixture.Run<Loader>(png, "EngagementScreens", "the engagement screens set up", SETTLE_SECONDS, () => Loader.ReadyAt, loader => loader.state = state);

    private sealed class Loader : ArtLoader
    {
        public string state = "liveops-progress";

        public static double? ReadyAt { get; private set; }

        protected override IEnumerator? Start()
        {
            yield return StartContent("ENGAGEMENT SCREENS");
            var sky = new GameObject("Sky");
            sky.AddComponent<Canvas>();
            UiNodes.Stretch(UiNodes.Child(sky, "Backdrop")).AddComponent<Image>().Color = Theme.SKY_BOTTOM;
            SetUpEvents();
            yield return new WaitUntil(() => LiveOpsManager.instance.progressive.icon is not null && LiveOpsManager.instance.promoPet.icon is not null);

            Func<bool> ready;
            switch (state)
            {
                case "liveops-progress":
                case "liveops-info":
                {
                    var screen = MainCanvas.instance.LiveOps;
                    LiveOpsManager.instance.progressive.currentIteration = new ProgressiveIteration(3, 10, new NewReward { credits2 = 500 });
                    var info = state == "liveops-info";
                    if (info)
                    {
                        MainCanvas.instance.OpenLiveOpsInfoPanel();
                    }
                    else
                    {
                        MainCanvas.instance.OpenLiveOpsPanel();
                    }
                    ready = () => screen.CloseIsShowing && (info
                        ? screen.Info!.IsShowing && screen.Info.Steps.All(s => s!.Color.A > 0.99f && s.Transform.LocalScale.X > 0.99f)
                        : screen.Progress!.IsShowing) && Pictured(screen.GameObject);
                    break;
                }
                case "lobby-widgets":
                {
                    var buttons = LiveOpsLayout.BuildButtons(UiNodes.Child(sky, "LiveOps"));
                    buttons.Initialize();
                    buttons.ShowButtons();
                    var widget = RecurringLayout.Build(UiNodes.Child(sky, "Recurring"), sky);
                    // Without a backend the fetch fails and hides the gift; the record then comes by hand.
                    yield return widget.Initialize();
                    widget.GetRecurringOK(new RecurringResponse { nextRecurringInSeconds = 5400, reward = new Reward { credits1 = 100, credits2 = 50 } });
                    yield return new WaitUntil(() => widget.Counter!.IsCounting);
                    widget.UnavailableButton();
                    ready = () => buttons.PromoPet!.Scale > 0.99f && buttons.Progressive!.Scale > 0.99f && widget.Tooltip!.IsOpen
                        && widget.HasArt && Pictured(sky);
                    break;
                }
                case "recurring-card":
                case "recurring-opening":
                {
                    var card = RecurringLayout.BuildCard(sky, null);
                    yield return new WaitUntil(() => card.HasArt);
                    card.Initialize();
                    card.SetRewardValues(new Reward
                    {
                        credits1 = 100, credits2 = 250,
                        powerups = [new Powerup { id = 1, type = (PowerupType)1, rarity = (PowerupRarity)1, quantity = 2 }],
                    });
                    var show = GameManager.Instance.StartTask(card.ShowRedeem())!;
                    // The opening is photographed as the gift lands from its jump, the card after its rewards are out.
                    ready = state == "recurring-opening"
                        ? () => card.GiftShown
                        : () => show.IsDone && card.Prepared.All(p => !p.IsDoingAnimation);
                    break;
                }
                default:
                {
                    var news = new NewsRequest
                    {
                        id = "n1",
                        creativitySprite = Picture(NotificationPictures.NEWS),
                        buttonConfig = new ButtonConfig("Open album", ButtonStyle.Orange, ButtonAction.Open_Album)
                        {
                            fontSize = 40, size = new() { width = 320, height = 90 }, position = new() { x = 0, y = -130 }, actionParams = ["picnic-park", "false"],
                        },
                    };
                    var screen = MainCanvas.instance.News;
                    GameManager.Instance.StartTask(screen.ShowPushListIE([news]));
                    ready = () => screen.Current is { IsShowing: true, IsDoingAnimation: false } && screen.Look(ButtonStyle.Orange)!.sprite is not null;
                    break;
                }
            }
            yield return new WaitUntil(ready);
            ReadyAt = Time.TimeSinceStartAsDouble;
            Log.Info("[ENGAGEMENT SCREENS] " + state + " set up");
        }

        // A progressive event and a promoted pet running, their icons from the generated art.
        private static void SetUpEvents()
        {
            var manager = LiveOpsManager.instance;
            manager.progressive = new LiveOpProgressive { isValid = true, leftTime = 2 * 86400 + 5 * 3600 };
            manager.progressive.resources.copies = [.. COPIES];
            // The pictures the simulator serves for the event, as the client downloads them.
            manager.progressive.background = Picture(NotificationPictures.PROGRESSIVE_BACKGROUND);
            manager.progressive.branding = Picture(NotificationPictures.PROGRESSIVE_BRANDING);
            manager.promoPet = new LiveOpPromoPet { isValid = true, leftTime = 3 * 3600 + 20 * 60, petID = 2 };
            GameManager.Instance.StartTask(Pollywick.Game.Core.Content.AddressableUtils.Load<Sprite>("event_token", sprite => manager.progressive.icon = sprite));
            GameManager.Instance.StartTask(Pollywick.Game.Core.Content.AddressableUtils.Load<Sprite>("pet[Clover]", sprite => manager.promoPet.icon = sprite));
        }

        private static Sprite Picture(string name) => Sprite.Whole(Textures.LoadPng(name, NotificationPictures.FileOf(name)!));

        /// <summary>Every visible image under <paramref name="root"/> that waits for a picture has it.</summary>
        private static bool Pictured(GameObject root) => root.GetComponentsInChildren<Image>()
            .Where(i => i.Enabled && i.GameObject.ActiveInHierarchy && i.Color.A > 0.01f && i.GameObject.Name is not ("Backdrop" or "Background" or "Fade"))
            .All(i => i.Sprite is not null);
    }
}
