namespace Pollywick.Game.UI;

/// <summary>What a resource badge shows: the value, the text before it and which icon.</summary>
public sealed class ResourceUIProperties
{
    public int value;
    public string prefix = string.Empty;

    /// <summary>The icon's id; the badge itself only stores it (its caller puts the sprite on).</summary>
    public int iconID;
}
