/*
 * Builds the album's object tree and hands each part to the component that runs it. Build makes
 * the root with its CollectionsHUD, then the book, the two page views, the buttons and the
 * previews; the private helpers create the nodes of a page, slot, pet or preview and store them in
 * that component's fields. Apart from fixed marks such as "?" and "X", labels start empty and no
 * content is requested. CollectionsHUD.Initialize has to run after Build, since it sets the button
 * actions and the standing texts. The class keeps no state, so each call to Build gives a separate
 * screen.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;
using static Pollywick.Game.UI.UiKit;

namespace Pollywick.Game.Events;

/// <summary>
/// The album screen built in code: a dimmed screen with the album open on it (a cream double page), a welcome page
/// and a page view each with a left column (text and pet) and a right one (logo, count and six picture slots), the
/// round paging and close buttons, and the three previews over it. The pet preview belongs to the pets and is
/// built by <c>petPreview</c>, which also says how the preview takes its pet.
/// </summary>
public static class CollectionsLayout
{
    public static readonly Vector2 BOOK_SIZE = new(1640f, 920f);
    public static readonly Vector2 SLOT_SIZE = new(210f, 250f);
    /// <summary>
    /// Picture slots in each page view. The grid has three columns, so a seventh slot would start a
    /// third row at y 120 - 2 * 290 = -460, right on the bottom edge of the 920 high book.
    /// </summary>
    public const int SLOTS = 6;
    /// <summary>
    /// Middle of the left column, measured from the book's centre: 820 - 490 = 330, the same x the
    /// left page has from the book's left edge. Change both together.
    /// </summary>
    public const float LEFT_X = -490f;
    /// <summary>
    /// Middle column of the picture grid, measured from the book's centre; the logo, count, padlock
    /// and level star are placed relative to it.
    /// </summary>
    public const float RIGHT_X = 280f;

    /// <summary>
    /// Takes a factory for the pet preview, which receives the album's root and returns the preview
    /// with the action that fills it. The two must belong together, because CollectionsHUD calls
    /// the action and then shows the preview.
    /// </summary>
    public static CollectionsHUD Build(GameObject parent, Func<GameObject, (AlbumPreview Preview, Action<AlbumItemData> SetData)> petPreview)
    {
        var root = Stretch(Child(parent, "Collections"));
        var hud = root.AddComponent<CollectionsHUD>();
        var dim = root.AddComponent<Image>();
        dim.Color = Theme.DIMMER;
        var book = Place(Child(root, "Book"), new Vector2(0.5f, 0.5f), Vector2.Zero, BOOK_SIZE);
        Panel(book);
        // The left page a touch warmer, like an open album.
        // Inset far enough that its square corners stay inside the panel's rounded ones.
        var left = Place(Child(book, "LeftPage"), new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(540f, BOOK_SIZE.Y - 120f));
        Picture(left, "", ThemeAlbum.PAGE_TINT);
        // With centred pivots the left page covers 60 to 600 from the book's edge (330 plus or
        // minus 270), and this 8 wide spine covers 600 to 608, so the two touch without a gap.
        var spine = Place(Child(book, "Spine"), new Vector2(0f, 0.5f), new Vector2(604f, 0f), new Vector2(8f, BOOK_SIZE.Y - 120f));
        Picture(spine, "", Theme.PANEL_RIM);

        // Both page views fill the same area of the book. Only the custom page is built with a
        // locked half; on the welcome page the fields that BuildLocked sets are left untouched.
        hud._welcomePage = BuildPage(book, "WelcomePage", locked: false);
        hud._customPage = BuildPage(book, "CustomPage", locked: true);
        // The album's greeter: the first friend, already won, in the welcome page's corner.
        hud._pet = BuildPet(hud._welcomePage.GameObject, "Greeter", new Vector2(LEFT_X - 130f, -200f), 190f, withInfo: false);

        // The round buttons hang on the root and not on the book, so they keep their distance from
        // the screen's edges whatever BOOK_SIZE is, and closing a page view does not take them
        // along.
        hud._previousButton = RoundButton(root, "PreviousButton", new Vector2(0f, 0.5f), new Vector2(90f, 0f), "<", Theme.INFO_BODY, ThemeOutline.ON_INFO);
        hud._nextButton = RoundButton(root, "NextButton", new Vector2(1f, 0.5f), new Vector2(-90f, 0f), ">", Theme.INFO_BODY, ThemeOutline.ON_INFO);
        hud._closeButton = RoundButton(root, "CloseButton", new Vector2(1f, 1f), new Vector2(-110f, -90f), "X", Theme.SECONDARY_BODY, ThemeOutline.ON_SECONDARY);

        hud._cardPreview = BuildCardPreview(root);
        hud._collectionPreview = BuildCollectionPreview(root);
        var (pet, setData) = petPreview(root);
        hud._petPreview = pet;
        hud._setPetPreviewData = setData;
        return hud;
    }

    /// <summary>
    /// Builds one page view. Everything on the right side and the page's pet go under "Unlocked",
    /// while the page text stays outside it and so does not depend on which half is switched on.
    /// </summary>
    private static AlbumPage BuildPage(GameObject book, string name, bool locked)
    {
        var node = Stretch(Child(book, name));
        var page = node.AddComponent<AlbumPage>();
        var textNode = Place(Child(node, "PageText"), new Vector2(0.5f, 0.5f), new Vector2(LEFT_X, 220f), new Vector2(480f, 380f));
        page._pageInfoText = Text(textNode, "", ThemeText.SMALL + 4f, Theme.TEXT_INK, TextAlign.Center, bold: false, material: ThemeOutline.INK, wrap: true);

        var unlocked = Stretch(Child(node, "Unlocked"));
        page._unlockPageGO = unlocked;
        var logoNode = Place(Child(unlocked, "Logo"), new Vector2(0.5f, 0.5f), new Vector2(RIGHT_X - 120f, 350f), new Vector2(400f, 150f));
        page._logoAddressable = Addressable(logoNode, preserve: true);
        var info = Place(Child(unlocked, "CollectionInfo"), new Vector2(0.5f, 0.5f), new Vector2(RIGHT_X + 300f, 350f), new Vector2(240f, 90f));
        var inProgress = Place(Child(info, "InProgress"), new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(80f, 80f));
        Picture(inProgress, "ui_star", Theme.DISABLED_BODY, Theme.DISABLED_BODY);
        var complete = Place(Child(info, "Complete"), new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(80f, 80f));
        Picture(complete, "ui_star", Theme.EXPERIENCE, Theme.EXPERIENCE);
        // The position is the only thing that tells the icons apart: 0 is in progress, 1 is
        // complete.
        page._collectionInfoIcons = [inProgress, complete];
        page._collectionInfoText = Text(Place(Child(info, "Count"), new Vector2(0f, 0.5f), new Vector2(165f, 0f), new Vector2(150f, 80f)),
            "", ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.STAR);
        var pictures = new AlbumPicture[SLOTS];
        for (var i = 0; i < SLOTS; i++)
        {
            // Slots run left to right, then down. Slot 0 lands at x 280 - 250 = 30, y 120; slot 4
            // has column 4 % 3 - 1 = 0 and row 4 / 3 = 1, so x 280, y 120 - 290 = -170. The row
            // relies on whole-number division. With slots of 210 by 250 the steps leave 40 between
            // neighbours both ways.
            var x = RIGHT_X + (i % 3 - 1) * 250f;
            var y = 120f - i / 3 * 290f;
            pictures[i] = BuildPicture(unlocked, "Picture" + i, new Vector2(x, y));
        }
        page._pictures = pictures;
        page._pet = BuildPet(unlocked, "Pet", new Vector2(LEFT_X, locked ? -130f : -60f), locked ? 240f : 170f, withInfo: true);
        // On the welcome page the pet shares the left column with the greeter. It moves to x -490
        // + 130 = -360 at the greeter's height and grows from 170 to the greeter's 190, and the
        // greeter stands at x -620, which leaves 70 between them. Only this node is resized: the
        // name and counter keep the widths BuildPet worked out from 170.
        if (!locked)
        {
            // The welcome page's friend sits above the greeter, both on the left page.
            page._pet.RectTransform!.AnchoredPosition = new Vector2(LEFT_X + 130f, -200f);
            page._pet.RectTransform!.SizeDelta = new Vector2(190f, 190f);
        }
        if (locked)
        {
            BuildLocked(node, page);
        }
        return page;
    }

    /// <summary>
    /// Adds the locked half beside "Unlocked". Neither half is switched off here, so the page
    /// itself has to choose which one shows.
    /// </summary>
    private static void BuildLocked(GameObject node, AlbumPage page)
    {
        var lockedNode = Stretch(Child(node, "Locked"));
        page._lockPageGO = lockedNode;
        var room = Place(Child(lockedNode, "Room"), new Vector2(0.5f, 0.5f), new Vector2(RIGHT_X, 90f), new Vector2(420f, 420f));
        page._roomAddressableSprite = Addressable(room, preserve: true);
        // Shares its centre with the room picture, so the 170 wide padlock sits in the middle of
        // the 420 wide room.
        var padlock = Place(Child(lockedNode, "Padlock"), new Vector2(0.5f, 0.5f), new Vector2(RIGHT_X, 90f), new Vector2(170f, 170f));
        page._lockImage = Picture(padlock, "icon_padlock", Theme.CREDITS);
        page._lockRect = padlock.Rect;
        page._unlockText = Text(Place(Child(lockedNode, "UnlockText"), new Vector2(0.5f, 0.5f), new Vector2(RIGHT_X - 90f, -240f), new Vector2(560f, 70f)),
            "", ThemeText.HEADING, Theme.TEXT_INK, material: ThemeOutline.INK);
        // With centred pivots the unlock text ends at x 190 + 280 = 470 and the star starts at 560
        // - 75 = 485. The star's right edge, 635, lines up with that of the picture grid (530 +
        // 105).
        var star = Place(Child(lockedNode, "Star"), new Vector2(0.5f, 0.5f), new Vector2(RIGHT_X + 280f, -240f), new Vector2(150f, 150f));
        page._starImage = Picture(star, "ui_star", Theme.EXPERIENCE, Theme.EXPERIENCE);
        page._starRect = star.Rect;
        page._levelText = Text(Stretch(Child(star, "Level")), "", ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.STAR);
        // Same place and size as the pet in the custom page's unlocked half, so the pet does not
        // jump when the halves are swapped. Keep the two in step.
        page._lockPet = BuildPet(lockedNode, "LockPet", new Vector2(LEFT_X, -130f), 240f, withInfo: true);
        page._completeText = Text(Place(Child(lockedNode, "CompleteText"), new Vector2(0.5f, 0.5f), new Vector2(LEFT_X, -395f), new Vector2(540f, 80f)),
            "", ThemeText.SMALL, Theme.TEXT_INK, bold: false, material: ThemeOutline.INK, wrap: true);
    }

    /// <summary>
    /// Builds one slot. "Empty" and "Card" are siblings inside the frame, so either can be switched
    /// without touching the button, which sits on the frame.
    /// </summary>
    private static AlbumPicture BuildPicture(GameObject parent, string name, Vector2 position)
    {
        var node = Place(Child(parent, name), new Vector2(0.5f, 0.5f), position, SLOT_SIZE);
        var picture = node.AddComponent<AlbumPicture>();
        var frame = Stretch(Child(node, "Frame"));
        picture._frameGO = frame;
        // A transparent image gives the button a touch area over the whole slot, since the art
        // above it is built not to take taps.
        var hit = frame.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        picture._button = frame.AddComponent<ScaleButton>();
        var empty = Stretch(Child(frame, "Empty"), 6f);
        picture._frameImage = Picture(empty, "ui_panel_tintable", ThemeAlbum.EMPTY_FRAME, ThemeAlbum.EMPTY_FRAME);
        Text(Stretch(Child(empty, "Mark")), "?", ThemeText.TITLE, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        var card = Stretch(Child(frame, "Card"));
        picture._cardGO = card;
        // In a 250 high slot the art covers 5 to 195 from the top and the name 200 to 248, so they
        // do not overlap. A change to SLOT_SIZE needs both checked.
        var art = Place(Child(card, "Art"), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(190f, 190f));
        picture._cardAddressableSprite = Addressable(art, preserve: true);
        picture._nameText = Text(Place(Child(card, "Name"), new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(SLOT_SIZE.X + 30f, 48f)),
            "", ThemeText.SMALL, Theme.TEXT_INK, material: ThemeOutline.INK);
        var zeals = new List<GameObject>();
        foreach (var (anchor, offset) in new[] { (new Vector2(1f, 1f), new Vector2(-14f, -14f)), (new Vector2(0f, 1f), new Vector2(14f, -14f)) })
        {
            // The count is read before the node is added, so Zeal0 is the top right one and Zeal1
            // the top left one, matching their order in the array.
            var zeal = Place(Child(frame, "Zeal" + zeals.Count), anchor, offset, new Vector2(44f, 44f));
            Picture(zeal, "ui_star", Theme.EXPERIENCE, Theme.EXPERIENCE);
            zeals.Add(zeal);
        }
        picture._zeals = zeals.ToArray();
        return picture;
    }

    /// <summary>
    /// Builds a pet of the given size, from which the label widths follow: a size of 240 gives a
    /// name 360 wide and a counter 320 wide. Without info no info button is made and _infoButton is
    /// not set.
    /// </summary>
    private static AlbumPet BuildPet(GameObject parent, string name, Vector2 position, float size, bool withInfo)
    {
        var node = Place(Child(parent, name), new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var pet = node.AddComponent<AlbumPet>();
        var hit = node.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        pet._button = node.AddComponent<ScaleButton>();
        pet._petAddressable = Addressable(Stretch(Child(node, "Picture")), preserve: true);
        pet._nameText = Text(Place(Child(node, "Name"), new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(size + 120f, 52f)),
            "", ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_ORANGE);
        if (withInfo)
        {
            pet._infoButton = RoundButton(node, "Info", new Vector2(1f, 1f), new Vector2(-6f, -6f), "i", Theme.INFO_BODY, ThemeOutline.ON_INFO, 64f);
        }
        var counter = Place(Child(node, "PromoCounter"), new Vector2(0.5f, 0f), new Vector2(0f, -80f), new Vector2(size + 80f, 44f));
        pet._promoCounterGO = counter;
        pet._promoCounterText = Text(counter, "", ThemeText.SMALL, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_SECONDARY);
        return pet;
    }

    private static CardPreview BuildCardPreview(GameObject root)
    {
        var (preview, panel) = PreviewBase<CardPreview>(root, "CardPreview", new Vector2(620f, 720f));
        var card = Place(Child(panel, "Card"), new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(500f, 500f));
        // A plain image is enough, because CardPreview.SetData hands over a sprite and never an
        // address to load.
        preview._card = card.AddComponent<Image>();
        preview._card.PreserveAspect = true;
        // Taps on the picture go to the panel's own catcher instead.
        preview._card.RaycastTarget = false;
        preview._name = Text(Place(Child(panel, "Name"), new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(560f, 70f)),
            "", ThemeText.HEADING, Theme.TEXT_INK, material: ThemeOutline.INK);
        return preview;
    }

    private static CollectionPreview BuildCollectionPreview(GameObject root)
    {
        var (preview, panel) = PreviewBase<CollectionPreview>(root, "CollectionPreview", new Vector2(1200f, 760f));
        preview._title = Text(Place(Child(panel, "Title"), new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1100f, 80f)),
            "", ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.TITLE_ON_PANEL);
        preview._subtitle = Text(Place(Child(panel, "Subtitle"), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1100f, 50f)),
            "", ThemeText.BODY, Theme.TEXT_INK, bold: false, material: ThemeOutline.INK);
        preview._header = Text(Place(Child(panel, "Header"), new Vector2(0.5f, 0.5f), new Vector2(-340f, 190f), new Vector2(400f, 60f)),
            "", ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_ORANGE);
        var pet = Place(Child(panel, "Pet"), new Vector2(0.5f, 0.5f), new Vector2(-340f, -80f), new Vector2(380f, 380f));
        // This sprite's image is the one CollectionPreview tints as a silhouette once the load has
        // ended.
        preview._petAddressable = Addressable(pet, preserve: true);
        preview._rewardContainer = RewardContainerLayout.Build(panel, "Rewards", new Vector2(220f, -60f), new Vector2(680f, 420f),
            lines: 4, widgets: false, powerPack: false);
        preview._closeBtn = RoundButton(panel, "CloseButton", new Vector2(1f, 1f), new Vector2(-30f, -30f), "X", Theme.SECONDARY_BODY, ThemeOutline.ON_SECONDARY);
        return preview;
    }

    /// <summary>A preview's dimmed background (its button closes it) and its panel, the part that pops.</summary>
    public static (T Preview, GameObject Panel) PreviewBase<T>(GameObject root, string name, Vector2 size) where T : AlbumPreview, new()
    {
        var node = Stretch(Child(root, name));
        // The background is made before the panel, which has to lie over it to take its own taps.
        var background = Stretch(Child(node, "Background"));
        var dim = background.AddComponent<Image>();
        dim.Color = Theme.DIMMER;
        var preview = node.AddComponent<T>();
        preview._bgImage = dim;
        preview._bgBtn = background.AddComponent<BaseButton>();
        var panel = Place(Child(node, "Panel"), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Panel(panel);
        // The panel takes its own taps, so a tap on it does not close the preview.
        var catcher = panel.AddComponent<Image>();
        catcher.Color = Theme.CLEAR;
        // Only the panel is handed over as the moving part. The background is its sibling, so
        // scaling the panel leaves the dimming over the full area.
        preview._rect = panel.Rect;
        // Left inactive, so building the album does not put a preview on the screen.
        node.SetActive(false);
        return (preview, panel);
    }

    /// <summary>
    /// Makes a round button with a one-character mark at half the button's size: 55 for the default
    /// 110, 32 for the pet's info button of 64. No action is attached; the caller's component does
    /// that later.
    /// </summary>
    public static BaseButton RoundButton(GameObject parent, string name, Vector2 anchor, Vector2 position, string mark, Color body,
        TextMaterial outline, float size = 110f)
    {
        var node = Place(Child(parent, name), anchor, position, new Vector2(size, size));
        var image = Picture(node, "ui_circle", body, body);
        // The circle is both the look and the touch area, so it must take taps.
        image.RaycastTarget = true;
        Text(Stretch(Child(node, "Mark")), mark, size * 0.5f, Theme.TEXT_ON_DARK, material: outline);
        return node.AddComponent<ScaleButton>();
    }

    /// <summary>
    /// Adds an image and the loader that fills it, on a node without an image of its own. The image
    /// ignores taps, so it can cover a button's touch area without blocking it.
    /// </summary>
    public static AddressableSprite Addressable(GameObject node, bool preserve)
    {
        var image = node.AddComponent<Image>();
        image.PreserveAspect = preserve;
        image.RaycastTarget = false;
        var sprite = node.AddComponent<AddressableSprite>();
        sprite.image = image;
        return sprite;
    }
}
