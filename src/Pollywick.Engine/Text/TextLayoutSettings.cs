using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.Text;

/// <summary>
/// The label properties a layout depends on. <see cref="Width"/> and <see cref="Height"/> are the label's box;
/// a value that is not positive and finite means unbounded (no wrapping, and the box takes the laid-out size).
/// <see cref="Size"/> is the label's font size, used wherever no size tag applies. <see cref="Style"/> is the
/// label's own style, combined with the tags'.
/// </summary>
public readonly record struct TextLayoutSettings(
    float Size,
    float Width,
    float Height,
    TextAlign Align = TextAlign.TopLeft,
    bool Wrap = true,
    TextStyle Style = TextStyle.None);
