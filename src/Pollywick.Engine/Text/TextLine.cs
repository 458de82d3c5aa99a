namespace Pollywick.Engine.Text;

/// <summary>
/// One laid-out line: pieces [<see cref="FirstPiece"/>, <see cref="FirstPiece"/> + <see cref="PieceCount"/>) of
/// the layout, in drawing order. Positions are in pixels from the top-left of the layout box, y down.
/// </summary>
public readonly record struct TextLine(
    int FirstPiece,
    int PieceCount,
    float X,
    float Top,
    float Baseline,
    float Width,
    float Height,
    LineAlign Align);
