using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>The cut one hole makes at a canvas point, from its shape image's sprite alpha and its strength.</summary>
internal static class SoftMaskShape
{
    public static float CutAt(SoftMask mask, Vector2 canvasPoint)
    {
        if (mask.Alpha <= 0f || mask.RectTransform is not { } rect)
        {
            return 0f;
        }
        if (!new GraphicGeometry(rect).TryToLocal(canvasPoint, out var local))
        {
            return 0f;
        }
        var image = mask.GetComponent<Image>();
        var drawn = image?.DrawnRect(rect.Rect) ?? rect.Rect;
        if (drawn.IsEmpty || !drawn.Contains(local))
        {
            return 0f;
        }
        var sprite = image?.ActiveSprite;
        if (sprite is null || !AlphaMaps.TryGet(sprite.Texture, out var map))
        {
            return mask.Alpha;
        }
        // Sprite rects are stored y down; the drawn rect is y up.
        var u = (local.X - drawn.X) / drawn.Width;
        var v = (local.Y - drawn.Y) / drawn.Height;
        var x = sprite.Rect.X + u * sprite.Rect.Width;
        var y = sprite.Rect.Y + (1f - v) * sprite.Rect.Height;
        return map.Sample(x, y) * mask.Alpha;
    }
}
