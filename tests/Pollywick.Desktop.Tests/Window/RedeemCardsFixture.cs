/*
 * Draws one redeem card in a child process for ArtFixture to photograph. Run hands the kind to the
 * Loader, whose Start coroutine loads the content, fills GameManager from the simulator's answers,
 * builds the card, gives it a notification and a background, and shows it. Only then does it set
 * ShownAt, which Run's callback reads as the sign that the card is up. The card and its
 * notification are chosen by two separate switches on the same kind, so a new kind needs an arm in
 * both as well as an entry in KINDS.
 */
using System.Collections;
using Newtonsoft.Json;
using Pollywick.AssetGen;
using Pollywick.Backend.Lobby;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// One simple redeem card as the queue shows it, drawn with the generated art by the real window host in a child
/// process: the card's background behind it (the sky while it has none), the card filled from a notification of
/// its kind over the simulator's rooms, pets and bags, shown to its end with its button live.
/// </summary>
public static class RedeemCardsFixture
{
    public const string COMMAND = "redeem-card-fixture";
    public const int WINDOW_WIDTH = ArtFixture.WINDOW_WIDTH;
    public const int WINDOW_HEIGHT = ArtFixture.WINDOW_HEIGHT;
    /// <summary>
    /// Used twice: as the value of the room notification and in the promo card's background key, so
    /// a change alters both pictures.
    /// </summary>
    public const string ROOM = "museum";
    public const int PET = 3;
    public const int PROMO_PET = 4;
    /// <summary>
    /// Equal to PROMO_PET by value only; this one goes into the bet notification, so either can
    /// change alone.
    /// </summary>
    public const int BAG = 4;

    /// <summary>The kinds photographed, by the name the test gives.</summary>
    public static readonly string[] KINDS = ["purchase", "gift", "room", "pet", "bet", "promo"];

    /// <summary>Game time after the card has shown, for its pictures' fades.</summary>
    public const double SETTLE_SECONDS = 1.0;

    public static int Run(string png, string kind)
    {
        return ArtFixture.Run<Loader>(png, "RedeemCards", "the " + kind + " card shown", SETTLE_SECONDS, () => Loader.ShownAt, loader => loader.kind = kind);
    }

    /// <summary>
    /// Turns a simulator object into the game's own type by way of JSON, as if it had come as a
    /// reply. The two types need not be related; only their JSON has to agree.
    /// </summary>
    private static T Records<T>(object wire) => GameJson.Deserialize<T>(JsonConvert.SerializeObject(wire))!;

    private sealed class Loader : ArtLoader
    {
        /// <summary>
        /// Has to be set through Run's callback before Start reaches the card switch, where the
        /// empty default throws.
        /// </summary>
        public string kind = string.Empty;

        /// <summary>
        /// Null until the card is shown. It is static so that Run can read it without a Loader, and
        /// it is not reset, so a second run in the same process would begin with the first one's
        /// time.
        /// </summary>
        public static double? ShownAt { get; private set; }

        protected override IEnumerator? Start()
        {
            yield return StartContent("REDEEM CARDS");

            var game = GameManager.Instance;
            TextManager.SetMessages(TextTable.English());
            game.Lobby = Records<LobbyResponse>(LobbyEndpoints.Lobby(1));
            // The promo branch further down asks these settings for a pet's name to form a content
            // key, so they must be in place by then.
            game.Pets = new PetsSettings(Records<PetsSettings>(PetCatalog.Build(new HashSet<int> { 0 }, 0)));
            game.Pets.GetBoosterTexts();
            game.Configurations = Records<ConfigurationsResponse>(BetCatalog.Build(1, 10));
            game.Collectables = Records<CollectablesResponse>(LobbyEndpoints.Collections(1));
            game.UserSet();

            var root = new GameObject("Redeems");
            root.AddComponent<Canvas>();
            UiNodes.Stretch(root);
            // The queue's background: the card's own picture, tiled when it is a pattern, else the sky.
            var background = Stretched(root, "Background");
            Sprite? sky = null;
            yield return AddressableUtils.Load<Sprite>("bg_sky", s => sky = s);
            // Purchase and gift share one card class; what sets them apart is the notification,
            // with its type and rewards.
            BaseRedeem card = kind switch
            {
                "purchase" or "gift" => ResourcesRedeem.Build(root),
                "room" => RoomRedeem.Build(root),
                "pet" => PetRedeem.Build(root),
                "bet" => BetRedeem.Build(root),
                "promo" => PromoPetRedeem.Build(root),
                _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such card"),
            };
            card.Initialize();
            // The card's own pictures arrive from the content while the first frames run.
            yield return new WaitForSeconds(0.5f);

            var notification = NotificationOf(kind);
            // The promo card finds its two pictures in the notification's resources, so they are
            // loaded and stored before SetProperties. The background's key names a picture and a
            // sprite inside it: "background_museum[background_museum]".
            if (kind == "promo")
            {
                Sprite? bg = null, pet = null;
                yield return AddressableUtils.Load<Sprite>("background_" + ROOM + "[background_" + ROOM + "]", s => bg = s);
                yield return AddressableUtils.Load<Sprite>("pet[" + game.Pets.GetName(PROMO_PET) + "]", s => pet = s);
                notification.resources.sprites[NotificationResources.BACKGROUND_URL] = bg;
                notification.resources.sprites[NotificationResources.PET_URL] = pet;
            }
            // A refusal is only logged; the run goes on and shows the card either way.
            var accepted = card.SetProperties(notification);
            Sprite? sprite = null;
            var tileable = false;
            // The two callbacks fill the locals. If neither is called, they stay null and false,
            // which gives the plain sky.
            yield return card.GetBackground(s => sprite = s, t => tileable = t);
            Log.Info("[REDEEM CARDS] " + kind + (accepted ? " accepted" : " refused") + ", background " + (sprite is null ? "none" : "own"));
            background.Sprite = sprite ?? sky;
            // Tiling needs the card's own picture as well as the flag, so the sky is drawn as
            // Simple even when the card reports tileable.
            background.Type = sprite is not null && tileable ? ImageType.Tiled : ImageType.Simple;
            background.Color = Theme.UNTINTED;
            card.Show();
            yield return card.WaitUntilIsShowing();
            // The action does nothing, but it is set before ShownAt so that the settling time
            // starts with the button already wired.
            card.SetButtonAction(_ => { });
            Log.Info("[REDEEM CARDS] " + kind + " shown: " + card.OkText);
            ShownAt = Time.TimeSinceStartAsDouble;
        }

        /// <summary>
        /// The last arm takes whatever is not named above as promo. An unknown kind does not get
        /// this far, because the card switch in Start has thrown by then. Numbers travel as text:
        /// PET goes out as "3".
        /// </summary>
        private static Notification NotificationOf(string kind) => kind switch
        {
            "purchase" => new Notification
            {
                id = "p", type = NotificationTypeEnum.Purchase,
                rewards = [new Reward { credits1 = 1200, credits2 = 25000, powerups = [new Powerup(PowerupType.ExtraDaub, 3)] }],
            },
            "gift" => new Notification { id = "g", type = NotificationTypeEnum.Gift, rewards = [new Reward { credits1 = 150, experience = 40 }] },
            "room" => new Notification { id = "r", type = NotificationTypeEnum.NewRoom, value = ROOM },
            "pet" => new Notification { id = "pe", type = NotificationTypeEnum.NewPet, value = PET.ToString() },
            "bet" => new Notification { id = "b", type = NotificationTypeEnum.NewBet, value = BAG.ToString() },
            _ => new Notification
            {
                id = "pr", type = NotificationTypeEnum.PromotionalPetEvent,
                properties = new() { ["StartEvent"] = "true", ["PetID"] = PROMO_PET.ToString() },
            },
        };

        private static Image Stretched(GameObject parent, string name)
        {
            var image = UiNodes.Stretch(UiNodes.Child(parent, name)).AddComponent<Image>();
            // The background is only scenery, so it is kept out of pointer hits.
            image.RaycastTarget = false;
            return image;
        }
    }
}
