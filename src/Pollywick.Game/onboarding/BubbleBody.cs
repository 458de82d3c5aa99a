using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The speech bubble's panel, drawn from one picture cut in nine: its corners keep their size and round, its sides
/// stretch along and its middle both ways, so the bubble keeps its look at every size the tutorials give it. The
/// picture is cut in thirds (<see cref="PICTURE_CONTRACT"/>) and drawn one pixel a canvas unit; a bubble smaller than
/// two corners shrinks them. Until the picture is there the pieces are a flat panel colour. Main thread only.
/// </summary>
public sealed class BubbleBody : Component
{
    public const string PICTURE_CONTRACT = "rounded corners, rim and shadow in its outer thirds, flat body in the middle third";

    /// <summary>The corner size on the canvas, a third of the picture's size.</summary>
    public const float CORNER = 64f;

    /// <summary>
    /// How far the sides and the middle reach under their neighbours, so that no hairline of the screen shows
    /// between two pieces where the window's scale puts their shared edge between pixels.
    /// </summary>
    public const float SEAM = 0.75f;

    // Rows from the top, columns from the left, as the picture is stored.
    private readonly Image[] _pieces = new Image[9];
    private Sprite? _picture;

    public Sprite? Picture => _picture;

    public IReadOnlyList<Image> Pieces => _pieces;

    /// <summary>The nine pieces under the body's object, filling it.</summary>
    public void Build()
    {
        if (_pieces[0] is not null)
        {
            return;
        }
        for (var i = 0; i < _pieces.Length; i++)
        {
            var node = UiNodes.Child(GameObject, "Piece" + i);
            var image = node.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Color = Theme.PANEL_BODY;
            _pieces[i] = image;
        }
        Fit(new Vector2(float.MaxValue));
    }

    public void SetPicture(Sprite? picture)
    {
        Build();
        _picture = picture;
        var third = picture is null ? Vector2.Zero : new Vector2(picture.Rect.Width / 3f, picture.Rect.Height / 3f);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var image = _pieces[row * 3 + col];
                image.Sprite = picture is null ? null : new Sprite(picture.Texture,
                    new RectF(picture.Rect.X + col * third.X, picture.Rect.Y + row * third.Y, third.X, third.Y), new Vector2(0.5f, 0.5f), picture.Name);
                image.Color = picture is null ? Theme.PANEL_BODY : Theme.UNTINTED;
            }
        }
    }

    /// <summary>Lays the pieces out for a bubble of <paramref name="size"/>: corners shrink when two do not fit.</summary>
    public void Fit(Vector2 size)
    {
        Build();
        var corner = new Vector2(MathF.Min(CORNER, MathF.Max(0f, size.X / 2f)), MathF.Min(CORNER, MathF.Max(0f, size.Y / 2f)));
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var rect = _pieces[row * 3 + col].RectTransform!;
                // Column 0 on the left edge, 2 on the right, 1 stretched between; rows 0 at the top, 2 at the bottom.
                var (minX, maxX, posX, sizeX) = Axis(col, corner.X);
                var (minY, maxY, posY, sizeY) = Axis(2 - row, corner.Y);
                rect.AnchorMin = new Vector2(minX, minY);
                rect.AnchorMax = new Vector2(maxX, maxY);
                rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = new Vector2(posX, posY);
                rect.SizeDelta = new Vector2(sizeX, sizeY);
            }
        }
    }

    // Along one axis, from its low end: the edge piece anchored there at the corner's size, the middle one stretched
    // between the two corners (and a seam's width under each), the far edge piece anchored at the far end.
    private static (float Min, float Max, float Position, float Size) Axis(int index, float corner) => index switch
    {
        0 => (0f, 0f, corner / 2f, corner),
        2 => (1f, 1f, -corner / 2f, corner),
        _ => (0f, 1f, 0f, -2f * corner + 2f * SEAM),
    };
}
