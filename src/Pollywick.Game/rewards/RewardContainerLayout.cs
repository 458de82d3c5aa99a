/*
 * Assembles the object tree of a reward container and wires the parts into the fields of the
 * components that later show, animate and pay them. Build is the way in: it runs BuildParts inside
 * a deferral scope, so the picture requests made there gather in a list that the finished
 * container then keeps. BuildParts makes the root and adds the parts its arguments ask for through
 * Line, Widget and Pack, and Pack fills its grid through Tile. Positions are worked out from the
 * size constants, so changing one of them moves its neighbours too.
 */
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>
/// Builds a reward container in code: a centred row of reward lines for the older form, a row of the kind widgets
/// for the newer form, and the power pack with its two rows of tiles and its burst. Each part is optional; the
/// container is not yet initialised.
/// </summary>
public static class RewardContainerLayout
{
    public static readonly Vector2 LINE_SIZE = new(220f, 150f);
    public static readonly Vector2 WIDGET_SIZE = new(220f, 170f);
    public static readonly Vector2 TILE_SIZE = new(140f, 170f);
    public const float TILE_ICON_SIZE = 90f;
    public const float ICON_SIZE = 104f;
    public const float PACK_SIZE = 260f;
    /// <summary>
    /// The grid's width counts tiles only, 5 × 140 = 700, and leaves out the gaps between them.
    /// </summary>
    public const int TILES_PER_ROW = 5;

    /// <summary>The icon address of each kind of line, by <see cref="RewardType"/>.</summary>
    public static readonly string[] LINE_ICONS =
        [ExperienceRewardUI.ICON_ADDRESS, CreditsRewardUI.ICON_ADDRESS, CoinsRewardUI.ICON_ADDRESS, PowerupRewardUI.ICON_ADDRESS, BoosterRewardUI.ICON_ADDRESS];

    /// <param name="lines">How many lines of the older form (0 for none).</param>
    /// <param name="widgets">Whether the newer form's kind widgets are there.</param>
    /// <param name="powerPack">Whether the power pack is there.</param>
    public static RewardContainer Build(GameObject parent, string name, Vector2 position, Vector2 size, int lines, bool widgets, bool powerPack)
    {
        // The pictures are asked for when the container first gets a reward: screens are built long before they
        // show one, and nothing of the content should be held for a screen nobody opens.
        var art = new List<(GameObject Owner, string Address, Action<Pollywick.Engine.Rendering.Sprite> Apply)>();
        RewardContainer container;
        // The scope has to enclose the whole of BuildParts, because the icon loads start there;
        // using also ends the deferral when building throws.
        using (UiKit.Defer(art))
        {
            container = BuildParts(parent, name, position, size, lines, widgets, powerPack);
        }
        container._deferredArt = art;
        return container;
    }

    /// <summary>
    /// The parts are placed from the root's centre, so lines and widgets asked for together land on
    /// the same spot. A part that isn't asked for leaves its container fields unset, and a count of
    /// 0 or less makes no row.
    /// </summary>
    private static RewardContainer BuildParts(GameObject parent, string name, Vector2 position, Vector2 size, int lines, bool widgets, bool powerPack)
    {
        var root = UiKit.Place(UiKit.Child(parent, name), new Vector2(0.5f, 0.5f), position, size);
        var container = root.AddComponent<RewardContainer>();
        container._sprites = new Pollywick.Engine.Rendering.Sprite?[LINE_ICONS.Length];
        // The index doubles as the enum value, so the order of LINE_ICONS must follow RewardType,
        // and the sprite array has one slot per address.
        for (var i = 0; i < LINE_ICONS.Length; i++)
        {
            // Declared inside the loop so that each callback keeps its own kind. A callback that
            // read i instead would see its final value, 5, once the loop had ended.
            var kind = (RewardType)i;
            UiKit.LoadInto(root, LINE_ICONS[i], sprite => container.SetKindSprite(kind, sprite));
        }
        if (lines > 0)
        {
            var row = UiKit.Place(UiKit.Child(root, "Lines"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X, LINE_SIZE.Y));
            var layout = row.AddComponent<HorizontalLayout>();
            layout.Spacing = ThemeSpace.SPACE_L;
            layout.ChildAlignment = ChildAlignment.MiddleCenter;
            container._layout = layout;
            for (var i = 0; i < lines; i++)
            {
                // Unlike the widgets, a line isn't stored on the container here; it is only a
                // child of the row, named from Line1 upwards.
                Line(row, "Line" + (i + 1));
            }
        }
        if (widgets)
        {
            var row = UiKit.Place(UiKit.Child(root, "Widgets"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X, WIDGET_SIZE.Y));
            var layout = row.AddComponent<HorizontalLayout>();
            layout.Spacing = ThemeSpace.SPACE_L;
            layout.ChildAlignment = ChildAlignment.MiddleCenter;
            container._xpReward = Widget<ExperienceRewardUI>(row, "Experience");
            container._creditsReward = Widget<CreditsRewardUI>(row, "Credits");
            container._coinsReward = Widget<CoinsRewardUI>(row, "Coins");
            container._puReward = Widget<PowerupRewardUI>(row, "Powerups");
            container._boosterReward = Widget<BoosterRewardUI>(row, "Booster");
        }
        if (powerPack)
        {
            // With widgets the pack's centre rises by 170 / 2 + 260 / 2 = 215, which puts its
            // bottom edge at 85, level with the top of the widget row. Without them it stays at
            // the centre, even when there are lines.
            container._powerPackReward = Pack(root, new Vector2(0f, widgets ? WIDGET_SIZE.Y / 2f + PACK_SIZE / 2f : 0f));
        }
        return container;
    }

    /// <summary>
    /// Wires the rect, group, icon and label that RewardValue animates. Nothing is collapsed here;
    /// that happens in the line's own Reset.
    /// </summary>
    private static void Line(GameObject row, string name)
    {
        var node = UiKit.Place(UiKit.Child(row, name), new Vector2(0.5f, 0.5f), Vector2.Zero, LINE_SIZE);
        var line = node.AddComponent<RewardValue>();
        line._rect = node.Rect;
        line._group = node.AddComponent<CanvasGroup>();
        // Anchored to the top edge and lowered by half its size, 52, so the icon's top touches the
        // top of the line.
        var icon = UiKit.Place(UiKit.Child(node, "Icon"), new Vector2(0.5f, 1f), new Vector2(0f, -ICON_SIZE / 2f), new Vector2(ICON_SIZE, ICON_SIZE));
        line._icon = icon.AddComponent<Image>();
        line._icon.PreserveAspect = true;
        line._icon.RaycastTarget = false;
        var value = UiKit.Place(UiKit.Child(node, "Value"), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(LINE_SIZE.X, 48f));
        // Starts with the same text that Reset writes, so a line looks equally empty before and
        // after its first reset.
        line._valueText = UiKit.Text(value, RewardValue.EMPTY_TEXT, ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.HEADING_ON_PANEL);
    }

    /// <summary>
    /// Builds the same node for each kind; only the component type differs. The constraint to
    /// DisplayRewardUI is what lets the shared fields be filled here, and the typed result goes
    /// into the container's field for that kind.
    /// </summary>
    private static T Widget<T>(GameObject row, string name) where T : DisplayRewardUI, new()
    {
        var node = UiKit.Place(UiKit.Child(row, name), new Vector2(0.5f, 0.5f), Vector2.Zero, WIDGET_SIZE);
        var widget = node.AddComponent<T>();
        widget._rect = node.Rect;
        widget._group = node.AddComponent<CanvasGroup>();
        // Lowered by SPACE_S more than half the icon, which leaves that gap above it.
        widget._icon = Icon(node, new Vector2(0f, -ICON_SIZE / 2f - ThemeSpace.SPACE_S), ICON_SIZE);
        var value = UiKit.Place(UiKit.Child(node, "Value"), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(WIDGET_SIZE.X, 52f));
        widget._valueText = UiKit.Text(value, string.Empty, ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.HEADING_ON_PANEL);
        return widget;
    }

    /// <summary>
    /// The offset runs from the parent's top edge to the icon's centre, so a negative Y moves it
    /// down. The image is made on the same node and has to be assigned to the sprite component by
    /// hand.
    /// </summary>
    private static AddressableSprite Icon(GameObject parent, Vector2 topOffset, float size)
    {
        var node = UiKit.Place(UiKit.Child(parent, "Icon"), new Vector2(0.5f, 1f), topOffset, new Vector2(size, size));
        var sprite = node.AddComponent<AddressableSprite>();
        sprite.image = node.AddComponent<Image>();
        sprite.image.PreserveAspect = true;
        sprite.image.RaycastTarget = false;
        return sprite;
    }

    /// <summary>
    /// The burst and the grid hang from the root, not from the pack's node, so scaling or fading
    /// the pack leaves them untouched. The pack reaches them only through the fields set here.
    /// </summary>
    private static PowerPackRewardUI Pack(GameObject root, Vector2 position)
    {
        var node = UiKit.Place(UiKit.Child(root, "PowerPack"), new Vector2(0.5f, 0.5f), position, new Vector2(PACK_SIZE, PACK_SIZE));
        var pack = node.AddComponent<PowerPackRewardUI>();
        pack._rect = node.Rect;
        pack._group = node.AddComponent<CanvasGroup>();
        var icon = UiKit.Place(UiKit.Child(node, "PackIcon"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PACK_SIZE, PACK_SIZE));
        pack._iconRect = icon.Rect;
        // A second group, apart from the one on the pack's node, so the picture can fade on its
        // own.
        pack._iconGroup = icon.AddComponent<CanvasGroup>();
        var fallback = UiKit.Place(UiKit.Child(icon, "DefaultPicture"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ICON_SIZE * 1.6f, ICON_SIZE * 1.6f));
        pack._defaultImage = UiKit.Picture(fallback, PowerupRewardUI.ICON_ADDRESS, Theme.CLEAR);
        pack._defaultImage.PreserveAspect = true;
        // Starts switched off, so the default picture isn't drawn until something enables it.
        pack._defaultImage.Enabled = false;
        var view = icon.AddComponent<SkeletonView>();
        view.RaycastTarget = false;
        var spine = icon.AddComponent<AddressableSpine>();
        spine.graphic = view;
        pack._animation = spine;

        var burst = UiKit.Place(UiKit.Child(root, "Burst"), new Vector2(0.5f, 0.5f), position, new Vector2(8f, 8f));
        pack._redeemPS = burst.AddComponent<ParticleEffect>();
        // One burst of 36 fits under the limit of 48; a second one while those particles still
        // live finds room for only 12.
        pack._redeemPS.Settings = new ParticleSettings
        {
            Duration = 0.4f, BurstCount = 36, Lifetime = new FloatRange(0.4f, 0.9f), Speed = new FloatRange(220f, 420f),
            Spread = 360f, StartSize = new FloatRange(18f, 34f), Tint = Theme.EXPERIENCE, MaxParticles = 48,
        };

        var gridNode = UiKit.Place(UiKit.Child(root, "Grid"), new Vector2(0.5f, 0.5f), position, new Vector2(TILES_PER_ROW * TILE_SIZE.X, 2f * TILE_SIZE.Y));
        var grid = gridNode.AddComponent<PowerupGridUI>();
        // ToArray builds both rows now and once. Left as a lazy sequence, each enumeration would
        // create the nodes again.
        grid.rows = Enumerable.Range(0, 2).Select(r =>
        {
            // Row 0 goes above the centre and row 1 below, each by half a tile, 85, plus SPACE_S,
            // so the gap between them is twice SPACE_S.
            var rowNode = UiKit.Place(UiKit.Child(gridNode, "Row" + (r + 1)), new Vector2(0.5f, 0.5f),
                new Vector2(0f, (r == 0 ? 1f : -1f) * (TILE_SIZE.Y / 2f + ThemeSpace.SPACE_S)), new Vector2(TILES_PER_ROW * TILE_SIZE.X, TILE_SIZE.Y));
            var layout = rowNode.AddComponent<HorizontalLayout>();
            layout.Spacing = ThemeSpace.SPACE_S;
            layout.ChildAlignment = ChildAlignment.MiddleCenter;
            var row = rowNode.AddComponent<RowElementsUI>();
            row._rewardsUI = Enumerable.Range(0, TILES_PER_ROW).Select(t => Tile(rowNode, "Tile" + (t + 1))).ToArray();
            return row;
        }).ToArray();
        pack._puGrid = grid;
        return pack;
    }

    private static PowerupPackRewardUI Tile(GameObject row, string name)
    {
        var node = UiKit.Place(UiKit.Child(row, name), new Vector2(0.5f, 0.5f), Vector2.Zero, TILE_SIZE);
        var tile = node.AddComponent<PowerupPackRewardUI>();
        tile._rect = node.Rect;
        tile._group = node.AddComponent<CanvasGroup>();
        // The icon sits at the tile's middle: it jumps back to anchored zero when the tile comes out of the pack.
        var iconNode = UiKit.Place(UiKit.Child(node, "Icon"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TILE_ICON_SIZE, TILE_ICON_SIZE));
        tile._icon = iconNode.AddComponent<AddressableSprite>();
        tile._icon.image = iconNode.AddComponent<Image>();
        tile._icon.image.PreserveAspect = true;
        tile._icon.image.RaycastTarget = false;
        tile._iconRect = iconNode.Rect;
        // The label fills the bottom 40 units of the tile. The centred icon begins at 85 - 45 =
        // 40, so the two meet without overlapping; a larger TILE_ICON_SIZE would run into the
        // text.
        var value = UiKit.Place(UiKit.Child(node, "Value"), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(TILE_SIZE.X, 40f));
        tile._valueText = UiKit.Text(value, string.Empty, ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.HEADING_ON_PANEL);
        return tile;
    }
}
