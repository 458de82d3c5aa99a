using Pollywick.Engine.Rendering;
using Pollywick.Engine.Text;

namespace Pollywick.Engine.UI;

/// <summary>
/// Rich text laid out inside the rect (tags as <see cref="RichText"/> reads them). The layout is made with the
/// measurer the host installs in <see cref="Measurer"/> and is redone only when the text, size, box, alignment,
/// wrapping or style change.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = string.Empty;
    private TextLayout? _layout;
    private float _fontSize = 36f;
    private TextAlign _align = TextAlign.TopLeft;
    private bool _wrap = true;
    private FontStyle _fontStyle = FontStyle.Regular;
    private TextMaterial? _material;
    private IReadOnlyList<Rendering.Sprite>? _icons;

    /// <summary>
    /// Font metrics of the host's fonts; installed by the window host at start-up. Null (headless, nothing
    /// installed) leaves labels without a layout: draw commands then carry the plain text only.
    /// </summary>
    public static ITextMeasurer? Measurer { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            MarkDrawStale();
        }
    }

    /// <summary>Canvas pixels of em height, used wherever no size tag applies.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = value;
            MarkDrawStale();
        }
    }

    public TextAlign Align
    {
        get => _align;
        set
        {
            _align = value;
            MarkDrawStale();
        }
    }

    /// <summary>Breaks lines at word boundaries to fit the rect's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            _wrap = value;
            MarkDrawStale();
        }
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set
        {
            _fontStyle = value;
            MarkDrawStale();
        }
    }

    /// <summary>Fill tint and outline; null draws plain glyphs in <see cref="Graphic.Color"/>.</summary>
    public TextMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            MarkDrawStale();
        }
    }

    /// <summary>The icons a &lt;sprite=N&gt; tag draws, by index (for example an atlas's sprites); null or a missing index draws nothing.</summary>
    public IReadOnlyList<Rendering.Sprite>? Icons
    {
        get => _icons;
        set
        {
            _icons = value;
            MarkDrawStale();
        }
    }

    /// <summary>Lays out with the installed <see cref="Measurer"/>; null when none is installed.</summary>
    public TextLayout? UpdateLayout() => Measurer is { } measurer ? UpdateLayout(measurer) : null;

    /// <summary>Lays out with <paramref name="measurer"/> in the rect's current box (unbounded without a rect).</summary>
    public TextLayout UpdateLayout(ITextMeasurer measurer)
    {
        // The layout object is the one the last draw list shows: laying it out here may change what it draws.
        MarkDrawStale();
        return Layout(measurer, RectTransform);
    }

    /// <summary>The draw-list builder's layout, with the installed measurer, in <paramref name="rect"/> (this label's).</summary>
    internal TextLayout? LayoutForDrawing(Transforms.RectTransform rect) => Measurer is { } measurer ? Layout(measurer, rect) : null;

    private TextLayout Layout(ITextMeasurer measurer, Transforms.RectTransform? rect)
    {
        _layout ??= new TextLayout();
        var box = rect?.Rect ?? default;
        var style = FontStyle == FontStyle.Bold ? TextStyle.Bold : TextStyle.None;
        _layout.Update(_text, new TextLayoutSettings(FontSize, box.Width, box.Height, Align, Wrap, style), measurer);
        return _layout;
    }
}
