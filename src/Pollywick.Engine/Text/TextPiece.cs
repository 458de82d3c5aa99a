using Pollywick.Engine.Core;

namespace Pollywick.Engine.Text;

/// <summary>
/// One drawable piece of a laid-out label: a slice of the source text drawn at one size and style, or one inline
/// icon. Positions are in pixels from the top-left of the layout box, y down. An icon fills the square
/// (<see cref="X"/>, <see cref="Top"/>, <see cref="Size"/>, <see cref="Size"/>). A null <see cref="Color"/>
/// means the label's colour.
/// </summary>
public readonly record struct TextPiece
{
    public RunKind Kind { get; init; }

    public int Start { get; init; }

    public int Length { get; init; }

    public float X { get; init; }

    /// <summary>Top of the line box at this piece's size: <see cref="Baseline"/> minus the ascent.</summary>
    public float Top { get; init; }

    public float Baseline { get; init; }

    public float Width { get; init; }

    public float Size { get; init; }

    public Color? Color { get; init; }

    public TextStyle Style { get; init; }

    /// <summary>Icon index for <see cref="RunKind.Sprite"/> pieces, -1 for text.</summary>
    public int Sprite { get; init; }

    public bool Underline => (Style & TextStyle.Underline) != 0;

    public bool Bold => (Style & TextStyle.Bold) != 0;

    public bool Italic => (Style & TextStyle.Italic) != 0;
}
