/*
 * Sets up one album or mini slot screen, chosen by a state name, for ArtFixture to photograph. Run
 * hands the state to the Loader, whose Start coroutine loads the content, fills GameManager with
 * the simulator's records, builds the screen and finally sets ReadyAt. ArtFixture polls ReadyAt
 * and takes the picture once the settle time has passed. On the way the loader logs what the
 * screen shows, and the screenshot test compares that text.
 */
using System.Collections;
using Newtonsoft.Json;
using Pollywick.Backend.Features;
using Pollywick.Backend.Lobby;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Events;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The album, its completion card and the wait room's mini slot, drawn with the generated art by the real window host
/// in a child process over the simulator's rooms, pets, album pages and paytable.
/// </summary>
public static class AlbumScreensFixture
{
    /// <summary>
    /// First argument of the child process, followed by the picture's path and the state.
    /// </summary>
    public const string COMMAND = "album-screens-fixture";
    public const string ROOM = "cat-coffee";
    public const int OWNED = 3;

    /// <summary>
    /// The first three names have their own case in Start; both mini slot names share the default
    /// branch, where any name but "minislot-win" gives the spinning slot.
    /// </summary>
    public static readonly string[] STATES = ["album", "album-welcome", "album-card", "minislot-spin", "minislot-win"];

    public const double SETTLE_SECONDS = 1.0;

    public static int Run(string png, string state) =>
        ArtFixture.Run<Loader>(png, "AlbumScreens", "the " + state + " screen", SETTLE_SECONDS, () => Loader.ReadyAt, loader => loader.state = state);

    /// <summary>
    /// Turns a backend object into the game's own type by way of JSON, so the screens read data
    /// that has passed through serialization as a reply would.
    /// </summary>
    private static T Records<T>(object wire) => GameJson.Deserialize<T>(JsonConvert.SerializeObject(wire))!;

    private sealed class Loader : ArtLoader
    {
        public string state = string.Empty;

        /// <summary>
        /// Static because the readiness check passed to ArtFixture has no loader instance to ask.
        /// </summary>
        public static double? ReadyAt { get; private set; }

        protected override IEnumerator? Start()
        {
            // Has to finish first, since it sets the default content system before any art is
            // requested.
            yield return StartContent("ALBUM SCREENS");
            var game = GameManager.Instance;
            TextManager.SetMessages(TextTable.English());
            game.Lobby = Records<LobbyResponse>(LobbyEndpoints.Lobby(3));
            game.Pets = new PetsSettings(Records<PetsSettings>(PetCatalog.Build(new HashSet<int> { 0 }, 0)));
            game.Pets.GetBoosterTexts();
            game.Collectables = Records<CollectablesResponse>(LobbyEndpoints.Collections(3));
            var page = game.Collectables.FindPage(ROOM)!;
            // Three of the page's six items, with a gap at index 1, give the "3/6" in the expected
            // log line. The flags are set before RefreshPages runs.
            foreach (var i in new[] { 0, 2, 3 })
            {
                page.collectables[i].isCollected = true;
            }
            game.Collectables.RefreshPages();
            game.UserSet();

            var root = new GameObject("Screens");
            root.AddComponent<Canvas>();
            UiNodes.Stretch(root);
            var sky = UiNodes.Stretch(UiNodes.Child(root, "Sky")).AddComponent<Image>();
            sky.RaycastTarget = false;
            yield return AddressableUtils.Load<Sprite>("bg_sky", s => sky.Sprite = s);
            sky.Color = Theme.UNTINTED;

            switch (state)
            {
                case "album":
                    yield return Album(root, MainCanvas.AlbumPageOf(ROOM));
                    break;
                case "album-welcome":
                    yield return Album(root, 0);
                    break;
                case "album-card":
                    yield return Card(root);
                    break;
                default:
                    yield return Slot(root, win: state == "minislot-win");
                    break;
            }
            // Reached only when the chosen screen's coroutine has ended; until then the value is
            // null and no picture is taken.
            ReadyAt = Time.TimeSinceStartAsDouble;
        }

        private static IEnumerator Album(GameObject root, int at)
        {
            var album = CollectionsLayout.Build(root, PetPreviewLayout.Build);
            album.Initialize();
            album.Open(at);
            // Gives the page time to open before its texts are read for the log.
            yield return new WaitForSeconds(1.2f);
            var page = album.PageOnShow!;
            Log.Info("[ALBUM SCREENS] album page " + page.Page.linkedGame + " " + page.CountText + " pet " + page.Pet!.ShownName);
        }

        private static IEnumerator Card(GameObject root)
        {
            var card = CollectionRedeem.Build(root);
            card.Initialize();
            yield return new WaitForSeconds(0.3f);
            // The notification names the album page through its value, and the returned flag goes
            // into the log as "accepted" or "refused".
            var accepted = card.SetProperties(new Notification
            {
                id = "c", type = NotificationTypeEnum.AlbumPageCompleted, value = ROOM,
                rewards = [new Reward { credits1 = 200, credits2 = 100, experience = 50 }],
            });
            card.Show();
            yield return card.WaitUntilIsShowing();
            card.SetButtonAction(_ => { });
            Log.Info("[ALBUM SCREENS] album card " + (accepted ? "accepted" : "refused") + ": " + card.OkText);
        }

        private static IEnumerator Slot(GameObject root, bool win)
        {
            var place = UiNodes.Place(UiNodes.Child(root, "WaitRoomSlot"), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0f, -120f), new System.Numerics.Vector2(800f, 290f));
            var slot = MiniSlotLayout.Build(place);
            // A fixed seed makes the reels' random choices repeat from run to run.
            slot.Reels!.random = new Random(5);
            slot.Initialize();
            var config = Records<Minislot>(FeatureEndpoints.MiniSlot());
            config.isAvailable = true;
            slot.SetConfig(config);
            yield return slot.ShowIE();
            // Does by hand what a spin needs on screen: reels turning, waiting label, input off.
            // No request is sent.
            slot.Reels!.StartSpin();
            slot._spinText!.Text = MiniSlotUI.WAIT_TEXT;
            slot.SetInteractable(false);
            yield return new WaitForSeconds(0.8f);
            if (win)
            {
                // A handmade reply with three equal reels and a prize of 120, one of the two
                // prizes logged as "80,120".
                slot.SpinSuccess(new MiniSlotResponse { reels = [1, 1, 1], reward = new MiniSlotReward { credits2 = 120 } });
                // The label returns to "Spin" a moment after the reels stop, the prize's pulse just over.
                yield return new WaitUntil(() => !slot.Reels.IsSpinning && slot.SpinText == MiniSlotUI.SPIN_TEXT);
            }
            Log.Info("[ALBUM SCREENS] slot " + (win ? "won" : "spinning") + ": " + slot.SpinText + ", prizes " + string.Join(",", slot.Selector!.Prizes.Select(p => p.Value)));
        }
    }
}
