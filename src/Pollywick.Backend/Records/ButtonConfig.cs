namespace Pollywick.Backend.Records;

/// <summary>A news button: its label, look and action (6 booster info, 7 album, 8 close).</summary>
public sealed class ButtonConfig
{
    public string text = "";
    public int fontSize;
    public ButtonSize size = new();
    public ButtonPosition position = new();
    public int style;
    public int action;
    public List<string> actionParams = new();

    public sealed class ButtonSize
    {
        public int width;
        public int height;
    }

    public sealed class ButtonPosition
    {
        public float x;
        public float y;
    }
}
