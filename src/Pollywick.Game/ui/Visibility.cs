namespace Pollywick.Game.UI;

/// <summary>The two states of a screen of the main canvas.</summary>
public enum Visibility
{
    Hidden = 0,
    Visible = 1,
}
