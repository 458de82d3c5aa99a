/*
 * Builds the pet selection screen in code and fills the selector's fields with the parts its other
 * code drives. Build lays down the dimmed background and the panel, has the grid, preview and
 * close button added to the panel, and stores BuildButton and BuildComingSoon as the factories for
 * the grid's cells. Pictures arrive later through callbacks, so the ones given here check that
 * their button is still alive before touching it. The content's height starts at zero, and
 * FitContent has to be called with the number of places before the grid can scroll properly.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

// The screen's own view, built in code over the whole table: the dimmed background, and a panel with the friends'
// grid (and the promotion banner over it) on the left and the previewed friend on the right. Pictures come from the
// content by address; until they arrive each part is drawn in its flat colour.
public sealed partial class PetSelector
{
    /// <summary>Above the round table, below the top bar and the popups.</summary>
    public const int SORTING_ORDER = 10;

    public static readonly Vector2 PANEL_SIZE = new(1640f, 900f);
    /// <summary>
    /// A row of n cells takes n * 220 + (n - 1) * 24: three come to 708 and fit the area's 740,
    /// four come to 952 and do not.
    /// </summary>
    public static readonly Vector2 CELL = new(220f, 220f);
    public const float CELL_SPACING = 24f;

    // Room above and below the grid for a previewed button's larger scale.
    private const float GRID_PADDING = 16f;

    // The grid's and the preview's areas, inset from the panel's rim.
    private static readonly Vector2 AREA_SIZE = new(740f, 800f);
    /// <summary>
    /// The distance of both areas' centres from the panel's middle. With a width of 740 they span
    /// 40 to 780 on either side, which leaves 80 between them and 40 to the rim at 820.
    /// </summary>
    private const float AREA_X = 410f;
    private const float PROMO_HEIGHT = 205f;
    private static readonly Vector2 BOOSTER_INFO_SIZE = new(680f, 220f);

    private static readonly TextMaterial CAPTION = ThemeOutline.ON_PRIMARY;
    private static readonly TextMaterial TAG = ThemeOutline.ON_ORANGE;

    /// <summary>Builds the screen under <paramref name="root"/> (the table's root), closed; call <see cref="Initialize"/> next.</summary>
    public static PetSelector Build(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var node = UiKit.Stretch(UiKit.Child(root, "PetSelector"));
        // The screen sits under the table's root, so it needs a canvas of its own with overridden
        // sorting for SORTING_ORDER to lift it over the table.
        var canvas = node.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SetSorting(SortingLayers.DEFAULT, SORTING_ORDER);
        var selector = node.AddComponent<PetSelector>();
        selector._rect = node.Rect;

        var background = UiKit.Stretch(UiKit.Child(node, "Background"));
        selector._background = background.AddComponent<Image>();
        // Starts fully transparent, so the dimming has to be faded in when the screen opens.
        selector._background.Color = ThemeRound.PET_SILHOUETTE.WithAlpha(0f);
        selector._bgBtn = background.AddComponent<BaseButton>();
        selector._bgBtn.SetOnReleaseEvent(selector.Hide);

        // Background is a sibling of Screen and not its child, so the canvas group's alpha affects
        // the panel alone and the dimming can fade separately.
        var screen = UiKit.Stretch(UiKit.Child(node, "Screen"));
        selector._canvasGroup = screen.AddComponent<CanvasGroup>();
        var panel = UiKit.Place(UiKit.Child(screen, "Panel"), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), PANEL_SIZE);
        UiKit.Panel(panel);
        // The panel takes the taps on itself, so only the dimmed area around it closes the screen.
        var catcher = panel.AddComponent<Image>();
        catcher.Color = Theme.CLEAR;

        selector.BuildGrid(panel);
        selector.BuildPreview(panel);
        selector.BuildClose(panel);
        // Methods stand in for prefabs: a call with the grid as parent makes a fresh cell there.
        selector._petPrefab = BuildButton;
        selector._comingSoonPrefab = BuildComingSoon;
        return selector;
    }

    /// <summary>A friend's button: a tile over its lip, the head, the tooltip behind it and the featured tag.</summary>
    public static PetButton BuildButton(GameObject grid)
    {
        var node = UiKit.Child(grid, "PetButton");
        node.Rect!.SizeDelta = CELL;
        // An invisible image over the full cell is the press area for the BaseButton added to the
        // same node at the end; the head and the logo ignore raycasts so that they do not get in
        // its way.
        var hit = node.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        var button = node.AddComponent<PetButton>();

        button._baseBottom = UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Bottom")), string.Empty, ThemeRound.PET_TILE_LIP);
        var face = UiKit.Stretch(UiKit.Child(node, "Base"));
        // Raises the face's lower edge by 12, so that much of the bottom picture behind it stays
        // visible as the tile's lip.
        face.Rect!.OffsetMin = new Vector2(0f, 12f);
        button._base = UiKit.Picture(face, string.Empty, ThemeRound.PET_TILE);
        for (var i = 0; i < PetButton.BACKGROUND_ADDRESSES.Length; i++)
        {
            // A copy for the callback: a for loop has one variable for all its rounds, so a
            // picture arriving after the loop would otherwise see i as 4, past the end of the four
            // backgrounds.
            var index = i;
            UiKit.LoadInto(node, PetButton.BACKGROUND_ADDRESSES[i], sprite =>
            {
                // The grid may have been torn down while the picture was loading.
                if (EngineObject.Alive(button))
                {
                    button.SetBackgroundPicture(index, sprite);
                }
            });
        }

        var head = UiKit.Place(UiKit.Child(node, "Head"), new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(160f, 160f));
        button._pet = head.AddComponent<Image>();
        button._pet.PreserveAspect = true;
        button._pet.RaycastTarget = false;
        button._petAddressableSprite = head.AddComponent<AddressableSprite>();
        button._petAddressableSprite.image = button._pet;

        var tooltip = UiKit.Stretch(UiKit.Child(node, "Tooltip"), 6f);
        // 18 is the 12 of the lip plus the same inset of 6 as on the other sides, so the tooltip
        // covers the face only.
        tooltip.Rect!.OffsetMin = new Vector2(6f, 18f);
        button._tooltip = UiKit.Picture(tooltip, "ui_panel", Theme.PANEL_BODY);
        var text = UiKit.Place(UiKit.Child(tooltip, "Text"), new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(196f, 96f));
        button._tooltipText = UiKit.Text(text, PetButton.TOOLTIP_TEXT, 22f, Theme.TEXT_INK, TextAlign.Center, bold: true, wrap: true);
        var logo = UiKit.Place(UiKit.Child(tooltip, "Room"), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(170f, 56f));
        button._brandingRoom = logo.AddComponent<Image>();
        button._brandingRoom.PreserveAspect = true;
        button._brandingRoom.RaycastTarget = false;
        button._roomAddressableSprite = logo.AddComponent<AddressableSprite>();
        button._roomAddressableSprite.image = button._brandingRoom;
        // The head is the face shown first; PetButton.SetTooltipFace swaps the two when the button
        // turns.
        tooltip.SetActive(false);

        var tag = UiKit.Place(UiKit.Child(node, "FeaturedTag"), new Vector2(0.5f, 1f), new Vector2(0f, 4f), new Vector2(214f, 50f));
        UiKit.Picture(tag, "ui_button_orange", Theme.ORANGE_BODY);
        button._featuredTag = tag;
        button._featuredTagText = UiKit.Text(UiKit.Stretch(UiKit.Child(tag, "Text")), string.Empty, 24f, Theme.TEXT_ON_DARK, TextAlign.Center, material: TAG);
        tag.SetActive(false);

        button._button = node.AddComponent<BaseButton>();
        // The same handler serves both states: ButtonPressed looks at the lock to choose between
        // selecting the friend and turning the tooltip.
        button._button.SetOnReleaseEvent(button.ButtonPressed);
        return button;
    }

    /// <summary>A place for a friend still to come: a greyed tile with the coming-soon ribbon.</summary>
    public static GameObject BuildComingSoon(GameObject grid)
    {
        var node = UiKit.Child(grid, "ComingSoon");
        node.Rect!.SizeDelta = CELL;
        // Pictures only, with no button component, so the place cannot be chosen.
        UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Tile")), "ui_button_disabled", ThemeRound.PET_TILE_SOON);
        UiKit.Picture(UiKit.Place(UiKit.Child(node, "Ribbon"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 70f)),
            "logo[soon]", Theme.DISABLED_RIM);
        return node;
    }

    /// <summary>
    /// Puts the promotion banner and the scroll view in the same area. The banner is inactive at
    /// first, so the scroll view starts out stretched over the full height.
    /// </summary>
    private void BuildGrid(GameObject panel)
    {
        var area = UiKit.Place(UiKit.Child(panel, "Friends"), new Vector2(0.5f, 0.5f), new Vector2(-AREA_X, 0f), AREA_SIZE);

        // Anchored to the area's top edge by its centre, hence the offset of half its height:
        // 102.5 down puts its upper edge level with the area's.
        var promo = UiKit.Place(UiKit.Child(area, "Promotion"), new Vector2(0.5f, 1f), new Vector2(0f, -PROMO_HEIGHT / 2f), new Vector2(AREA_SIZE.X, PROMO_HEIGHT));
        _petPromoGO = promo.Rect;
        UiKit.Picture(UiKit.Stretch(UiKit.Child(promo, "Back")), "ui_button_info", Theme.INFO_BODY);
        _petPromo = promo.AddComponent<PetPromo>();
        _petPromo._rect = promo.Rect;
        var promoted = BuildButton(UiKit.Place(UiKit.Child(promo, "Friend"), new Vector2(0f, 0.5f), new Vector2(110f, 6f), new Vector2(180f, 180f)));
        // BuildButton gives the node the grid's cell size of 220, too large for this holder of
        // 180, so it is stretched to the holder instead. The head keeps its fixed 160 and still
        // fits.
        UiKit.Stretch(promoted.GameObject);
        _petPromo._petButton = promoted;
        _petPromo._title = PromoText(promo, "Title", 52f, ThemeText.HEADING, ThemeOutline.ON_INFO);
        _petPromo._description = PromoText(promo, "Description", -6f, ThemeText.BODY, ThemeOutline.ON_INFO);
        _petPromo._time = PromoText(promo, "Time", -56f, ThemeText.BODY, ThemeOutline.ON_INFO);
        promo.SetActive(false);

        var view = UiKit.Stretch(UiKit.Child(area, "Scroll"));
        _scrollView = view.Rect;
        // The clear image gives the gaps between the cells something to be dragged by.
        var viewHit = view.AddComponent<Image>();
        viewHit.Color = Theme.CLEAR;
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.MovementType = ScrollMovement.Clamped;

        var content = UiKit.Child(view, "Content");
        var rect = content.Rect!;
        // Anchor and pivot at the top centre make the content grow downwards when FitContent
        // changes its height, so the first row stays in place.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = Vector2.Zero;
        // The width is final here; the height stays 0 until FitContent knows the number of places.
        rect.SizeDelta = new Vector2(COLUMNS * CELL.X + (COLUMNS - 1) * CELL_SPACING, 0f);
        var grid = content.AddComponent<GridLayout>();
        grid.Columns = COLUMNS;
        grid.CellSize = CELL;
        // A cell previewed at scale 1.1 grows by 22, or 11 on a side, so it stays clear of its
        // neighbours across a gap of 24.
        grid.Spacing = new Vector2(CELL_SPACING, CELL_SPACING);
        // The mask would cut off a previewed cell in the first or last row; its extra 11 fits
        // within this 16.
        grid.Padding = new Padding(0f, 0f, GRID_PADDING, GRID_PADDING);
        grid.ChildAlignment = ChildAlignment.UpperCenter;
        _contentRect = rect;
        scroll.Content = rect;
    }

    /// <summary>
    /// Texts are centred 100 right of the banner's middle and span -160 to 360, which clears the
    /// promoted friend's holder ending at -170. The box is 12 taller than the font size.
    /// </summary>
    private static Label PromoText(GameObject promo, string name, float y, float size, TextMaterial material)
    {
        var node = UiKit.Place(UiKit.Child(promo, name), new Vector2(0.5f, 0.5f), new Vector2(100f, y), new Vector2(520f, size + 12f));
        return UiKit.Text(node, string.Empty, size, Theme.TEXT_ON_DARK, TextAlign.Center, material: material);
    }

    private void BuildPreview(GameObject panel)
    {
        var area = UiKit.Place(UiKit.Child(panel, "Preview"), new Vector2(0.5f, 0.5f), new Vector2(AREA_X, 0f), AREA_SIZE);
        _bigPet = area.AddComponent<BigPet>();

        // Created before the picture so that it lies behind it, 20 wider on all sides.
        UiKit.Picture(UiKit.Place(UiKit.Child(area, "Stage"), new Vector2(0.5f, 0.5f), new Vector2(0f, 190f), new Vector2(400f, 400f)),
            "ui_circle", ThemeRound.PET_TILE_PRESSED, ThemeRound.PET_TILE_PRESSED);
        var picture = UiKit.Place(UiKit.Child(area, "Picture"), new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(360f, 360f));
        var image = picture.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        _bigPet._petAddressable = picture.AddComponent<AddressableSprite>();
        _bigPet._petAddressable.image = image;

        // Spans -131 to -19 in height, just under the stage, whose lower edge is at -10.
        var choose = UiKit.Place(UiKit.Child(area, "Choose"), new Vector2(0.5f, 0.5f), new Vector2(0f, -75f), new Vector2(480f, 112f));
        var look = UiKit.Stretch(UiKit.Child(choose, "Image"));
        var body = look.AddComponent<Image>();
        body.Color = Theme.PRIMARY_BODY;
        body.RaycastTarget = false;
        // The press area is the outer node's clear image, while the visible body is a child that
        // takes no raycasts.
        var hit = choose.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        _bigPet._changeFriendText = UiKit.Text(UiKit.Stretch(UiKit.Child(choose, "Caption")), string.Empty, ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: CAPTION);
        var button = choose.AddComponent<ColorScaleButton>();
        // Points the button's tints at the visible body; the image on its own node is the clear
        // press area.
        button.image = body;
        // Flat colours until the button's picture arrives: the tints then apply to the picture instead.
        button.SetReleaseColor(Theme.PRIMARY_BODY);
        button.SetPressColor(Theme.PRIMARY_RIM);
        button.SetDisableColor(Theme.DISABLED_BODY);
        UiKit.LoadInto(choose, "ui_button_primary", sprite =>
        {
            // The screen may be gone by the time the picture arrives.
            if (!EngineObject.Alive(button))
            {
                return;
            }
            body.Sprite = sprite;
            button.SetReleaseColor(Theme.UNTINTED);
            button.SetPressColor(Theme.PRESSED_TINT);
            button.SetDisableColor(Theme.DISABLED_TINT);
            // The body still carries a flat colour, which would tint the new picture, so it is
            // recoloured at once to match the button's current state; a button disabled meanwhile
            // keeps its disabled look.
            body.Color = button.IsInteractable ? Theme.UNTINTED : Theme.DISABLED_TINT;
        });
        button.SetOnReleaseEvent(SelectNewPet);
        _bigPet._changeFriendBtn = button;

        // Between the choose button and the panel's rim.
        var info = BoosterInfoLayout.Build(area, "BoosterInfo", new Vector2(0f, -270f), BOOSTER_INFO_SIZE);
        _boosterInfo = info;
    }

    /// <summary>
    /// Centred 18 inside the panel's top right corner with a half size of 48, so the button stands
    /// out 30 beyond the rim.
    /// </summary>
    private void BuildClose(GameObject panel)
    {
        var close = UiKit.Place(UiKit.Child(panel, "CloseButton"), new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(96f, 96f));
        var image = UiKit.Picture(close, "ui_circle", Theme.SECONDARY_BODY, Theme.SECONDARY_BODY);
        // Here the picture is itself the press area, with no separate clear image, so it has to
        // accept raycasts.
        image.RaycastTarget = true;
        UiKit.Text(UiKit.Stretch(UiKit.Child(close, "Cross")), "X", 52f, Theme.TEXT_ON_DARK, TextAlign.Center, material: ThemeOutline.ON_SECONDARY);
        var button = close.AddComponent<ScaleButton>();
        button.SetOnReleaseEvent(Hide);
        _closeBtn = button;
    }

    /// <summary>The grid's height for <paramref name="places"/> places, so the scroll view knows where it ends.</summary>
    private void FitContent(int places)
    {
        if (_contentRect is null)
        {
            return;
        }
        // Rounds up, so a partly filled row counts in full: with three columns, 7 places give (7 +
        // 2) / 3 = 3 rows, and 0 places give none.
        var rows = (places + COLUMNS - 1) / COLUMNS;
        // Three rows come to 3 * 220 + 2 * 24 + 2 * 16 = 740. Zero rows are handled apart, because
        // the formula would leave a height of 8 for an empty grid. The padding must match the one
        // given to the grid layout, or the scroll would end too early or too late.
        var height = rows == 0 ? 0f : rows * CELL.Y + (rows - 1) * CELL_SPACING + 2f * GRID_PADDING;
        _contentRect.SizeDelta = new Vector2(_contentRect.SizeDelta.X, height);
    }
}
