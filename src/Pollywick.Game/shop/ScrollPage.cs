using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.Shop;

/// <summary>The scroll area of a store page's row: it scrolls only when the row is wider than the page.</summary>
public sealed class ScrollPage : Component
{
    /// <summary>Where the content rests while the page is hidden, so that showing slides it in.</summary>
    public const float HIDDEN_X = -100f;

    public const float RESET_TIME = 0.3f;

    internal ShopPageUI? _page;
    internal ScrollView? _scroll;
    internal RectTransform? _content;

    public float MinWidth { get; private set; }

    public RectTransform? ContentTrans => _content;

    public bool IsEnabled => _scroll is { Enabled: true };

    public void Initialize(ShopPageUI page, float minWidth)
    {
        _page = page;
        MinWidth = minWidth;
        SetWidth(minWidth);
    }

    private bool _dragging;

    /// <summary>Dragging the row keeps the cards from taking the press that started it.</summary>
    public void OnBeginDrag() => _page?.SetInteractable(false);

    public void OnEndDrag() => _page?.SetInteractable(true);

    // The scroll view tells no one of its drags; the row's start and end are read from it once a frame.
    protected override void Update()
    {
        var dragging = _scroll is { IsDragging: true };
        if (dragging == _dragging)
        {
            return;
        }
        _dragging = dragging;
        if (dragging)
        {
            OnBeginDrag();
        }
        else
        {
            OnEndDrag();
        }
    }

    public void SetWidth(float width)
    {
        EnableScroll(width > MinWidth);
        if (_content is not null)
        {
            _content.SizeDelta = new Vector2(width, _content.SizeDelta.Y);
        }
        HideContentPosition();
    }

    public void EnableScroll(bool enabled)
    {
        if (_scroll is not null)
        {
            _scroll.Enabled = enabled;
        }
    }

    public void ResetContentPosition()
    {
        if (_content is null)
        {
            return;
        }
        Tweens.Kill(_content);
        Tweens.AnchorPosX(_content, 0f, RESET_TIME).SetEase(Ease.InOutSine);
    }

    public void HideContentPosition()
    {
        if (_content is null)
        {
            return;
        }
        Tweens.Kill(_content);
        _content.AnchoredPosition = new Vector2(HIDDEN_X, _content.AnchoredPosition.Y);
    }
}
