using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.MonoGame.Rendering;
using Pollywick.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pollywick.Engine.MonoGame.Text;

/// <summary>
/// Draws label commands. A command with a layout (the host installed a measurer) is drawn piece by piece
/// through <see cref="RichTextDrawer"/>, and its quads are kept for the next frame (<see cref="GlyphQuadCache"/>);
/// one without is plain text broken into lines inside the label's rectangle, each line placed by the label's
/// alignment, the whole block turned and scaled about the pivot.
/// </summary>
public sealed class LabelRenderer
{
    private const int MAX_CACHED_LAYOUTS = 512;

    private readonly FontLibrary _fonts;
    private readonly Dictionary<LayoutKey, Layout> _layouts = new();
    private readonly GlyphQuadCache _kept = new();
    private GlyphSink? _glyphs;
    private RichTextDrawer? _rich;

    public LabelRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    /// <summary>The fonts the labels are drawn in.</summary>
    public FontLibrary Fonts => _fonts;

    /// <summary>Labels the pass drew from the quads they kept.</summary>
    internal int LabelsReplayed => _kept.Replayed;

    /// <summary>False draws every label's glyphs afresh each time, as before they were kept; for comparing the two.</summary>
    internal bool KeepQuads { get; set; } = true;

    /// <summary>Called once before each pass that draws labels.</summary>
    internal void BeginPass() => _kept.BeginPass();

    /// <summary>Puts the fonts' glyphs on pages of <paramref name="device"/>; needed once before drawing.</summary>
    internal void UseDevice(GraphicsDevice device)
    {
        _fonts.UseDevice(device);
        _glyphs = new GlyphSink(device);
        _rich = new RichTextDrawer(_fonts, _glyphs);
    }

    /// <summary>
    /// Adds one text command's quads to <paramref name="batch"/>, canvas pixels being <paramref name="viewScale"/>
    /// window pixels. Glyphs are rasterised at their size on screen, not on the canvas, so small windows still
    /// get crisp text.
    /// </summary>
    internal void Draw(QuadBatch batch, in DrawCommand command, in TextCommand text, XnaColor color, float viewScale)
    {
        if (string.IsNullOrEmpty(text.Text) || text.FontSize <= 0f || color.A == 0 || _glyphs is null || _rich is null)
        {
            return;
        }
        if (text.Layout is { } laidOut)
        {
            var outline = DrawListRenderer.Premultiplied(text.OutlineColor);
            var look = new GlyphQuadCache.LabelLook(laidOut, laidOut.Version, command.Position, command.Size, command.Pivot, command.Scale,
                command.Rotation, color, command.Color.A, text.Align, outline, text.OutlineWidth, viewScale);
            if (!KeepQuads)
            {
                _rich.Draw(batch, laidOut, new QuadPlacement(command), color, command.Color.A, text.Align, outline, text.OutlineWidth, text.Icons, viewScale);
                return;
            }
            if (_kept.TryDraw(batch, command.SourceObjectId, look, text.Icons))
            {
                return;
            }
            batch.Recorder = _kept.Record(command.SourceObjectId);
            try
            {
                _rich.Draw(batch, laidOut, new QuadPlacement(command), color, command.Color.A, text.Align, outline, text.OutlineWidth, text.Icons, viewScale);
            }
            finally
            {
                batch.Recorder = null;
            }
            _kept.Recorded(command.SourceObjectId, look, text.Icons);
            return;
        }
        var rasterScale = MathF.Max(viewScale, 0.01f);
        var bold = text.FontStyle == FontStyle.Bold;
        var font = _fonts.Get(bold, text.FontSize * rasterScale);
        var layout = GetLayout(font, command, text, rasterScale);
        // Centred text is centred on its capitals, not on the line box, whose descender room would
        // otherwise push every word visibly above the middle.
        var optical = text.Align is TextAlign.Left or TextAlign.Center or TextAlign.Right ? layout.CapShift : 0f;

        var size = new System.Numerics.Vector2(command.Size.X, command.Size.Y);
        var align = AlignFractions(text.Align);
        var pivot = new XnaVector2(command.Pivot.X * size.X, command.Pivot.Y * size.Y);
        var position = new XnaVector2(command.Position.X, command.Position.Y);
        var scale = new XnaVector2(command.Scale.X / rasterScale, command.Scale.Y / rasterScale);
        _glyphs.Batch = batch;
        try
        {
            for (var i = 0; i < layout.Lines.Length; i++)
            {
                var offset = TextPlacement.LineOffset(size, align, layout.Widths[i], layout.LineHeight, i, layout.Lines.Length);
                // The origin is in the font's own (rasterised) units: the pivot seen from the line's top-left.
                var origin = new XnaVector2(pivot.X - offset.X, pivot.Y - offset.Y - optical) * rasterScale;
                font.DrawText(_glyphs, layout.Lines[i], position, color, command.Rotation, origin, scale);
            }
        }
        finally
        {
            _glyphs.Batch = null;
        }
    }

    private Layout GetLayout(SpriteFontBase font, in DrawCommand command, in TextCommand text, float rasterScale)
    {
        var key = new LayoutKey(text.Text, font.FontSize, text.FontStyle, text.Wrap, text.Wrap ? command.Size.X : 0f);
        if (_layouts.TryGetValue(key, out var layout))
        {
            return layout;
        }
        if (_layouts.Count >= MAX_CACHED_LAYOUTS)
        {
            _layouts.Clear();
        }
        float Measure(string line) => font.MeasureString(line).X / rasterScale;
        var lines = TextWrap.Lines(text.Text, text.Wrap, command.Size.X, Measure).ToArray();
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
