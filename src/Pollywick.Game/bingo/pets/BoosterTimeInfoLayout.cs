using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The booster-time information of the main canvas: two pages, what boosters are and how booster time is kept,
/// each a heading over three lines with a picture beside each. Every text comes from the text table by its key.
/// </summary>
public static class BoosterTimeInfoLayout
{
    public const string NAME = "BoosterTimeInfo";

    public const float ICON_SIZE = 150f;

    /// <summary>The text key of line <paramref name="line"/> (0 to 2) of page <paramref name="page"/>; line 3 is the page's heading.</summary>
    public static string TextKey(int page, int line) => "BoosterTimeInfo_" + page + "_" + line;

    /// <summary>The picture beside each line, by page.</summary>
    public static readonly string[][] ICONS =
    [
        [BingoPetUI.BoosterIconAddress(Core.Records.BoosterType.BingoAlert), "icon_booster_clock", BingoPetUI.BoosterIconAddress(Core.Records.BoosterType.AutoDaub)],
        ["icon_booster_clock", BingoPetUI.BoosterIconAddress(Core.Records.BoosterType.AutoPlay), "icon_plus"],
    ];

    public static int PageCount => ICONS.Length;

    /// <summary>The screen under <paramref name="parent"/>, bound and not yet initialised.</summary>
    public static InfoTutorialHUD Build(GameObject parent)
    {
        var built = InfoTutorialLayout.Build<InfoTutorialHUD>(parent, NAME, PageCount);
        var panels = new AnimatedInfoUI[PageCount];
        for (var p = 0; p < PageCount; p++)
        {
            var page = built.Pages[p].GameObject;
            var width = built.PageSize.X;
            var labels = new Label[4];
            var keys = new string[4];
            var heading = InfoTutorialLayout.Heading(page, width - 2f * InfoTutorialLayout.ARROW_SIZE);
            // A margin under the last row keeps its picture clear of the panel's rim.
            var rowHeight = (built.PageSize.Y - ThemeText.TITLE - ThemeSpace.SPACE_XL - ThemeSpace.SPACE_L) / 3f;
            for (var line = 0; line < 3; line++)
            {
                var y = -ThemeText.TITLE - ThemeSpace.SPACE_XL - rowHeight * (line + 0.5f);
                var row = UiKit.Place(UiKit.Child(page, "Line" + line), new Vector2(0.5f, 1f), new Vector2(0f, y),
                    new Vector2(width - 2f * InfoTutorialLayout.ARROW_SIZE, rowHeight));
                var icon = UiKit.Place(UiKit.Child(row, "Icon"), new Vector2(0f, 0.5f), new Vector2(ICON_SIZE / 2f, 0f), new Vector2(ICON_SIZE, ICON_SIZE));
                // The booster purple stands in while a picture is on its way or missing.
                var picture = UiKit.Picture(icon, ICONS[p][line], Theme.BOOSTER_TIME);
                picture.PreserveAspect = true;
                var text = UiKit.Place(UiKit.Child(row, "Text"), new Vector2(0f, 0.5f),
                    new Vector2(ICON_SIZE + ThemeSpace.SPACE_XL + (row.Rect!.SizeDelta.X - ICON_SIZE - ThemeSpace.SPACE_XL) / 2f, 0f),
                    new Vector2(row.Rect.SizeDelta.X - ICON_SIZE - ThemeSpace.SPACE_XL, rowHeight));
                labels[line] = UiKit.Text(text, string.Empty, ThemeText.HEADING - 4f, Theme.TEXT_INK, TextAlign.Left, bold: false,
                    material: ThemeOutline.INK, wrap: true);
                keys[line] = TextKey(p, line);
            }
            labels[3] = heading;
            keys[3] = TextKey(p, 3);
            var animated = page.AddComponent<AnimatedInfoUI>();
            animated.Bind(null, keys, labels);
            panels[p] = animated;
        }
        built.Screen.BindAnimatedPanels(panels);
        return built.Screen;
    }
}
