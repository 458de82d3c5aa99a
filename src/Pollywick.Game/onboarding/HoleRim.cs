using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// A soft, rounded frame around a hole whose own rectangle is cut whole. The hole's rectangle is what a tutorial
/// shows and lets the player press, so it must stay fully open to its corners; the rounding and the fade lie
/// outside it. The frame is eight soft-mask pieces cut from one picture, a disc that is opaque out to half its
/// radius and fades to nothing at its edge (<see cref="RIM_PICTURE_CONTRACT"/>): its four quarters round the corners
/// and thin slices through its middle run along the sides, so the corner radius and the fade keep their size in
/// canvas units whatever the hole's size and shape. The pieces do not overlap outside the hole's rectangle, so the
/// cut (and the taps it passes) is the same as one picture of that shape would give. Main thread only.
/// </summary>
public sealed class HoleRim : Component
{
    /// <summary>What the rim's picture must be: opaque to half the disc's radius, fading to transparent at its edge.</summary>
    public const string RIM_PICTURE_CONTRACT = "a disc, opaque out to half its radius, transparent at its edge";

    /// <summary>The largest corner radius, in canvas units; the fade beyond the open corner is as wide again.</summary>
    public const float MAX_RADIUS = 28f;

    public const float MIN_RADIUS = 8f;

    /// <summary>Share of the radius by which the fully open rounded box stands out of the hole's rectangle.</summary>
    /// <remarks>At least 1 − 1/√2 of the radius, so that the rounded corner still holds the rectangle's corner.</remarks>
    public const float CLEAR_SHARE = 0.3f;

    // Corner pieces top-left, top-right, bottom-left, bottom-right, then the sides top, bottom, left, right.
    private readonly List<(Image Image, SoftMask Mask)> _pieces = new();
    private Sprite? _picture;
    private readonly Sprite?[] _cuts = new Sprite?[8];
    private bool _enabled;

    /// <summary>The pieces' soft masks, corners first.</summary>
    public IEnumerable<SoftMask> Masks => _pieces.Select(p => p.Mask);

    /// <summary>The picture the frame is cut from, or null when the hole has no frame.</summary>
    public Sprite? Picture => _picture;

    /// <summary>The corner radius for a hole of <paramref name="size"/>: smaller holes get a tighter rounding.</summary>
    public static float RadiusFor(Vector2 size) => Math.Clamp(MathF.Min(size.X, size.Y) / 5f, MIN_RADIUS, MAX_RADIUS);

    /// <summary>How far beyond the hole's rectangle the frame reaches for a hole of <paramref name="size"/>.</summary>
    public static float ReachFor(Vector2 size) => RadiusFor(size) * (1f + CLEAR_SHARE);

    /// <summary>Builds the eight pieces under the hole's object; they stay disabled until a frame is set.</summary>
    public void Build()
    {
        if (_pieces.Count > 0)
        {
            return;
        }
        for (var i = 0; i < _cuts.Length; i++)
        {
            var node = UiNodes.Place(UiNodes.Child(GameObject, "Rim" + i), Vector2.Zero, Vector2.Zero);
            var image = node.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Color = Theme.UNTINTED;
            var mask = node.AddComponent<SoftMask>();
            mask.Enabled = false;
            mask.Alpha = 0f;
            _pieces.Add((image, mask));
        }
    }

    /// <summary>Frames a hole of <paramref name="size"/> with <paramref name="picture"/>; null takes the frame away.</summary>
    public void Frame(Sprite? picture, Vector2 size)
    {
        Build();
        if (!ReferenceEquals(picture, _picture))
        {
            _picture = picture;
            Cut(picture);
        }
        var radius = RadiusFor(size);
        var reach = radius * (1f + CLEAR_SHARE);
        // The rounded corner's centre lies inside the hole's rectangle, this far in from each of its corners.
        var inset = radius - radius * CLEAR_SHARE;
        var half = size / 2f;
        var corner = new Vector2(inset + reach);
        var sideX = new Vector2(MathF.Max(0f, size.X - 2f * inset), reach);
        var sideY = new Vector2(reach, MathF.Max(0f, size.Y - 2f * inset));
        var cornerCentre = half - new Vector2(inset) + corner / 2f;
        Place(0, new Vector2(-cornerCentre.X, cornerCentre.Y), corner);
        Place(1, cornerCentre, corner);
        Place(2, -cornerCentre, corner);
        Place(3, new Vector2(cornerCentre.X, -cornerCentre.Y), corner);
        Place(4, new Vector2(0f, half.Y + reach / 2f), sideX);
        Place(5, new Vector2(0f, -half.Y - reach / 2f), sideX);
        Place(6, new Vector2(-half.X - reach / 2f, 0f), sideY);
        Place(7, new Vector2(half.X + reach / 2f, 0f), sideY);
        // A frame taken away from a shown hole must not leave its pieces cutting their whole rectangles.
        SetEnabled(_enabled);
    }

    /// <summary>The pieces cut (enabled) or not; a hole without a frame keeps them off.</summary>
    public void SetEnabled(bool enabled)
    {
        _enabled = enabled;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var on = enabled && _picture is not null && _cuts[i] is not null;
            _pieces[i].Mask.Enabled = on;
            _pieces[i].Image.Enabled = on;
        }
    }

    /// <summary>The strength of the cut, following the hole's own.</summary>
    public void SetAlpha(float alpha)
    {
        foreach (var (_, mask) in _pieces)
        {
            mask.Alpha = alpha;
        }
    }

    /// <summary>A blocking hole stops touches on its frame as well.</summary>
    public void SetBlockRaycast(bool block)
    {
        foreach (var (image, _) in _pieces)
        {
            image.RaycastTarget = block && image.Enabled;
        }
    }

    private void Place(int piece, Vector2 position, Vector2 size)
    {
        var rect = _pieces[piece].Image.RectTransform!;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    // The disc's quarters (texture rows run downwards) and the slices through its middle from where the rounded
    // corner's centre lies out to the disc's edge.
    private void Cut(Sprite? picture)
    {
        Array.Clear(_cuts);
        if (picture is not null)
        {
            var r = picture.Rect;
            var c = new Vector2(r.Width / 2f, r.Height / 2f);
            // The opaque half of the disc's radius stands for the corner radius.
            var start = new Vector2(c.X / 2f * (1f - CLEAR_SHARE), c.Y / 2f * (1f - CLEAR_SHARE));
            _cuts[0] = Sub(picture, 0f, 0f, c.X, c.Y);
            _cuts[1] = Sub(picture, c.X, 0f, c.X, c.Y);
            _cuts[2] = Sub(picture, 0f, c.Y, c.X, c.Y);
            _cuts[3] = Sub(picture, c.X, c.Y, c.X, c.Y);
            _cuts[4] = Sub(picture, c.X - 1f, 0f, 2f, c.Y - start.Y);
            _cuts[5] = Sub(picture, c.X - 1f, c.Y + start.Y, 2f, c.Y - start.Y);
            _cuts[6] = Sub(picture, 0f, c.Y - 1f, c.X - start.X, 2f);
            _cuts[7] = Sub(picture, c.X + start.X, c.Y - 1f, c.X - start.X, 2f);
        }
        for (var i = 0; i < _pieces.Count; i++)
        {
            _pieces[i].Image.Sprite = _cuts[i];
        }
    }

    private static Sprite Sub(Sprite picture, float x, float y, float width, float height) =>
        new(picture.Texture, new RectF(picture.Rect.X + x, picture.Rect.Y + y, width, height), new Vector2(0.5f, 0.5f), picture.Name);
}
