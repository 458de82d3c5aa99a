namespace Pollywick.Engine.Text;

// Stand-in until the engine core's label alignment lands; replaced by it, not extended.
public enum StandInTextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
