namespace Pollywick.Game.UI;

/// <summary>The look of a popup button; <see cref="Undefined"/> hides the button's image.</summary>
public enum ButtonStyle
{
    Undefined = -1,
    Green = 0,
    Orange = 1,
    Blue = 2,
    Red = 3,
}
