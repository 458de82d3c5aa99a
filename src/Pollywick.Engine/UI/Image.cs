using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.UI;

/// <summary>
/// A sprite over the rect, tinted by the colour; without a sprite a solid rectangle. One sprite pixel is one canvas
/// unit at native size. The pointer hits the whole rect whatever the type, fill or aspect.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private ImageType _type = ImageType.Simple;
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            MarkDrawStale();
        }
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set; null shows <see cref="Sprite"/> again.</summary>
    public Sprite? OverrideSprite
    {
        get => _overrideSprite;
        set
        {
            _overrideSprite = value;
            MarkDrawStale();
        }
    }

    /// <summary>The sprite that is drawn.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type
    {
        get => _type;
        set
        {
            _type = value;
            MarkDrawStale();
        }
    }

    /// <summary>For <see cref="ImageType.Filled"/>: the drawn share from the left edge, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            MarkDrawStale();
        }
    }

    /// <summary>Draws the sprite as large as fits inside the rect at its own aspect ratio, centred (not for tiled images).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set
        {
            _preserveAspect = value;
            MarkDrawStale();
        }
    }

    /// <summary>Gives the rect the drawn sprite's size in pixels (its anchors are brought together first); nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        var sprite = ActiveSprite;
        var rect = RectTransform;
        if (sprite is null || rect is null)
        {
            return;
        }
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
    }

    /// <summary>The part of <paramref name="rect"/> (local space) the sprite covers before any fill.</summary>
    internal RectF DrawnRect(RectF rect)
    {
        var sprite = ActiveSprite;
        if (!PreserveAspect || Type == ImageType.Tiled || sprite is null || sprite.Rect.IsEmpty || rect.IsEmpty)
        {
            return rect;
        }
        var aspect = sprite.Rect.Width / sprite.Rect.Height;
        var width = rect.Width;
        var height = width / aspect;
        if (height > rect.Height)
        {
            height = rect.Height;
            width = height * aspect;
        }
        return new RectF(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
    }
}
