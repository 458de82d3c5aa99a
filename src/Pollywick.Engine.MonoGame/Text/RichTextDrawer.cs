using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.MonoGame.Rendering;
using Pollywick.Engine.MonoGame.Textures;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Text;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pollywick.Engine.MonoGame.Text;

/// <summary>
/// Draws a laid-out label: every text piece in its size, style and colour, underlines, inline icons, and an
/// outline drawn as copies around the glyphs before any fill, so one piece's rim never covers its neighbour.
/// Main thread only.
/// </summary>
public sealed class RichTextDrawer
{
    private const float UNDERLINE_DROP = 0.11f;
    private const float UNDERLINE_THICKNESS = 0.07f;
    private const int RIM_COPIES = 16;

    private static readonly XnaVector2[] RIM = MakeRim();

    private readonly FontLibrary _fonts;
    private readonly Texture2D _white;
    private readonly float _capShiftPerPixel;

    public RichTextDrawer(FontLibrary fonts, Texture2D white)
    {
        _fonts = fonts;
        _white = white;
        var font = fonts.Get(false, FontStashMeasurer.REFERENCE_SIZE);
        var glyphs = font.GetGlyphs("H", XnaVector2.Zero, XnaVector2.Zero, null, 0f, 0f, FontSystemEffect.None, 0);
        _capShiftPerPixel = glyphs.Count == 0
            ? 0f
            : (font.LineHeight / 2f - (glyphs[0].Bounds.Top + glyphs[0].Bounds.Bottom) / 2f) / FontStashMeasurer.REFERENCE_SIZE;
    }

    /// <summary>
    /// Draws <paramref name="layout"/> in the box of <paramref name="place"/> inside a begun sprite batch whose
    /// transform maps canvas pixels to window pixels by <paramref name="viewScale"/>. Colours are premultiplied;
    /// <paramref name="color"/> is the label's (pieces with a colour tag keep their own, at the label's alpha).
    /// <paramref name="outlineWidth"/> is in canvas pixels before the command's scale; 0 draws no outline.
    /// </summary>
    public void Draw(
        SpriteBatch batch,
        TextLayout layout,
        in QuadPlacement place,
        XnaColor color,
        float alpha,
        TextAlign align,
        XnaColor outline,
        float outlineWidth,
        IReadOnlyList<Sprite>? icons,
        float viewScale)
    {
        var pieces = layout.Pieces;
        if (pieces.IsEmpty)
        {
            return;
        }
        var raster = MathF.Max(viewScale, 0.01f);
        // Vertically centred text is centred on its capitals, not on the line box with its descender room.
        var shift = align is TextAlign.Left or TextAlign.Center or TextAlign.Right && layout.Lines.Length > 0
            ? _capShiftPerPixel * pieces[0].Size
            : 0f;
        if (outlineWidth > 0f && outline.A > 0)
        {
            // At least a window pixel of rim, or thin presets vanish in a small window.
            var radius = MathF.Max(outlineWidth, 1f / raster);
            for (var k = 0; k < RIM.Length; k++)
            {
                DrawPieces(batch, layout, place, outline, outline, alpha, raster, shift, RIM[k] * radius, icons: null);
            }
        }
        DrawPieces(batch, layout, place, color, null, alpha, raster, shift, XnaVector2.Zero, icons);
    }

    private void DrawPieces(
        SpriteBatch batch,
        TextLayout layout,
        in QuadPlacement place,
        XnaColor color,
        XnaColor? force,
        float alpha,
        float raster,
        float shift,
        XnaVector2 offset,
        IReadOnlyList<Sprite>? icons)
    {
        var pieces = layout.Pieces;
        var source = layout.Source;
        var scale = place.Scale / raster;
        for (var i = 0; i < pieces.Length; i++)
        {
            ref readonly var piece = ref pieces[i];
            var topLeft = new XnaVector2(piece.X, piece.Top - shift) + offset;
            switch (piece.Kind)
            {
                case RunKind.Text when piece.Length > 0:
                {
                    var tint = force ?? (piece.Color is { } own ? Premultiplied(own, alpha) : color);
                    if (tint.A == 0)
                    {
                        break;
                    }
                    var font = _fonts.Get(piece.Bold, piece.Size * raster);
                    // The origin is in the font's rasterised units: the pivot seen from the piece's top-left.
                    var origin = (place.Pivot - topLeft) * raster;
                    font.DrawText(batch, new StringSegment(source, piece.Start, piece.Length), place.Position, tint, place.Rotation, origin, scale);
                    if (piece.Underline)
                    {
                        var thickness = MathF.Max(piece.Size * UNDERLINE_THICKNESS, 1f / raster);
                        var y = piece.Baseline - shift + offset.Y + piece.Size * UNDERLINE_DROP - thickness / 2f;
                        place.Draw(batch, _white, null, new XnaVector2(topLeft.X, y), new XnaVector2(piece.Width, thickness), tint);
                    }
                    break;
                }
                case RunKind.Sprite:
                    if (icons is not null && piece.Sprite >= 0 && piece.Sprite < icons.Count
                        && icons[piece.Sprite] is { Texture: MonoGameTexture gpu } icon)
                    {
                        var rect = icon.Rect;
                        XnaRectangle? cut = rect.IsEmpty ? null : new XnaRectangle((int)rect.X, (int)rect.Y, Math.Max(1, (int)rect.Width), Math.Max(1, (int)rect.Height));
                        var tint = new XnaColor(alpha, alpha, alpha, alpha);
                        place.Draw(batch, gpu.Native, cut, topLeft, new XnaVector2(piece.Size, piece.Size), tint);
                    }
                    break;
            }
        }
    }

    internal static XnaColor Premultiplied(Core.Color c, float alpha)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static XnaVector2[] MakeRim()
    {
        var rim = new XnaVector2[RIM_COPIES];
        for (var k = 0; k < RIM_COPIES; k++)
        {
            var angle = k * MathF.Tau / RIM_COPIES;
            rim[k] = new XnaVector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return rim;
    }
}
