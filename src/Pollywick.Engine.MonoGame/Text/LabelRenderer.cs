using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pollywick.Engine.MonoGame.Text;

/// <summary>
/// Draws label commands. A command with a layout (the host installed a measurer) is drawn piece by piece
/// through <see cref="RichTextDrawer"/>; one without is plain text broken into lines inside the label's
/// rectangle, each line placed by the label's alignment, the whole block turned and scaled about the pivot.
/// </summary>
public sealed class LabelRenderer
{
    private const int MAX_CACHED_LAYOUTS = 512;

    private readonly FontLibrary _fonts;
    private readonly Dictionary<LayoutKey, Layout> _layouts = new();
    private RichTextDrawer? _rich;

    public LabelRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    /// <summary>Gives the renderer the one-pixel white texture it draws underlines with; rich text needs it.</summary>
    public void UseWhite(Texture2D white) => _rich = new RichTextDrawer(_fonts, white);

    /// <summary>
    /// Draws one text command inside a begun sprite batch whose transform maps canvas pixels to
    /// window pixels by <paramref name="viewScale"/>. Glyphs are rasterised at their size on
    /// screen, not on the canvas, so small windows still get crisp text.
    /// </summary>
    public void Draw(SpriteBatch batch, in DrawCommand command, XnaColor color, float viewScale)
    {
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0f || color.A == 0)
        {
            return;
        }
        if (command.Layout is { } laidOut && _rich is not null)
        {
            var outline = Rendering.DrawListRenderer.Premultiplied(command.OutlineColor);
            _rich.Draw(batch, laidOut, new Rendering.QuadPlacement(command), color, command.Color.A, command.Align, outline, command.OutlineWidth, command.Icons, viewScale);
            return;
        }
        var rasterScale = MathF.Max(viewScale, 0.01f);
        var bold = command.FontStyle == FontStyle.Bold;
        var font = _fonts.Get(bold, command.FontSize * rasterScale);
        var layout = GetLayout(font, command, rasterScale);
        // Centred text is centred on its capitals, not on the line box, whose descender room would
        // otherwise push every word visibly above the middle.
        var optical = command.Align is TextAlign.Left or TextAlign.Center or TextAlign.Right ? layout.CapShift : 0f;

        var size = new System.Numerics.Vector2(command.Size.X, command.Size.Y);
        var align = AlignFractions(command.Align);
        var pivot = new XnaVector2(command.Pivot.X * size.X, command.Pivot.Y * size.Y);
        var position = new XnaVector2(command.Position.X, command.Position.Y);
        var scale = new XnaVector2(command.Scale.X / rasterScale, command.Scale.Y / rasterScale);
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var offset = TextPlacement.LineOffset(size, align, layout.Widths[i], layout.LineHeight, i, layout.Lines.Length);
            // The origin is in the font's own (rasterised) units: the pivot seen from the line's top-left.
            var origin = new XnaVector2(pivot.X - offset.X, pivot.Y - offset.Y - optical) * rasterScale;
            font.DrawText(batch, layout.Lines[i], position, color, command.Rotation, origin, scale);
        }
    }

    private Layout GetLayout(SpriteFontBase font, in DrawCommand command, float rasterScale)
    {
        var key = new LayoutKey(command.Text!, font.FontSize, command.FontStyle, command.Wrap, command.Wrap ? command.Size.X : 0f);
        if (_layouts.TryGetValue(key, out var layout))
        {
            return layout;
        }
        if (_layouts.Count >= MAX_CACHED_LAYOUTS)
        {
            _layouts.Clear();
        }
        float Measure(string text) => font.MeasureString(text).X / rasterScale;
        var lines = TextWrap.Lines(command.Text!, command.Wrap, command.Size.X, Measure).ToArray();
        var widths = Array.ConvertAll(lines, Measure);
        layout = new Layout(lines, widths, font.LineHeight / rasterScale, CapShift(font) / rasterScale);
        _layouts[key] = layout;
        return layout;
    }

    /// <summary>How far the middle of a capital sits above the middle of the line box, in font units.</summary>
    private static float CapShift(SpriteFontBase font)
    {
        var glyphs = font.GetGlyphs("H", XnaVector2.Zero, XnaVector2.Zero, null, 0f, 0f, FontSystemEffect.None, 0);
        return glyphs.Count == 0 ? 0f : font.LineHeight / 2f - (glyphs[0].Bounds.Top + glyphs[0].Bounds.Bottom) / 2f;
    }

    private static System.Numerics.Vector2 AlignFractions(TextAlign align) => align switch
    {
        TextAlign.TopLeft => new(0f, 0f),
        TextAlign.Top => new(0.5f, 0f),
        TextAlign.TopRight => new(1f, 0f),
        TextAlign.Left => new(0f, 0.5f),
        TextAlign.Center => new(0.5f, 0.5f),
        TextAlign.Right => new(1f, 0.5f),
        TextAlign.BottomLeft => new(0f, 1f),
        TextAlign.Bottom => new(0.5f, 1f),
        TextAlign.BottomRight => new(1f, 1f),
        _ => new(0f, 0f),
    };

    private readonly record struct LayoutKey(string Text, float RasterSize, FontStyle Style, bool Wrap, float Width);

    private sealed record Layout(string[] Lines, float[] Widths, float LineHeight, float CapShift);
}
