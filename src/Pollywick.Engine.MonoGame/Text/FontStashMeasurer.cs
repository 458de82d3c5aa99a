using System.Text;
using FontStashSharp;
using Pollywick.Engine.Text;
using TextStyle = Pollywick.Engine.Text.TextStyle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pollywick.Engine.MonoGame.Text;

/// <summary>
/// Label metrics from the bundled fonts. Everything is measured once at <see cref="REFERENCE_SIZE"/> and scaled
/// linearly, so answers do not depend on the window size or on pixel rounding at small sizes, and the same
/// arguments always give the same width. Main thread only (it shares a scratch buffer).
/// </summary>
public sealed class FontStashMeasurer : ITextMeasurer
{
    public const float REFERENCE_SIZE = 100f;

    private readonly FontLibrary _fonts;
    private readonly StringBuilder _scratch = new();
    private readonly float _lineHeightPerPixel;
    private readonly float _ascentPerPixel;

    public FontStashMeasurer(FontLibrary fonts)
    {
        _fonts = fonts;
        var font = fonts.Get(false, REFERENCE_SIZE);
        _lineHeightPerPixel = font.LineHeight / REFERENCE_SIZE;
        // A capital sits on the baseline, so the bottom of its ink is the ascent as the font draws it.
        var glyphs = font.GetGlyphs("H", XnaVector2.Zero, XnaVector2.Zero, null, 0f, 0f, FontSystemEffect.None, 0);
        _ascentPerPixel = (glyphs.Count == 0 ? font.LineHeight * 0.8f : glyphs[0].Bounds.Bottom) / REFERENCE_SIZE;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float size, TextStyle style)
    {
        if (text.IsEmpty || !(size > 0f))
        {
            return 0f;
        }
        var font = _fonts.Get((style & TextStyle.Bold) != 0, REFERENCE_SIZE);
        _scratch.Clear().Append(text);
        return font.MeasureString(_scratch).X * size / REFERENCE_SIZE;
    }

    public float LineHeight(float size) => _lineHeightPerPixel * MathF.Max(0f, size);

    public float Ascent(float size) => _ascentPerPixel * MathF.Max(0f, size);
}
