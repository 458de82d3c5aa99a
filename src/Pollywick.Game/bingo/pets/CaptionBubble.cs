/*
 * Builds a hidden text bubble on its own canvas layer and runs its entrance and exit as
 * cooperative tasks. ShowIE writes the text, places the panel, activates it and scales it up;
 * HideIE scales it down and deactivates it. Both animate the same rectangle and share _isShown,
 * which flips before each animation starts, so a hide can tell that a newer show has begun.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// A speech bubble over the round table: a panel with an ink text that pops in and shrinks away. It stays inside the
/// canvas's safe margin whatever place it is given. Main thread only.
/// </summary>
public sealed class CaptionBubble : Component, ICaptionDialog
{
    public const float POP_TIME = 0.25f;

    public Label? _label;
    private bool _isShown;

    public float FontSize
    {
        get => _label?.FontSize ?? 0f;
        set
        {
            if (_label is not null)
            {
                _label.FontSize = value;
            }
        }
    }

    public bool IsShown => _isShown;

    public string Text => _label?.Text ?? string.Empty;

    /// <summary>Builds a hidden bubble over <paramref name="root"/>, above the table and below the top bar.</summary>
    public static CaptionBubble Build(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var layer = UiKit.Stretch(UiKit.Child(root, "CaptionLayer"));
        var canvas = layer.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SetSorting(SortingLayers.DEFAULT, PetSelector.SORTING_ORDER - 1);
        var node = UiKit.Place(UiKit.Child(layer, "CaptionBubble"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        UiKit.Panel(node);
        var bubble = node.AddComponent<CaptionBubble>();
        bubble._label = UiKit.Text(UiKit.Stretch(UiKit.Child(node, "Text"), ThemeSpace.PANEL_PADDING), string.Empty, ThemeText.BODY,
            Theme.TEXT_INK, TextAlign.Center, material: ThemeOutline.INK, wrap: true);
        node.SetActive(false);
        return bubble;
    }

    public IEnumerator ShowIE(Vector2 position, Vector2 size, string text, bool bottom)
    {
        if (_label is not null)
        {
            _label.Text = text;
        }
        var rect = RectTransform!;
        // Stops a shrink still under way, which would otherwise pull the scale down against the
        // pop.
        Tweens.Kill(rect);
        rect.SizeDelta = size;
        var margin = ThemeSpace.SAFE_MARGIN;
        var half = ThemeSpace.CANVAS / 2f;
        // The given point is on the bubble's edge, so the centre lies half a height away: at Y 100
        // with height 200, it is 0 when bottom is set, else 200.
        var centre = new Vector2(position.X, position.Y + (bottom ? -size.Y / 2f : size.Y / 2f));
        // The size must fit the canvas less both margins, or the lower bound passes the upper.
        centre = Vector2.Clamp(centre, -half + size / 2f + new Vector2(margin), half - size / 2f - new Vector2(margin));
        rect.AnchoredPosition = centre;
        rect.LocalScale = new Vector3(0.6f);
        GameObject.SetActive(true);
        _isShown = true;
        yield return Tweens.Scale(rect, 1f, POP_TIME).SetEase(Ease.OutBack).WaitForCompletion();
    }

    public IEnumerator HideIE()
    {
        if (!_isShown)
        {
            yield break;
        }
        _isShown = false;
        var rect = RectTransform!;
        Tweens.Kill(rect);
        yield return Tweens.Scale(rect, 0.6f, POP_TIME / 2f).SetEase(Ease.InQuad).WaitForCompletion();
        // A show begun during the shrink has set the flag again, and its bubble must stay active;
        // the component may also have been destroyed during the wait.
        if (!_isShown && EngineObject.Alive(this))
        {
            GameObject.SetActive(false);
        }
    }
}
