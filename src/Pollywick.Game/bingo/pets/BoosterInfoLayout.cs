/*
 * Lays out the block from its outer size alone: the height fixes the square animation stage, the
 * stage fixes where the text column starts, and the title and description share what width is
 * left. Build creates the child objects, hands each to the BoosterInfo component it adds to the
 * root, and returns that component. The caller still has to call Initialize before SetPetID and
 * Show fill and reveal it.
 */
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// Builds a booster description block in code: a cream plate with the booster's animation at its left, the title
/// and the description beside it, and the blue information button at its top right corner.
/// </summary>
public static class BoosterInfoLayout
{
    public static readonly Vector2 DEFAULT_SIZE = new(820f, 300f);

    public const float INFO_BUTTON_SIZE = 80f;

    /// <summary>A block of <paramref name="size"/> centred at <paramref name="position"/> of <paramref name="parent"/>, not yet initialised.</summary>
    public static BoosterInfo Build(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var root = UiKit.Place(UiKit.Child(parent, name), new Vector2(0.5f, 0.5f), position, size);
        var info = root.AddComponent<BoosterInfo>();
        info._rect = root.Rect;
        UiKit.Panel(root);

        // The stage is a square as high as the block less a margin above and below, so a size.Y of
        // two margins or less leaves it no area.
        var art = size.Y - 2f * ThemeSpace.SPACE_XL;
        var stage = UiKit.Place(UiKit.Child(root, "Animation"), new Vector2(0f, 0.5f), new Vector2(ThemeSpace.SPACE_XL + art / 2f, 0f), new Vector2(art, art));
        var view = stage.AddComponent<SkeletonView>();
        view.RaycastTarget = false;
        var graphic = stage.AddComponent<AddressableSpine>();
        // BoosterInfo.Show reaches the skeleton through this link to clear and restart its track.
        graphic.graphic = view;
        info._graphic = graphic;

        // The margins cancel out, so the column starts at size.Y: 300 for the default size,
        // leaving 820 - 300 - 40 = 480 less one margin as its width.
        var textLeft = 2f * ThemeSpace.SPACE_XL + art;
        var textWidth = size.X - textLeft - ThemeSpace.SPACE_XL - INFO_BUTTON_SIZE / 2f;
        var header = UiKit.Place(UiKit.Child(root, "Header"), new Vector2(0f, 1f),
            new Vector2(textLeft + textWidth / 2f, -ThemeSpace.SPACE_XL - ThemeText.HEADING / 2f), new Vector2(textWidth, ThemeText.HEADING + ThemeSpace.SPACE_M));
        info._header = UiKit.Text(header, string.Empty, ThemeText.HEADING, Theme.TEXT_ON_DARK, TextAlign.Left, material: ThemeOutline.HEADING_ON_PANEL);

        var bodyTop = ThemeSpace.SPACE_XL + ThemeText.HEADING + ThemeSpace.SPACE_L;
        // Ends the text one margin above the bottom edge; a block too low for the title makes this
        // negative.
        var bodyHeight = size.Y - bodyTop - ThemeSpace.SPACE_XL;
        var description = UiKit.Place(UiKit.Child(root, "Description"), new Vector2(0f, 1f),
            new Vector2(textLeft + textWidth / 2f, -bodyTop - bodyHeight / 2f), new Vector2(textWidth, bodyHeight));
        info._description = UiKit.Text(description, string.Empty, ThemeText.BODY, Theme.TEXT_INK, TextAlign.Left, bold: false,
            material: ThemeOutline.INK, wrap: true);

        var button = UiKit.Place(UiKit.Child(root, "InfoButton"), new Vector2(1f, 1f),
            new Vector2(-ThemeSpace.SPACE_M - INFO_BUTTON_SIZE / 2f, -ThemeSpace.SPACE_M - INFO_BUTTON_SIZE / 2f), new Vector2(INFO_BUTTON_SIZE, INFO_BUTTON_SIZE));
        var image = UiKit.Picture(button, "ui_circle", Theme.INFO_BODY, Theme.INFO_BODY);
        image.RaycastTarget = true;
        // BoosterInfo switches image and mark together, so both must be assigned.
        info._infoImg = image;
        info._infoMark = UiKit.Text(UiKit.Stretch(UiKit.Child(button, "Mark")), "i", ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        var press = button.AddComponent<ScaleButton>();
        press.SetOnReleaseEvent(info.OpenInfoBooster);
        info._infoBtn = press;
        return info;
    }
}
