using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.UI;

/// <summary>Plain text laid out inside the rect.</summary>
public sealed class Label : Graphic
{
    private string _text = string.Empty;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Canvas pixels of em height.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlign Align { get; set; } = TextAlign.TopLeft;

    /// <summary>Breaks lines at word boundaries to fit the rect's width.</summary>
    public bool Wrap { get; set; } = true;

    public FontStyle FontStyle { get; set; } = FontStyle.Regular;
}
