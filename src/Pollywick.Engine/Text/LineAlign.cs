namespace Pollywick.Engine.Text;

/// <summary>Horizontal placement of one laid-out line inside the label's width.</summary>
public enum LineAlign
{
    Left,
    Center,
    Right,
}
