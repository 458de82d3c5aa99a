/*
 * Lays out and fills a page of four rarity blocks in a two-by-two grid, each with a title above a
 * plate of power-up lines. Build creates the whole object tree from the page size down: Block
 * divides its area between title and plate, and Line divides its strip between icon, name and
 * description. Both keep the parts they create in the fields of RarityInfo and PowerupInfo, with
 * empty texts and the icons off. Initialize has to run after Build, since it walks the array that
 * Build fills.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The power-up information of the main canvas: one block per rarity, Common to Gourmet, each listing the kinds
/// of that rarity with their icons, names and descriptions. The blocks are filled when the panel is set up, from
/// the power-up settings and the text table held then.
/// </summary>
public sealed class PowerupInfoPanel : InfoTutorialHUD
{
    public const string NAME = "PowerupInfoPanel";

    /// <summary>Kinds listed per rarity; the settings give two of each.</summary>
    public const int LINES_PER_RARITY = 2;

    /// <summary>
    /// The side of the square icon, which does not scale with the line: once a line is lower than
    /// this, the icons of neighbouring lines overlap.
    /// </summary>
    public const float ICON_SIZE = 112f;

    /// <summary>The blocks' colours by rarity, Common to Gourmet.</summary>
    private static readonly Color[] RARITY_COLOURS = [Theme.POWERUP_COMMON, Theme.POWERUP_RARE, Theme.POWERUP_EPIC, Theme.POWERUP_GOURMET];

    /// <summary>One block per rarity in the order Common, Special, Deluxe, Gourmet.</summary>
    public RarityInfo[] rarities = [];

    public override void Initialize()
    {
        for (var i = 0; i < rarities.Length; i++)
        {
            // Rarities are numbered from 1, so index 0 passes 1 and index 3 passes 4; the array's
            // order alone decides which rarity a block gets.
            rarities[i].Initialize(i + 1);
        }
        base.Initialize();
    }

    /// <summary>The panel under <paramref name="parent"/>, on one page, bound and not yet initialised.</summary>
    public static PowerupInfoPanel Build(GameObject parent)
    {
        var built = InfoTutorialLayout.Build<PowerupInfoPanel>(parent, NAME, 1);
        var page = built.Pages[0].GameObject;
        var gap = ThemeSpace.SPACE_XL;
        // Two blocks and one gap fill the page exactly in each direction: a width of 1000 with a
        // gap of 40 gives blocks 480 wide.
        var block = new Vector2((built.PageSize.X - gap) / 2f, (built.PageSize.Y - gap) / 2f);
        var panel = built.Screen;
        panel.rarities = new RarityInfo[RARITY_COLOURS.Length];
        for (var r = 0; r < RARITY_COLOURS.Length; r++)
        {
            var column = r % 2;
            var row = r / 2;
            // Offsets run from the page's centre with y upwards, so r = 0 is upper left and r = 3
            // lower right. With blocks 480 wide and a gap of 40, the columns centre on -260 and
            // 260. A fifth colour would land in a third row, below the page.
            var centre = new Vector2((column - 0.5f) * (block.X + gap), (0.5f - row) * (block.Y + gap));
            panel.rarities[r] = Block(page, r, centre, block, RARITY_COLOURS[r]);
        }
        return panel;
    }

    private static RarityInfo Block(GameObject page, int index, Vector2 centre, Vector2 size, Color colour)
    {
        var root = UiKit.Place(UiKit.Child(page, "Rarity" + (index + 1)), new Vector2(0.5f, 0.5f), centre, size);
        var info = root.AddComponent<RarityInfo>();
        UiKit.Picture(UiKit.Stretch(UiKit.Child(root, "Body")), "ui_panel_tintable", colour, colour);
        var titleHeight = ThemeText.HEADING + ThemeSpace.SPACE_L;
        var title = UiKit.Place(UiKit.Child(root, "Title"), new Vector2(0.5f, 1f), new Vector2(0f, -titleHeight / 2f - ThemeSpace.SPACE_S),
            new Vector2(size.X - 2f * ThemeSpace.SPACE_XL, titleHeight));
        info._name = UiKit.Text(title, string.Empty, ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.TITLE_ON_PANEL);

        // The plate takes the height left by the title and the margins, so its top edge meets the
        // title's bottom edge.
        var plateSize = new Vector2(size.X - 2f * ThemeSpace.SPACE_M, size.Y - titleHeight - ThemeSpace.SPACE_S - ThemeSpace.SPACE_M);
        var plate = UiKit.Place(UiKit.Child(root, "Plate"), new Vector2(0.5f, 0f), new Vector2(0f, ThemeSpace.SPACE_M + plateSize.Y / 2f), plateSize);
        UiKit.Picture(UiKit.Stretch(UiKit.Child(plate, "Body")), "ui_panel", Theme.PANEL_BODY);
        var lineHeight = plateSize.Y / LINES_PER_RARITY;
        info.powerups = new PowerupInfo[LINES_PER_RARITY];
        for (var i = 0; i < LINES_PER_RARITY; i++)
        {
            // Lines stack downwards from the plate's top: a plate 400 high centres its two lines
            // on 100 and -100.
            info.powerups[i] = Line(plate, i, new Vector2(0f, plateSize.Y / 2f - lineHeight * (i + 0.5f)), new Vector2(plateSize.X, lineHeight));
        }
        return info;
    }

    private static PowerupInfo Line(GameObject plate, int index, Vector2 centre, Vector2 size)
    {
        var root = UiKit.Place(UiKit.Child(plate, "Powerup" + index), new Vector2(0.5f, 0.5f), centre, size);
        var line = root.AddComponent<PowerupInfo>();
        var icon = UiKit.Place(UiKit.Child(root, "Icon"), new Vector2(0f, 0.5f), new Vector2(ThemeSpace.SPACE_L + ICON_SIZE / 2f, 0f),
            new Vector2(ICON_SIZE, ICON_SIZE));
        line._icon = icon.AddComponent<Image>();
        line._icon.PreserveAspect = true;
        line._icon.RaycastTarget = false;
        // Stays off until PowerupInfo.Initialize has a sprite for it, held or loaded.
        line._icon.Enabled = false;

        // Texts start after the icon and a margin on both its sides; name and description share
        // this left edge and width.
        var left = 2f * ThemeSpace.SPACE_L + ICON_SIZE;
        var width = size.X - left - ThemeSpace.SPACE_L;
        var nameHeight = ThemeText.BODY + ThemeSpace.SPACE_M;
        var name = UiKit.Place(UiKit.Child(root, "Name"), new Vector2(0f, 1f), new Vector2(left + width / 2f, -ThemeSpace.SPACE_M - nameHeight / 2f),
            new Vector2(width, nameHeight));
        line._name = UiKit.Text(name, string.Empty, ThemeText.BODY + 4f, Theme.TEXT_INK, TextAlign.Left, material: ThemeOutline.INK);
        // The description gets what the name and the top and bottom margins leave, and begins
        // directly under the name.
        var descriptionHeight = size.Y - nameHeight - 2f * ThemeSpace.SPACE_M;
        var description = UiKit.Place(UiKit.Child(root, "Description"), new Vector2(0f, 1f),
            new Vector2(left + width / 2f, -ThemeSpace.SPACE_M - nameHeight - descriptionHeight / 2f), new Vector2(width, descriptionHeight));
        line._description = UiKit.Text(description, string.Empty, ThemeText.SMALL + 2f, Theme.TEXT_INK, TextAlign.Left, bold: false,
            material: ThemeOutline.INK, wrap: true);
        return line;
    }
}
