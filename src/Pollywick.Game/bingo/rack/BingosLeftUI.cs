/*
 * Shows how many bingos remain as a number above a caption, and pulses when the number is set.
 * BuildView creates the badge, Initialize puts it in its hidden starting state with the caption
 * alone, and SetBingos then updates the text and runs the pulse. SetBingos does not make the badge
 * visible; that is left to Show.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>The badge with the bingos left in the game; pops at each change.</summary>
public class BingosLeftUI : Component
{
    public const string FORMAT = "<size=65>{0}\n{1}";

    internal RectTransform? _rect;
    internal Label? _text;
    public string leftText = "<size=35>Bingos left";

    public string Text => _text?.Text ?? string.Empty;

    /// <summary>Builds the badge's own view under its object; called once by the builder.</summary>
    public virtual void BuildView()
    {
        var root = GameObject;
        var badge = UiKit.Stretch(UiKit.Child(root, "Badge"));
        // The pulse scales this child, so the component's own object keeps its scale.
        _rect = badge.Rect;
        UiKit.Panel(UiKit.Stretch(UiKit.Child(badge, "Panel")));
        var disc = UiKit.Place(UiKit.Child(badge, "Star"), new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(72, 72));
        UiKit.Picture(disc, "ui_star", Theme.BINGO_GLOW, Theme.BINGO_GLOW);
        var text = UiKit.Child(badge, "Text");
        var rect = text.Rect!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(80f, 10f);
        rect.OffsetMax = new Vector2(-10f, -10f);
        _text = UiKit.Text(text, leftText, 35f, Theme.TEXT_ON_DARK, material: ThemeOutline.TITLE_ON_PANEL);
    }

    public void Initialize()
    {
        // Falls back to the component's own rectangle when no view was built.
        _rect ??= RectTransform;
        if (_text is not null)
        {
            _text.Text = leftText;
        }
        GameObject.SetActive(false);
    }

    public void SetBingos(int bingosLeft)
    {
        if (_text is not null)
        {
            // A negative count shows as 0. For 3 the text is "<size=65>3", a line break, then the
            // caption with its own size tag.
            _text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, FORMAT, Math.Max(bingosLeft, 0), leftText);
        }
        if (_rect is null)
        {
            return;
        }
        // A change during a running pulse starts over from scale 1, so quick changes do not build
        // on a half-grown badge.
        Tweens.Kill(_rect);
        _rect.LocalScale = Vector3.One;
        var rect = _rect;
        Tweens.Scale(rect, 1.1f, 0.3f).OnComplete(() => Tweens.Scale(rect, 1f, 0.3f).SetEase(Ease.InBack));
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
