/*
 * Sets up one event screen, chosen by name, inside a child process and signals when it is ready to
 * be photographed. Run hands the name to a Loader, whose Start coroutine loads the content, lays
 * the sky over a canvas and then goes to Bars for the widgets or to Card for everything else. Both
 * build their objects from hand-made records and return only once these are showing. Start then
 * sets the static ShownAt, which Run's callback reads and from which the settle time is meant to
 * count.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Backend.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Events;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.UI;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The live-event pictures drawn with the generated art by the real window host in a child process: the level-up
/// card, the progressive event's start and end cards on the simulator's event pictures, and the lobby's bingo-pack
/// widget beside a progressive step bar, on the sky.
/// </summary>
public static class EventScreensFixture
{
    public const string COMMAND = "event-screens-fixture";
    public const int WINDOW_WIDTH = ArtFixture.WINDOW_WIDTH;
    public const int WINDOW_HEIGHT = ArtFixture.WINDOW_HEIGHT;

    /// <summary>
    /// "bars" and "levelup" are compared by name in the loader and "tour-start" only decides a
    /// property, so any other name ends up as the end card.
    /// </summary>
    public static readonly string[] SCREENS = ["levelup", "tour-start", "tour-end", "bars"];

    /// <summary>Game time after the screen has shown, for its fills and fades.</summary>
    public const double SETTLE_SECONDS = 1.2;

    public static int Run(string png, string screen) =>
        ArtFixture.Run<Loader>(png, "EventScreens", "the " + screen + " screen shown", SETTLE_SECONDS, () => Loader.ShownAt, loader => loader.screen = screen);

    private sealed class Loader : ArtLoader
    {
        public string screen = string.Empty;

        /// <summary>
        /// Null until the chosen screen is up. It is static because the callback in Run reads it
        /// without having a loader instance.
        /// </summary>
        public static double? ShownAt { get; private set; }

        protected override IEnumerator? Start()
        {
            yield return StartContent("EVENT SCREENS");
            var root = new GameObject("Events");
            root.AddComponent<Canvas>();
            UiNodes.Stretch(root);
            var background = UiNodes.Stretch(UiNodes.Child(root, "Background")).AddComponent<Image>();
            background.RaycastTarget = false;
            Sprite? sky = null;
            // The callback fills the local while the coroutine waits, so the sprite may be read
            // only after this yield.
            yield return AddressableUtils.Load<Sprite>("bg_sky", s => sky = s);
            background.Sprite = sky;
            background.Color = Theme.UNTINTED;

            if (screen == "bars")
            {
                yield return Bars(root);
            }
            else
            {
                yield return Card(root, background);
            }
            // Must stay last: set before the nested coroutine has ended, it would let the picture
            // be taken of a half-built screen.
            ShownAt = Time.TimeSinceStartAsDouble;
        }

        /// <summary>
        /// Takes the background image as well as the root, because a card may bring its own picture
        /// to replace the sky. Both card kinds are driven through BaseRedeem, so only building and
        /// the notification differ.
        /// </summary>
        private IEnumerator Card(GameObject root, Image background)
        {
            BaseRedeem card = screen == "levelup" ? LevelupRedeem.Build(root) : TourRedeem.Build(root);
            card.Initialize();
            yield return new WaitForSeconds(0.5f);
            var notification = screen == "levelup"
                ? new Notification { id = "l", type = NotificationTypeEnum.LevelUp, value = "12", rewards = [new Reward { credits1 = 500, credits2 = 1200 }] }
                : new Notification
                {
                    id = "t", type = NotificationTypeEnum.ProgressiveTokensEvent,
                    properties = new() { ["StartEvent"] = screen == "tour-start" ? "true" : "false" },
                };
            // Only the tour notifications carry pictures. They are stored before the notification
            // is handed to the card, so it is complete when SetProperties gets it.
            if (screen != "levelup")
            {
                notification.resources.sprites[NotificationResources.BACKGROUND_URL] = Served(NotificationPictures.PROGRESSIVE_BACKGROUND);
                notification.resources.sprites[NotificationResources.BRANDING_URL] = Served(NotificationPictures.PROGRESSIVE_BRANDING);
            }
            // The answer is only logged; a refused notification does not stop the card from being
            // shown.
            var accepted = card.SetProperties(notification);
            Sprite? own = null;
            // If no sprite comes back, the local stays null and the sky remains behind the card.
            // The second callback ignores what it is given, so a call to it changes nothing here.
            yield return card.GetBackground(s => own = s, _ => { });
            if (own is not null)
            {
                background.Sprite = own;
            }
            Log.Info("[EVENT SCREENS] " + screen + (accepted ? " accepted" : " refused"));
            card.Show();
            yield return card.WaitUntilIsShowing();
            // An action that does nothing, so pressing the button has no effect of its own in the
            // fixture.
            card.SetButtonAction(_ => { });
            Log.Info("[EVENT SCREENS] " + screen + " shown: " + card.OkText);
        }

        /// <summary>
        /// Needs the manager filled and the progressive event marked valid before the widgets that
        /// present them are built, hence the order below.
        /// </summary>
        private static IEnumerator Bars(GameObject root)
        {
            var packs = new GameObject("BingoPacksManager").AddComponent<BingoPacksManager>();
            // One enabled pack, partly won with 2 of 5 bingos and no cool-down left, gives the
            // widget a progress that is neither empty nor full.
            packs.SetBingoPacks(new Dictionary<string, BingoPack>
            {
                ["pack-1"] = new BingoPack { enabled = true, wonBingos = 2, totalBingos = 5, coolDownInSeconds = 0 },
            });
            var widget = BingoPackUI.Build(root);
            widget.Initialize();
            widget.Show();

            var progressive = LiveOpsManager.instance.Progressive;
            progressive.isValid = true;
            // In seconds, so the event has one hour left.
            progressive.leftTime = 3600;
            var step = StepProgress.Build(root);
            step.RectTransform!.AnchoredPosition = new Vector2(0f, 120f);
            step.Initialize();
            yield return new WaitForSeconds(0.5f);
            yield return step.SetProgressAndShowIE(new ProgressiveIteration(3, 10, new NewReward { credits1 = 500, credits2 = 200 }));
            // Holds the coroutine until the pack widget's button can be pressed; if that never
            // happens, ShownAt stays null and the screen never counts as shown.
            yield return new WaitUntil(() => widget.Button!.IsInteractable);
            Log.Info("[EVENT SCREENS] bars shown: " + step.ProgressText + " " + step.RewardText + " | " + widget.Progress!.ProgressText);
        }

        // The simulator's own event picture, as the client would have downloaded it.
        private static Sprite Served(string name) =>
            Sprite.Whole(Textures.LoadPng(name, NotificationPictures.FileOf(name)!));
    }
}
