/*
 * Drives one store tab's look and press state, while TabsToolbar decides which tab is selected. A
 * press goes through TabAction to the callback given to Initialize, which starts Select on the
 * pressed tab and Deselect on the others as cooperative tasks. IsSelected is the shared state: it
 * guards both animations and keeps the selected tab's button disabled.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Game.UI;
using Label = Pollywick.Engine.UI.Label;

namespace Pollywick.Game.Shop;

/// <summary>One tab of the tabbed store: raised and full size while selected, lowered and smaller otherwise.</summary>
public sealed class TabButton : Component
{
    public const float DISABLED_SCALE = 0.9f;
    public const float DISABLED_POS_Y = -29f;
    /// <summary>
    /// Shorter than the toolbar's REENABLE_DELAY of 0.15, so the tweens are due to end before the
    /// other tabs become pressable again.
    /// </summary>
    public const float ANIM_TIME = 0.1f;

    internal ColorButton? _button;
    internal Label? _text;
    internal RectTransform? _rect;
    internal float _selectedPosY;
    private Action<TabButton, ShopPageUI>? _tabAction;
    private ShopPageUI? _page;

    public int Order { get; private set; } = -1;

    public bool Visible { get; private set; } = true;

    public bool IsSelected { get; private set; }

    public ShopPageUI? Page => _page;

    public bool IsInteractable => _button is { IsInteractable: true };

    public float PosY => _rect?.AnchoredPosition.Y ?? 0f;

    /// <summary>
    /// Places the tab in its state at once, without tweens. The button starts pressable only if the
    /// tab is not selected.
    /// </summary>
    public void Initialize(bool isSelected, ShopPageUI page, Action<TabButton, ShopPageUI> action)
    {
        IsSelected = isSelected;
        _button?.Initialize(!isSelected);
        _tabAction = action;
        _page = page;
        SetY(isSelected ? _selectedPosY : DISABLED_POS_Y);
        if (_text is not null)
        {
            _text.Transform.LocalScale = new Vector3(isSelected ? 1f : DISABLED_SCALE, isSelected ? 1f : DISABLED_SCALE, 1f);
        }
    }

    /// <summary>Order and visibility from the page's settings; an inactive tab is hidden.</summary>
    public void SetSettings(PageSettings? settings)
    {
        // Without settings the tab keeps its earlier order and visibility; at the start these are
        // -1 and visible.
        if (settings is null)
        {
            return;
        }
        Order = settings.order;
        Visible = settings.isActive;
        GameObject.SetActive(Visible);
    }

    public IEnumerator Select()
    {
        if (IsSelected)
        {
            yield break;
        }
        // Set before the animation, so a second Select during the tween ends at once and
        // SetInteractable(true) already leaves this button disabled.
        IsSelected = true;
        _button?.SetInteractable(false);
        var move = Animate(1f, _selectedPosY, Ease.OutQuad);
        if (move is not null)
        {
            yield return move.WaitForCompletion();
        }
    }

    /// <summary>
    /// Does not enable the button again; the toolbar does that for its tabs after its delay.
    /// </summary>
    public IEnumerator Deselect()
    {
        if (!IsSelected)
        {
            yield break;
        }
        IsSelected = false;
        var move = Animate(DISABLED_SCALE, DISABLED_POS_Y, Ease.InQuad);
        if (move is not null)
        {
            yield return move.WaitForCompletion();
        }
    }

    /// <summary>A selected tab stays not pressable.</summary>
    public void SetInteractable(bool interactable) => _button?.SetInteractable(!IsSelected && interactable);

    public void TabAction()
    {
        if (_page is not null)
        {
            _tabAction?.Invoke(this, _page);
        }
    }

    /// <summary>Order ascending; a tab of order -1 after every other.</summary>
    public int CompareTo(TabButton? other)
    {
        if (other is null || Order == -1)
        {
            return 1;
        }
        if (other.Order == -1)
        {
            return -1;
        }
        return Order.CompareTo(other.Order);
    }

    /// <summary>
    /// Scales the text and moves the tab together, but returns only the move for the caller to wait
    /// on. Without a rect it returns null and the caller finishes immediately, even if the text is
    /// still scaling.
    /// </summary>
    private Tween? Animate(float scale, float y, Ease ease)
    {
        if (_text is not null)
        {
            // Ends any tween still running on the same target, so that a Deselect arriving during
            // a Select does not leave two tweens pulling in opposite directions.
            Tweens.Kill(_text.Transform);
            Tweens.Scale(_text.Transform, scale, ANIM_TIME).SetEase(ease);
        }
        if (_rect is null)
        {
            return null;
        }
        Tweens.Kill(_rect);
        return Tweens.AnchorPosY(_rect, y, ANIM_TIME).SetEase(ease);
    }

    private void SetY(float y)
    {
        if (_rect is not null)
        {
            _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, y);
        }
    }
}
