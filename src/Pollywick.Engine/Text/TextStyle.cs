namespace Pollywick.Engine.Text;

/// <summary>Style flags of a stretch of label text. Bold and italic may change glyph widths; underline never does.</summary>
[Flags]
public enum TextStyle
{
    None = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
}
