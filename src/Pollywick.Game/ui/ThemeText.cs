namespace Pollywick.Game.UI;

/// <summary>The type sizes on the 1920 x 1080 reference canvas, one rounded family throughout.</summary>
public static class ThemeText
{
    /// <summary>Popup and screen titles (the scale allows 64 to 72).</summary>
    public const float TITLE = 68f;

    public const float HEADING = 48f;

    public const float BUTTON = 40f;

    public const float BODY = 32f;

    /// <summary>The numbers on a card's cells.</summary>
    public const float CARD_NUMBER = 48f;

    /// <summary>Small print: disclaimers, version and id lines.</summary>
    public const float SMALL = 24f;
}
