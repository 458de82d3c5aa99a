/*
 * Carries the settings of one popup button as plain public fields, filled one by one after the
 * empty constructor or through the one taking text, style and action.
 */
namespace Pollywick.Game.UI;

/// <summary>One popup button. Only <see cref="text"/>, <see cref="style"/> and <see cref="action"/> are read.</summary>
public sealed class ButtonConfig
{
    public string text = "";
    public int fontSize;
    public Size size;
    public Position position;
    public ButtonStyle style;
    public ButtonAction action;
    public List<string> actionParams = new();

    public ButtonConfig()
    {
    }

    /// <summary>
    /// Leaves the font size, size and position at zero and actionParams an empty list.
    /// </summary>
    public ButtonConfig(string text, ButtonStyle style, ButtonAction action)
    {
        this.text = text;
        this.style = style;
        this.action = action;
    }

    public struct Size
    {
        public int width;
        public int height;
    }

    public struct Position
    {
        public float x;
        public float y;
    }
}
