/*
 * Creates the object tree of the round summary and wires it into its components. Build is the
 * entry: it makes the root with SummaryRedeem on it, then calls Wallet, Album and Incomings, each
 * of which creates a node, adds its component and stores rects, labels and pictures in that
 * component's internal fields. Small helpers make the recurring parts such as pictures, badges and
 * sparkles. No Initialize or show task is run here, and the reward icons arrive later through
 * callbacks into SummaryIncoming.
 */
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>
/// The round summary built in code over the whole queue screen: the wallet panel with its rows on the left, the
/// flying items in the middle, the album page on the right, the event bars above the middle, the speed button at
/// the bottom right and the consolation message in the middle.
/// </summary>
internal static class SummaryLayout
{
    public static readonly Vector2 WALLET_POSITION = new(-600f, -20f);
    public static readonly Vector2 WALLET_SIZE = new(600f, 640f);
    /// <summary>
    /// The y of -40 becomes the resting height that SummaryCollection.Initialize reads, and 40 the
    /// height it hides at. A y of 0 would leave the page no distance to slide.
    /// </summary>
    public static readonly Vector2 ALBUM_POSITION = new(560f, -40f);
    public static readonly Vector2 ALBUM_SIZE = new(640f, 600f);
    public static readonly Vector2 SLOT_SIZE = new(150f, 150f);
    /// <summary>
    /// Album makes one outline and one slot per step, so their indices match. SummaryCollection
    /// refuses collectable ids above this number.
    /// </summary>
    public const int SLOTS = 6;
    public static readonly Vector2 BAR_SIZE = new(560f, 120f);
    /// <summary>
    /// CENTRE_FROM_PROGRESSIVE cancels this x, -300 + 300 = 0, so the two have to change together.
    /// </summary>
    public static readonly Vector2 PROGRESSIVE_POSITION = new(-300f, 0f);
    public static readonly Vector2 PACK_POSITION = new(300f, 0f);

    /// <summary>The screen's middle as seen from the progressive bar's place.</summary>
    public static readonly Vector2 CENTRE_FROM_PROGRESSIVE = new(300f, -380f);
    public const float CENTRE_SCALE = 1.3f;
    /// <summary>
    /// Upper limit of reward items in use at the same time; with all 8 taken, SummaryIncoming logs
    /// an error and leaves the next reward out.
    /// </summary>
    public const int POOL = 8;
    public const string BAG_SKELETON = "summaryBag/Bag";
    /// <summary>
    /// The position in the list is the number of IncomingType: 3 is credits, 8 the booster clock.
    /// The empty last entry belongs to Undefined and is not loaded. A new type needs its entry at
    /// the same index, since _rewardSprite is sized from the enum and filled by this index.
    /// </summary>
    public static readonly string[] ICONS =
    [
        "icon_xp", "icon_xp", "icon_xp", "icon_credits", "icon_coins", "icon_powerups", "summary_xp_x2", "summary_coins_x2",
        "icon_booster_clock", "summary_token", "",
    ];

    /// <summary>
    /// The order here is the order of the wallet rows from top to bottom.
    /// </summary>
    public static readonly RewardType[] ROWS = [RewardType.Experience, RewardType.Credits, RewardType.Coins, RewardType.Powerup, RewardType.BoosterTime];

    public static SummaryRedeem Build(GameObject parent)
    {
        var node = UiKit.Stretch(UiKit.Child(parent, "SummaryRedeem"));
        node.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        var group = node.AddComponent<CanvasGroup>();
        var catcher = node.AddComponent<Image>();
        catcher.Color = Theme.CLEAR;
        var card = node.AddComponent<SummaryRedeem>();
        card.Bind(node.Rect, group, null, null);

        // The anchor (0.5, 1) is the middle of the top edge, so negative y values lead down into
        // the screen; the bars holder further down works the same way.
        card._nextGameHolder = UiKit.Place(UiKit.Child(node, "NextGame"), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 80f));
        card._wallet = Wallet(node);
        card._collection = Album(node);
        card._incomings = Incomings(node);
        card._barsHolder = UiKit.Place(UiKit.Child(node, "Bars"), new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(1200f, 140f));

        var (speed, caption) = SpeedButton(node);
        card._speedButton = speed;
        card._speedButtonText = caption;
        // Connected here because SpeedButton only builds the button and does not know the card.
        speed.SetOnReleaseEvent(() => card.SpeedUpButton(true));

        var empty = UiKit.Place(UiKit.Child(node, "EmptyText"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400f, 320f));
        card._emptyText = UiKit.Text(empty, SummaryRedeem.EMPTY_MESSAGE, ThemeText.TITLE, Theme.TEXT_ON_DARK, TextAlign.Center,
            material: ThemeOutline.TITLE_ON_DARK, wrap: true);
        return card;
    }

    private static SummaryWallet Wallet(GameObject root)
    {
        var node = UiKit.Place(UiKit.Child(root, "SummaryWallet"), new Vector2(0.5f, 0.5f), WALLET_POSITION, WALLET_SIZE);
        var wallet = node.AddComponent<SummaryWallet>();
        wallet._rect = node.Rect;
        UiKit.Panel(node);
        var title = UiKit.Place(UiKit.Child(node, "Title"), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(WALLET_SIZE.X - 60f, ThemeText.TITLE + 16f));
        wallet._title = UiKit.Text(title, SummaryWallet.TITLE, ThemeText.TITLE, Theme.TEXT_ON_DARK, material: ThemeOutline.TITLE_ON_PANEL);
        var rows = new List<WalletHUD>();
        for (var i = 0; i < ROWS.Length; i++)
        {
            // Rows step down by 100: row 0 sits at y 150 and row 4 at -250, still inside the
            // panel's half height of 320. A sixth row at -350 would fall outside.
            var position = new Vector2(-120f, 150f - i * 100f);
            // Experience gets its own HUD type, held in the list as a WalletHUD. The node name
            // ends in the reward type, for example RowCoins.
            rows.Add(ROWS[i] == RewardType.Experience
                ? MarqueeLayout.BuildCounter<ExperienceHUD>(node, "Row" + ROWS[i], ROWS[i], position)
                : MarqueeLayout.BuildCounter<WalletHUD>(node, "Row" + ROWS[i], ROWS[i], position));
        }
        wallet._walletsHUD = rows.ToArray();
        // A marker under the root, not under the panel, so it stays at mid-screen when the panel
        // moves. It shares the panel's y, which leaves a purely sideways distance of 600 between
        // the two.
        wallet._centerRect = UiKit.Place(UiKit.Child(root, "WalletCentre"), new Vector2(0.5f, 0.5f), new Vector2(0f, WALLET_POSITION.Y), Vector2.One).Rect;
        return wallet;
    }

    private static SummaryCollection Album(GameObject root)
    {
        var node = UiKit.Place(UiKit.Child(root, "SummaryCollection"), new Vector2(0.5f, 0.5f), ALBUM_POSITION, ALBUM_SIZE);
        var album = node.AddComponent<SummaryCollection>();
        album._rect = node.Rect;
        var box = UiKit.Stretch(UiKit.Child(node, "Box"));
        // SummaryCollection changes only the alpha of this colour: 0 on reset, 1 when the page
        // shows.
        album._boxImage = UiKit.Picture(box, "ui_panel", Theme.PANEL_BODY);
        album._logoAddressable = Picture(UiKit.Place(UiKit.Child(node, "Logo"), new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(320f, 104f)));
        var slots = new List<SummaryCard>();
        var lines = new List<Image?>();
        for (var i = 0; i < SLOTS; i++)
        {
            // Three columns at x -180, 0 and 180, and two rows at y 115 and -55. The row relies on
            // integer division: slot 4 has 4 % 3 - 1 = 0 and 4 / 3 = 1, so it sits at (0, -55).
            // With 3f the slots would slope instead of forming rows.
            var position = new Vector2((i % 3 - 1) * 180f, 115f - i / 3 * 170f);
            // The outline has its own node at the slot's position, not one inside the slot,
            // because the slot is scaled to 0 and inactive while the picture is not owned and the
            // outline must show just then.
            var outline = UiKit.Place(UiKit.Child(node, "Outline" + (i + 1)), new Vector2(0.5f, 0.5f), position, SLOT_SIZE);
            lines.Add(UiKit.Picture(outline, "summary_slot", Theme.PANEL_RIM));
            var slotNode = UiKit.Place(UiKit.Child(node, "Slot" + (i + 1)), new Vector2(0.5f, 0.5f), position, SLOT_SIZE);
            var slot = slotNode.AddComponent<SummaryCard>();
            slot._rect = slotNode.Rect;
            // The picture hangs under the slot and so follows its scale. No name label is given to
            // slots here, a case that SummaryCard checks for.
            slot._addressableSprite = Picture(slotNode);
            slots.Add(slot);
        }
        album._cards = slots.ToArray();
        album._linesImages = lines.ToArray();
        var info = UiKit.Place(UiKit.Child(node, "Counter"), new Vector2(0.5f, 0f), new Vector2(-170f, 66f), new Vector2(200f, 76f));
        album._collectionInfoRect = info.Rect;
        // Starts in the colour of an unfinished page, the first entry of _infoColours. _infoSprite
        // is not filled here, so WriteCounter falls back to the tint for as long as it holds
        // nulls.
        album._collectionInfoImage = UiKit.Picture(info, "ui_button_primary", Theme.PANEL_RIM);
        album._collectionInfo = UiKit.Text(UiKit.Stretch(UiKit.Child(info, "Text")), string.Empty, ThemeText.BODY + 4f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        var equal = UiKit.Place(UiKit.Child(node, "Equal"), new Vector2(0.5f, 0f), new Vector2(-20f, 66f), new Vector2(60f, 60f));
        album._equalRect = equal.Rect;
        UiKit.Text(equal, "=", ThemeText.HEADING, Theme.TEXT_INK, material: ThemeOutline.INK);
        var pet = UiKit.Place(UiKit.Child(node, "Pet"), new Vector2(0.5f, 0f), new Vector2(170f, 92f), new Vector2(104f, 104f));
        album._petRect = pet.Rect;
        album._petAddressable = Picture(pet);
        // A child of the pet's node, so scaling _petRect brings up picture and name together.
        var petName = UiKit.Place(UiKit.Child(pet, "Name"), new Vector2(0.5f, 0f), new Vector2(0f, -12f), new Vector2(240f, 36f));
        album._petName = UiKit.Text(petName, SummaryCollection.UNKNOWN_PET, ThemeText.SMALL + 4f, Theme.TEXT_INK, material: ThemeOutline.INK);
        return album;
    }

    private static SummaryIncoming Incomings(GameObject root)
    {
        // The bag, the letters, the card and the reward items are built under this node, so REST
        // and the group positions count from here and not from the screen's middle.
        var node = UiKit.Place(UiKit.Child(root, "SummaryIncoming"), new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(10f, 10f));
        var incoming = node.AddComponent<SummaryIncoming>();
        incoming._bagReward = Bag(node);
        incoming._bingoReward = Bingo(node);
        incoming._cardReward = Card(node);
        // ToArray runs the lazy query once, here, so the pool holds 8 fixed items instead of
        // building new ones on each pass.
        incoming._rewards = Enumerable.Range(0, POOL).Select(_ => IncomingReward.Build(node, new Vector2(150f, 150f), false)).ToArray();
        for (var i = 0; i < ICONS.Length; i++)
        {
            // A copy per pass is needed: the callbacks would share the loop variable, and one that
            // runs after the loop would see 11 and write past the end of the table.
            var type = i;
            if (ICONS[i].Length > 0)
            {
                UiKit.LoadInto(node, ICONS[i], sprite =>
                {
                    // The load may finish after the summary was destroyed; the check keeps the
                    // callback from writing into a dead component.
                    if (EngineObject.Alive(incoming))
                    {
                        incoming._rewardSprite[type] = sprite;
                    }
                });
            }
        }
        return incoming;
    }

    private static IncomingBag Bag(GameObject root)
    {
        var node = UiKit.Place(UiKit.Child(root, "Bag"), new Vector2(0.5f, 0.5f), IncomingBag.START_POSITION, new Vector2(300f, 300f));
        var bag = node.AddComponent<IncomingBag>();
        bag._rect = node.Rect;
        var view = node.AddComponent<SkeletonView>();
        view.RaycastTarget = false;
        var spine = node.AddComponent<AddressableSpine>();
        spine.graphic = view;
        bag._bagGraphic = view;
        bag._bagSpine = spine;
        // This marker and BagRest are siblings of the bag, not children, so they keep their place
        // while the bag itself moves or scales.
        bag._fromRect = UiKit.Place(UiKit.Child(root, "BagFrom"), new Vector2(0.5f, 0.5f), new Vector2(-70f, -60f), Vector2.One).Rect;
        var destiny = UiKit.Place(UiKit.Child(root, "BagRest"), new Vector2(0.5f, 0.5f), new Vector2(-70f, -250f), Vector2.One);
        destiny.Rect!.LocalScale = new Vector3(1f);
        bag._destinyRect = destiny.Rect;
        var (circle, label) = Badge(node, new Vector2(110f, 110f));
        bag._circleRect = circle;
        bag._multiplyRect = label;
        return bag;
    }

    private static IncomingBingo Bingo(GameObject root)
    {
        var node = UiKit.Place(UiKit.Child(root, "Bingo"), new Vector2(0.5f, 0.5f), new Vector2(-70f, 250f), new Vector2(560f, 120f));
        var bingo = node.AddComponent<IncomingBingo>();
        bingo._mainRect = node.Rect;
        var letters = new List<Pollywick.Engine.Transforms.RectTransform>();
        const string WORD = "BINGO";
        for (var i = 0; i < WORD.Length; i++)
        {
            // Centres five letters on the node: x runs -208, -104, 0, 104, 208, which leaves a gap
            // of 4 between circles 100 wide. The 2 is the middle index of the word, so a word of
            // another length needs another offset.
            var letter = UiKit.Place(UiKit.Child(node, "Letter" + WORD[i]), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 104f, 0f), new Vector2(100f, 100f));
            // One ball colour per letter, so BALL_COLUMNS must hold at least 5 entries.
            var colour = Theme.BALL_COLUMNS[i];
            UiKit.Picture(letter, "ui_circle", colour, colour);
            UiKit.Text(UiKit.Stretch(UiKit.Child(letter, "Text")), WORD[i].ToString(), ThemeText.TITLE, Theme.TEXT_ON_DARK, material: ThemeOutline.TITLE_ON_DARK);
            letters.Add(letter.Rect!);
        }
        bingo._lettersRect = letters.ToArray();
        var (circle, label) = Badge(node, new Vector2(0f, -110f));
        bingo._circleRect = circle;
        bingo._multiplyRect = label;
        var flash = UiKit.Place(UiKit.Child(node, "Flash"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8f, 8f));
        bingo._flashPS = Sparkles(flash, Theme.BINGO_GLOW, 60, 620f);
        return bingo;
    }

    private static IncomingCard Card(GameObject root)
    {
        // The same point as SummaryIncoming.REST, where a card shown alone lands. ShowCardIncoming
        // moves it to the bag before each show.
        var node = UiKit.Place(UiKit.Child(root, "Card"), new Vector2(0.5f, 0.5f), new Vector2(-70f, 0f), new Vector2(300f, 300f));
        var card = node.AddComponent<IncomingCard>();
        card._rect = node.Rect;
        // Frame, picture and name hang under the one node that IncomingCard scales, so the card
        // grows, shrinks and disappears as a whole.
        UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Frame"), -12f), "summary_slot", Theme.PANEL_RIM);
        card._addressableSprite = Picture(node);
        var name = UiKit.Place(UiKit.Child(node, "Name"), new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(420f, 48f));
        // IncomingCard writes the picture's name into this label in SetProperties and empties it
        // in Initialize.
        card._components.name = UiKit.Text(name, string.Empty, ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        card._components.rect = node.Rect;
        var burn = UiKit.Place(UiKit.Child(node, "Burn"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8f, 8f));
        card._burnPS = Sparkles(burn, Theme.ORANGE_BODY, 48, 380f);
        return card;
    }

    /// <summary>
    /// Circle and label are siblings at the same point, not nested, so each rect can be animated
    /// without carrying the other. The label is made second because it belongs over the circle.
    /// </summary>
    private static (Pollywick.Engine.Transforms.RectTransform Circle, Pollywick.Engine.Transforms.RectTransform Label) Badge(GameObject parent, Vector2 position)
    {
        var circle = UiKit.Place(UiKit.Child(parent, "Circle"), new Vector2(0.5f, 0.5f), position, new Vector2(120f, 120f));
        UiKit.Picture(circle, "ui_circle", Theme.SECONDARY_BODY, Theme.SECONDARY_BODY);
        var label = UiKit.Place(UiKit.Child(parent, "Multiply"), new Vector2(0.5f, 0.5f), position, new Vector2(120f, 120f));
        UiKit.Text(label, string.Empty, ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_SECONDARY);
        return (circle.Rect!, label.Rect!);
    }

    private static (BaseButton Button, Label Text) SpeedButton(GameObject root)
    {
        var node = UiKit.Place(UiKit.Child(root, "SpeedButton"), new Vector2(1f, 0f), new Vector2(-240f, 90f), new Vector2(360f, 100f));
        var body = UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Body")), "ui_button_info", Theme.INFO_BODY);
        // The visible body and the touch area are separate: the body is left out of raycasts, and
        // the clear image on the node that carries the ScaleButton takes the press.
        body.RaycastTarget = false;
        var hit = node.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        var text = UiKit.Text(UiKit.Stretch(UiKit.Child(node, "Caption")), SummaryRedeem.SPEED_UP, ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        return (node.AddComponent<ScaleButton>(), text);
    }

    private static AddressableSprite Picture(GameObject parent)
    {
        // The image gets a stretched child node of its own, so it fills the parent and follows its
        // scale while the parent's node stays free for other components.
        var node = UiKit.Stretch(UiKit.Child(parent, "Picture"));
        var image = node.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // Starts transparent, so nothing is drawn before a picture has been loaded; on the album
        // page the fades in SummaryCard and SummaryCollection raise the alpha.
        image.Color = Theme.UNTINTED.WithAlpha(0f);
        var sprite = node.AddComponent<AddressableSprite>();
        sprite.image = image;
        return sprite;
    }

    /// <summary>
    /// Particle speeds run from half of the given value up to it, so 620 gives 310 to 620. The cap
    /// lies 12 above the burst, 72 for a count of 60, so a single burst is not cut.
    /// </summary>
    private static ParticleEffect Sparkles(GameObject node, Color tint, int count, float speed)
    {
        var effect = node.AddComponent<ParticleEffect>();
        effect.Settings = new ParticleSettings
        {
            Duration = 0.4f, BurstCount = count, Lifetime = new FloatRange(0.4f, 0.9f), Speed = new FloatRange(speed * 0.5f, speed),
            Spread = 360f, StartSize = new FloatRange(18f, 34f), Tint = tint, MaxParticles = count + 12,
        };
        return effect;
    }
}
