using Pollywick.Engine.Core;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>
/// The label style presets: white type with a dark outline reads on any background (titles, numbers, button
/// captions); a caption on a button is outlined in that button's own rim colour.
/// </summary>
public static class ThemeOutline
{
    /// <summary>The outline of captions, numbers and body text on pictures.</summary>
    public const float WIDTH = 3f;

    /// <summary>The heavier outline of titles.</summary>
    public const float TITLE_WIDTH = 4f;

    /// <summary>White on buttons, pictures and dark backgrounds.</summary>
    public static readonly TextMaterial ON_DARK = On(Theme.OUTLINE_DARK, WIDTH, "ThemeOnDark");

    public static readonly TextMaterial TITLE_ON_DARK = On(Theme.OUTLINE_DARK, TITLE_WIDTH, "ThemeTitleOnDark");

    /// <summary>A white title standing out of a light panel, outlined in the panel's ink.</summary>
    public static readonly TextMaterial TITLE_ON_PANEL = On(Theme.TEXT_INK, TITLE_WIDTH, "ThemeTitleOnPanel");

    /// <summary>A heading on a light panel: the panel's dark ink, without an outline, on a label left white.</summary>
    public static readonly TextMaterial HEADING_ON_PANEL = new(Theme.TEXT_INK, Theme.CLEAR, 0f) { Name = "ThemeHeadingOnPanel" };

    /// <summary>Plain ink, no outline, whatever colour the label itself has.</summary>
    public static readonly TextMaterial INK = new(Theme.TEXT_INK, Theme.CLEAR, 0f) { Name = "ThemeInk" };

    // Captions on buttons, by style.
    public static readonly TextMaterial ON_PRIMARY = On(Theme.PRIMARY_RIM, WIDTH, "ThemeOnPrimary");
    public static readonly TextMaterial ON_SECONDARY = On(Theme.SECONDARY_RIM, WIDTH, "ThemeOnSecondary");
    public static readonly TextMaterial ON_DISABLED = On(Theme.DISABLED_RIM, WIDTH, "ThemeOnDisabled");
    public static readonly TextMaterial ON_INFO = On(Theme.INFO_RIM, WIDTH, "ThemeOnInfo");
    public static readonly TextMaterial ON_ORANGE = On(Theme.ORANGE_RIM, WIDTH, "ThemeOnOrange");

    /// <summary>A price or amount on a credits-gold shape.</summary>
    public static readonly TextMaterial ON_CREDITS = On(Theme.CREDITS_TEXT_OUTLINE, WIDTH, "ThemeOnCredits");

    /// <summary>A level number on its star.</summary>
    public static readonly TextMaterial LEVEL = On(Theme.CREDITS_TEXT_OUTLINE, TITLE_WIDTH, "ThemeLevel");

    /// <summary>The star glyph drawn where the star picture is missing.</summary>
    public static readonly TextMaterial STAR = On(Theme.CREDITS_RIM, TITLE_WIDTH, "ThemeStar");

    /// <summary>Text straight on the sky: the loading caption.</summary>
    public static readonly TextMaterial ON_SKY = On(ThemeScenery.SKY_TEXT_OUTLINE, WIDTH, "ThemeOnSky");

    /// <summary>Small print on the login screen's green hills.</summary>
    public static readonly TextMaterial ON_GROUND = On(ThemeScenery.GROUND_TEXT_OUTLINE, WIDTH, "ThemeOnGround");

    /// <summary>Letters and messages over a card, outlined in a softened ink.</summary>
    public static readonly TextMaterial CARD_TITLE = On(Theme.TEXT_INK.WithAlpha(0.85f), TITLE_WIDTH, "ThemeCardTitle");

    /// <summary>Small white type over a card (column letters, a floater fitted to a cell): a thinner outline leaves its face white.</summary>
    public static readonly TextMaterial CARD_LETTER = On(Theme.TEXT_INK.WithAlpha(0.85f), WIDTH, "ThemeCardLetter");

    /// <summary>The pet panel's booster caption on its orange ribbon.</summary>
    public static readonly TextMaterial PET_RIBBON = On(ThemeRound.PET_RIBBON_OUTLINE, WIDTH, "ThemePetRibbon");

    /// <summary>The "round over" banner, large and heavily outlined.</summary>
    public static readonly TextMaterial ROUND_OVER = On(Theme.ORANGE_RIM, 6f, "ThemeRoundOver");

    /// <summary>The countdown before the first ball, the largest type of the game.</summary>
    public static readonly TextMaterial COUNTDOWN = On(ThemeRound.COUNTER_BLUE, 8f, "ThemeCountdown");

    /// <summary>White type outlined in <paramref name="outline"/>; for a caption on a button, the button's rim.</summary>
    public static TextMaterial On(Color outline, float width = WIDTH, string name = "ThemeCaption") =>
        new(Theme.TEXT_ON_DARK, outline, width) { Name = name };
}
