using FontStashSharp;
using Pollywick.Engine.MonoGame.Rendering;
using Pollywick.Engine.MonoGame.Textures;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Text;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pollywick.Engine.MonoGame.Text;

/// <summary>
/// Draws a laid-out label: every text piece in its size, style and colour, underlines, inline icons, and an
/// outline drawn as stroked glyphs under every fill, so one piece's rim never covers its neighbour. Main thread
/// only.
/// </summary>
internal sealed class RichTextDrawer
{
    /// <summary>The widest outline the font library strokes, in glyph pixels.</summary>
    public const int MAX_RIM = 20;

    private const float UNDERLINE_DROP = 0.11f;
    private const float UNDERLINE_THICKNESS = 0.07f;

    private readonly FontLibrary _fonts;
    private readonly GlyphSink _glyphs;
    private readonly float _capShiftPerPixel;

    public RichTextDrawer(FontLibrary fonts, GlyphSink glyphs)
    {
        _fonts = fonts;
        _glyphs = glyphs;
        var font = fonts.Get(false, FontStashMeasurer.REFERENCE_SIZE);
        var h = font.GetGlyphs("H", XnaVector2.Zero, XnaVector2.Zero, null, 0f, 0f, FontSystemEffect.None, 0);
        _capShiftPerPixel = h.Count == 0
            ? 0f
            : (font.LineHeight / 2f - (h[0].Bounds.Top + h[0].Bounds.Bottom) / 2f) / FontStashMeasurer.REFERENCE_SIZE;
    }

    /// <summary>
    /// The outline's width in glyph pixels: <paramref name="outlineWidth"/> canvas pixels at the raster scale, at
    /// least one pixel so thin presets do not vanish in a small window.
    /// </summary>
    public static int RimPixels(float outlineWidth, float raster) =>
        Math.Clamp((int)MathF.Round(MathF.Max(outlineWidth * raster, 1f)), 1, MAX_RIM);

    /// <summary>
    /// The opacity of the outline colour over a stroked glyph. The outline used to be that many copies of the glyph
    /// stacked at <paramref name="alpha"/> each; where they all cover it reached 1 − (1 − alpha)^copies, which the
    /// single stroked glyph now gets in one go.
    /// </summary>
    public static float RimOpacity(float alpha) => 1f - MathF.Pow(1f - Math.Clamp(alpha, 0f, 1f), RimGlyphs.COPIES);

    /// <summary>
    /// Adds <paramref name="layout"/> in the box of <paramref name="place"/> to <paramref name="batch"/>, canvas
    /// pixels being <paramref name="viewScale"/> window pixels. Colours are premultiplied; <paramref name="color"/>
    /// is the label's (pieces with a colour tag keep their own, at the label's alpha). <paramref name="outlineWidth"/>
    /// is in canvas pixels before the command's scale; 0 draws no outline.
    /// </summary>
    public void Draw(
        QuadBatch batch,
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
        _glyphs.Batch = batch;
        try
        {
            if (outlineWidth > 0f && outline.A > 0)
            {
                var a = outline.A / 255f;
                var rim = outline * (RimOpacity(a) / a);
                DrawPieces(batch, layout, place, rim, rim, alpha, raster, shift, RimPixels(outlineWidth, raster), icons: null);
            }
            DrawPieces(batch, layout, place, color, null, alpha, raster, shift, 0, icons);
        }
        finally
        {
            _glyphs.Batch = null;
        }
    }

    /// <param name="rim">0 for the fill; else the outline's width in glyph pixels, drawn as stroked glyphs.</param>
    private void DrawPieces(
        QuadBatch batch,
        TextLayout layout,
        in QuadPlacement place,
        XnaColor color,
        XnaColor? force,
        float alpha,
        float raster,
        float shift,
        int rim,
        IReadOnlyList<Sprite>? icons)
    {
        var pieces = layout.Pieces;
        var source = layout.Source;
        var scale = place.Scale / raster;
        var effect = rim > 0 ? FontSystemEffect.Stroked : FontSystemEffect.None;
        // A stroked glyph is the plain one grown by the rim on every side: moved back by it, their middles meet.
        var grow = new XnaVector2(rim, rim);
        var spread = rim / raster;
        for (var i = 0; i < pieces.Length; i++)
        {
            ref readonly var piece = ref pieces[i];
            var topLeft = new XnaVector2(piece.X, piece.Top - shift);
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
                    var origin = (place.Pivot - topLeft) * raster + grow;
                    font.DrawText(_glyphs, new StringSegment(source, piece.Start, piece.Length), place.Position, tint, place.Rotation, origin, scale,
                        0f, 0f, 0f, FontStashSharp.TextStyle.None, effect, rim);
                    if (piece.Underline)
                    {
                        var thickness = MathF.Max(piece.Size * UNDERLINE_THICKNESS, 1f / raster);
                        var y = piece.Baseline - shift + piece.Size * UNDERLINE_DROP - thickness / 2f;
                        place.Draw(batch, _fonts.WhiteTexture!, WhiteUv(), new XnaVector2(topLeft.X - spread, y - spread),
                            new XnaVector2(piece.Width + 2f * spread, thickness + 2f * spread), tint);
                    }
                    break;
                }
                case RunKind.Sprite:
                    if (icons is not null && piece.Sprite >= 0 && piece.Sprite < icons.Count
                        && icons[piece.Sprite] is { Texture: MonoGameTexture gpu } icon)
                    {
                        var tint = new XnaColor(alpha, alpha, alpha, alpha);
                        place.Draw(batch, gpu.Native, gpu.Uv(icon.Rect), topLeft, new XnaVector2(piece.Size, piece.Size), tint);
                    }
                    break;
            }
        }
    }

    private Core.RectF WhiteUv() => new(_fonts.WhiteTexel.X, _fonts.WhiteTexel.Y, 0f, 0f);

    internal static XnaColor Premultiplied(Core.Color c, float alpha)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
