/*
 * Builds the album's friend page as a tree of nodes under a given root and wires its parts into
 * the fields of a PetPreview. Nothing is loaded or captioned here: PetPreview.Initialize has to
 * run before the choose button does anything, since only there is ChoosePet attached, and SetData
 * then fills in the friend. The caller gets the page as an AlbumPreview with SetData as a
 * delegate, so it need not know the concrete type.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Events;
using Pollywick.Game.UI;
using static Pollywick.Game.UI.UiKit;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>The album's pet preview built in code: the friend's picture, its booster's description and the choose button.</summary>
public static class PetPreviewLayout
{
    public static readonly Vector2 PANEL_SIZE = new(1300f, 760f);

    /// <summary>Builds the preview under the album's <paramref name="root"/>, with how it takes the pet to show.</summary>
    public static (AlbumPreview Preview, Action<AlbumItemData> SetData) Build(GameObject root)
    {
        var node = Stretch(Child(root, "PetPreview"));
        var background = Stretch(Child(node, "Background"));
        var dim = background.AddComponent<Image>();
        dim.Color = Theme.DIMMER;
        var preview = node.AddComponent<PetPreview>();
        preview._bgImage = dim;
        preview._bgBtn = background.AddComponent<BaseButton>();
        var panel = Place(Child(node, "Panel"), new Vector2(0.5f, 0.5f), Vector2.Zero, PANEL_SIZE);
        Panel(panel);
        // A clear image over the whole panel takes the taps on its empty parts, which would
        // otherwise reach the background's button.
        var catcher = panel.AddComponent<Image>();
        catcher.Color = Theme.CLEAR;
        preview._rect = panel.Rect;

        // Spans -610 to -230 across, 40 inside the panel's left rim at -650.
        var pet = Place(Child(panel, "Pet"), new Vector2(0.5f, 0.5f), new Vector2(-420f, 40f), new Vector2(380f, 380f));
        var image = pet.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var sprite = pet.AddComponent<AddressableSprite>();
        sprite.image = image;
        preview._petAddressable = sprite;
        preview._boosterInfo = BoosterInfoLayout.Build(panel, "BoosterInfo", new Vector2(200f, 60f), new Vector2(780f, 420f));

        var buttonNode = Place(Child(panel, "ChooseButton"), new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(560f, 120f));
        var look = Picture(Stretch(Child(buttonNode, "Image")), "ui_button_primary", Theme.PRIMARY_BODY);
        look.RaycastTarget = false;
        var hit = buttonNode.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        preview._btnText = Text(Stretch(Child(buttonNode, "Caption")), "", ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_PRIMARY);
        preview._btn = buttonNode.AddComponent<ScaleButton>();
        // Built closed, once the parts are wired.
        node.SetActive(false);
        return (preview, preview.SetData);
    }
}
