/*
 * Builds the power-up inventory and returns it as a PowerupShopInventory with its widgets assigned
 * and its values still blank. Build makes the frame, title and info button, then calls Block for
 * each rarity, which in turn calls Line for its two kinds. The components are linked as nested
 * arrays, inventory to rarities to powerups, so the array order is the order on screen. Icons,
 * names and quantities have to be filled in afterwards through these components.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// Builds the power-up page's inventory: a cream panel in front of the cards with four rarity blocks, highest
/// first, each with two kind lines (icon, quantity, name and the rising "+N").
/// </summary>
public static class ShopInventoryLayout
{
    public static readonly Vector2 SIZE = new(560, 540);
    /// <summary>
    /// Also serves as the highest rarity's number: block 0 gets rarity 4 and block 3 gets rarity 1,
    /// so changing the count shifts the colours as well.
    /// </summary>
    public const int BLOCKS = 4;
    public const int LINES = 2;
    /// <summary>
    /// Four blocks below the 76 kept for the title end at 76 + 4 * 108 = 508, inside the panel's
    /// 540.
    /// </summary>
    public const float BLOCK_HEIGHT = 108f;

    public static PowerupShopInventory Build(GameObject content)
    {
        var node = UiKit.Child(content, "Inventory");
        node.Rect!.SizeDelta = SIZE;
        var inventory = node.AddComponent<PowerupShopInventory>();
        inventory._group = node.AddComponent<CanvasGroup>();
        // The whole panel starts invisible and stays so until something raises the group's alpha.
        inventory._group.Alpha = 0f;
        UiKit.Panel(UiKit.Stretch(UiKit.Child(node, "Panel")));

        var title = UiKit.Place(UiKit.Child(node, "Title"), new Vector2(0.5f, 1f), new Vector2(-20, -40), new Vector2(420, 50));
        UiKit.Text(title, "My Power Ups", ThemeText.BODY, Theme.TEXT_INK, material: ThemeOutline.INK);
        var info = UiKit.Place(UiKit.Child(node, "InfoButton"), new Vector2(1f, 1f), new Vector2(-46, -40), new Vector2(64, 64));
        var infoImage = UiKit.Picture(info, "ui_circle", Theme.INFO_BODY, Theme.INFO_BODY);
        infoImage.RaycastTarget = true;
        UiKit.Text(UiKit.Stretch(UiKit.Child(info, "Letter")), "i", ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        inventory._infoButton = info.AddComponent<ScaleButton>();
        // The canvas is looked up when the button is released, so it need not exist while the
        // inventory is being built.
        inventory._infoButton.SetOnReleaseEvent(() => MainCanvas.instance.OpenPowerupInfo(0));

        var blocks = new InventoryRarity[BLOCKS];
        for (var i = 0; i < BLOCKS; i++)
        {
            // The centre of block i, measured down from the panel's top: -130, -238, -346 and
            // -454.
            var y = -76f - BLOCK_HEIGHT / 2f - i * BLOCK_HEIGHT;
            // Block i shows the rarity BLOCKS - i: its colour is known here already.
            blocks[i] = Block(node, i, y, ShopCardLayout.RarityColour((PowerupRarity)(BLOCKS - i)));
        }
        inventory.rarities = blocks;
        return inventory;
    }

    /// <summary>
    /// Takes 8 less than the block's height, which leaves that much between neighbouring bands. The
    /// name stands at the left and stays empty here; only the colour is settled at this point.
    /// </summary>
    private static InventoryRarity Block(GameObject parent, int index, float y, Color colour)
    {
        var node = UiKit.Place(UiKit.Child(parent, "Rarity" + index), new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(SIZE.X - 40, BLOCK_HEIGHT - 8));
        var band = UiKit.Stretch(UiKit.Child(node, "Band"));
        UiKit.Picture(band, "ui_panel_tintable", colour, colour);
        var block = node.AddComponent<InventoryRarity>();
        var title = UiKit.Place(UiKit.Child(node, "Name"), new Vector2(0f, 0.5f), new Vector2(75, 0), new Vector2(130, 50));
        block._name = UiKit.Text(title, string.Empty, ThemeText.SMALL, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        var lines = new InventoryPowerup[LINES];
        for (var i = 0; i < LINES; i++)
        {
            // The lines are centred at -30 and 150. With a width of 170 they span -115 to 55 and
            // 65 to 235, clear of the name, which ends at -120.
            lines[i] = Line(node, i, new Vector2(-30 + i * 180, 0));
        }
        block.powerups = lines;
        return block;
    }

    /// <summary>
    /// The icon gets no sprite and the texts no content here. The rects of icon, quantity and added
    /// text are kept next to the widgets so that InventoryPowerup can move or scale them.
    /// </summary>
    private static InventoryPowerup Line(GameObject block, int index, Vector2 at)
    {
        var node = UiKit.Place(UiKit.Child(block, "Line" + index), new Vector2(0.5f, 0.5f), at, new Vector2(170, 100));
        var line = node.AddComponent<InventoryPowerup>();
        var plate = UiKit.Stretch(UiKit.Child(node, "Plate"), 6f);
        UiKit.Picture(plate, "ui_panel", Theme.PANEL_BODY);
        var icon = UiKit.Place(UiKit.Child(node, "Icon"), new Vector2(0f, 0.5f), new Vector2(48, 6), new Vector2(72, 72));
        line._icon = icon.AddComponent<Image>();
        line._icon.PreserveAspect = true;
        line._icon.RaycastTarget = false;
        line._iconRect = icon.Rect;
        var quantity = UiKit.Place(UiKit.Child(node, "Quantity"), new Vector2(1f, 0.5f), new Vector2(-42, 10), new Vector2(80, 50));
        line._quantity = UiKit.Text(quantity, string.Empty, ThemeText.BODY, Theme.TEXT_INK, material: ThemeOutline.INK);
        line._quantityRect = quantity.Rect;
        var name = UiKit.Place(UiKit.Child(node, "Name"), new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(160, 26));
        line._name = UiKit.Text(name, string.Empty, 18f, Theme.TEXT_INK, material: ThemeOutline.INK);
        var added = UiKit.Place(UiKit.Child(node, "Added"), new Vector2(1f, 1f), new Vector2(-40, 0), new Vector2(80, 40));
        line._added = UiKit.Text(added, string.Empty, ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_PRIMARY);
        line._addedRect = added.Rect;
        line._addedPS = node.AddComponent<ParticleEffect>();
        // A single burst in all directions: 40 per second for 0.4 seconds gives 16 particles,
        // exactly the maximum, so raising the rate or duration alone would add none beyond that
        // cap.
        line._addedPS.Settings = new ParticleSettings
        {
            Duration = 0.4f, Loop = false, Rate = 40f, Lifetime = FloatRange.Constant(0.4f), Speed = FloatRange.Constant(80f),
            Spread = 360f, StartSize = FloatRange.Constant(16f), Tint = Theme.EXPERIENCE, MaxParticles = 16,
        };
        return line;
    }
}
