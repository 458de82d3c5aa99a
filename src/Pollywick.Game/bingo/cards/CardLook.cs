using Pollywick.Engine.Core;
using Pollywick.Engine.UI;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>The cards' colours and art addresses, shared by the card, its cells and its effects.</summary>
internal static class CardLook
{
    public const string CELL = "card_cell";
    public const string DAUB = "card_daub";
    public const string BODY = "card_body";
    public const string BACK = "card_back";
    public const string HEADER = "card_header";
    public const string FREE = "card_free";
    public const string BANNER = "card_bingo_banner";
    public const string BUTTON_ON = "ui_button_primary";
    public const string BUTTON_OFF = "ui_button_disabled";
    public const string LINE = "card_line_alert";
    public const string INSTANT_FILL = "card_instant_fill";
    public const string INSTANT_BORDER = "card_instant_border";
    public const string SPARKLE = "fx_sparkle";
    public const string GLOW = "fx_glow";
    public const string PADLOCK = "icon_padlock";

    public static readonly string LETTERS = "BINGO";

    public static readonly Color NUMBER = Color.FromHex("#4A2E1A");
    public static readonly Color NUMBER_DAUBED = Color.FromHex("#FFFFFF");
    public static readonly Color ERROR = Color.FromHex("#E0413A");
    public static readonly Color HIGHLIGHT = Color.FromHex("#FF9F1C");
    public static readonly Color INK = Color.FromHex("#4A2E1A");
    public static readonly Color GOLD = Color.FromHex("#FFD34D");
    public static readonly Color BODY_TINT = Color.FromHex("#FFB547");
    public static readonly Color DAUB_TINT = Color.FromHex("#E8518A");
    public static readonly Color SHADE = Color.FromHex("#3A3F47").WithAlpha(0.6f);

    /// <summary>A won card glows warm instead of greying out, so its numbers stay readable under the banner.</summary>
    public static readonly Color BINGO_SHADE = GOLD.WithAlpha(0.3f);

    /// <summary>The ball colours by column, B to O.</summary>
    public static readonly Color[] COLUMNS =
    [
        Color.FromHex("#2F80ED"), Color.FromHex("#EB5757"), Color.FromHex("#8C8C8C"), Color.FromHex("#27AE60"), Color.FromHex("#F2A93C"),
    ];

    public static readonly TextMaterial NUMBER_MATERIAL = new(NUMBER, Color.Clear, 0f) { Name = "CardNumber" };
    public static readonly TextMaterial TITLE_MATERIAL = new(Color.White, INK.WithAlpha(0.85f), 4f) { Name = "CardTitle" };
    public static readonly TextMaterial BUTTON_MATERIAL = new(Color.White, Color.FromHex("#000000").WithAlpha(0.5f), 3f) { Name = "CardButton" };

    /// <summary>Mark sprite addresses by <see cref="NumberType"/>; NONE has none.</summary>
    public static readonly string[] NUMBER_SPRITES =
    [
        DAUB, "card_mark_daub_auto", "card_mark_coin", "card_mark_xp", "card_mark_bag_0", "card_mark_bag_1", "card_mark_bag_2",
        "card_mark_bag_3", "card_mark_token",
    ];

    /// <summary>Power-up icon addresses by <see cref="ParticleType"/>; NONE has none.</summary>
    public static readonly string[] PU_SPRITES =
    [
        "pu_icon_coin", "pu_icon_xp", "pu_icon_daub", "pu_icon_bag", "pu_icon_instant",
    ];

    /// <summary>Multiplier badge addresses: 0 coins x2, 1 experience x2, 2 both.</summary>
    public static readonly string[] MULTIPLIER_SPRITES = ["card_multiplier_coins", "card_multiplier_xp", "card_multiplier_both"];
}
