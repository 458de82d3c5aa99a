using Pollywick.Engine.Core;
using Pollywick.Engine.Text;

namespace Pollywick.Engine.Rendering;

/// <summary>What a text command draws besides its placement and fill colour; kept beside the list's commands.</summary>
public struct TextCommand
{
    public string Text { get; set; }

    /// <summary>Canvas pixels, before the command's scale.</summary>
    public float FontSize { get; set; }

    public TextAlign Align { get; set; }

    public bool Wrap { get; set; }

    public FontStyle FontStyle { get; set; }

    /// <summary>The laid-out rich text (lines, pieces, inline icons) when the host installed a measurer; null leaves only <see cref="Text"/>.</summary>
    public TextLayout? Layout { get; set; }

    /// <summary>The icons of &lt;sprite=N&gt; pieces by index.</summary>
    public IReadOnlyList<Sprite>? Icons { get; set; }

    /// <summary>Outline colour (alpha already multiplied like the command's colour).</summary>
    public Color OutlineColor { get; set; }

    /// <summary>Outline width in canvas pixels before the command's scale; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
}
