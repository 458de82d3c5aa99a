using Pollywick.Engine.Core;

namespace Pollywick.Engine.Text;

/// <summary>
/// One stretch of a parsed label text with a single style. <see cref="Start"/> and <see cref="Length"/> slice the
/// source text the run came from. A null <see cref="Size"/> or <see cref="Color"/> means "the label's own", so
/// the label's size and colour can change without parsing again; a null <see cref="Align"/> means the label's
/// alignment. <see cref="Sprite"/> is the icon index of a <see cref="RunKind.Sprite"/> run, -1 otherwise.
/// </summary>
public readonly record struct RichTextRun(
    RunKind Kind,
    int Start,
    int Length,
    float? Size,
    Color? Color,
    TextStyle Style,
    int Sprite,
    LineAlign? Align)
{
    public bool Underline => (Style & TextStyle.Underline) != 0;

    public bool Bold => (Style & TextStyle.Bold) != 0;

    public bool Italic => (Style & TextStyle.Italic) != 0;
}
