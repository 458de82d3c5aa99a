/*
 * Gathers the texts of several sources into one flat dictionary from key to English text, which
 * the "getMessages" handler sends for "en". Many keys are not written out but joined from enum
 * names, room ids or page and line numbers, so renaming one of those changes the key. The static
 * sources are only read, and nothing checks that a key used elsewhere exists here.
 */
using Pollywick.Backend.Records;

namespace Pollywick.Backend.Lobby;

/// <summary>The English text table served by "getMessages".</summary>
public static class TextTable
{
    /// <summary>
    /// PetCatalog sends keys made from each pet's booster kind, so a kind given to a pet needs an
    /// entry here; without one, its title and description keys would have no text in the table.
    /// </summary>
    private static readonly Dictionary<BoosterType, (string Title, string Description)> _boosters = new()
    {
        [BoosterType.BingoAlert] = ("Bingo Alert", "Sparkles on a card as soon as it has a bingo."),
        [BoosterType.DaubAlert] = ("Daub Alert", "Highlights a called number you have not marked yet."),
        [BoosterType.SpawnCoins] = ("Coin Shower", "Doubles the coins your power-ups win."),
        [BoosterType.CooldownPu] = ("Quick Recharge", "Your power-up recharges with a sparkle."),
        [BoosterType.LineAlert] = ("Line Alert", "Flashes the column of every called number on your cards."),
        [BoosterType.SpawnXP] = ("Experience Shower", "Doubles the experience your power-ups win."),
        [BoosterType.DaubsPu] = ("Power Boost", "Your power-up meter fills in two steps instead of three."),
        [BoosterType.AutoPlay] = ("Auto Play", "Calls your bingos and uses your power-ups for you."),
        [BoosterType.SpawnDaubs] = ("Free Daubs", "More free daubs appear on your cards."),
        [BoosterType.SpawnInstants] = ("Instant Luck", "Instant bingos appear more often."),
        [BoosterType.SpawnChests] = ("Chest Hunter", "More chests appear on your cards."),
        [BoosterType.SpawnRandom] = ("Surprise Box", "Random power-ups appear on your cards."),
        [BoosterType.ErrorDaubAlert] = ("Oops Alert", "Shakes a number you marked by mistake."),
        [BoosterType.AutoDaub] = ("Auto Daub", "Marks the called numbers on your cards for you."),
        [BoosterType.RandomBooster] = ("Copycat", "Borrows the booster of another friend every game."),
        [BoosterType.SpawnBag] = ("Bag Finder", "More bags appear on your cards."),
        [BoosterType.BingoDaubAlert] = ("Super Alert", "Both the daub alert and the bingo alert."),
    };

    /// <summary>Each line speaks of what its step shows while it is up: the hole it opens and the press it waits for.</summary>
    private static readonly Dictionary<string, string> _onboarding = new()
    {
        ["OB_00_Tap"] = "Tap to continue",
        ["OB_00_00"] = "Welcome to Pollywick! Here is a little gift to get you started.",
        ["OB_01_00"] = "Let's play your first game of bingo!",
        ["OB_01_02"] = "Tap the called number on your card!",
        ["OB_01_04"] = "Every mark fills your friend's power-up meter.",
        ["OB_01_05"] = "The meter is full!",
        ["OB_01_06"] = "Use the power-up now!",
        ["OB_01_07"] = "Power-ups give you coins, experience and free marks.",
        ["OB_01_08"] = "A player in the room won a bingo!",
        ["OB_01_10"] = "These are the bingos left in this game.",
        ["OB_01_13"] = "You have a line: tap Bingo!",
        ["OB_02_00"] = "Choose how many cards to play and a card boost.",
        ["OB_02_06"] = "Tap a card count to choose your cards.",
        ["OB_02_07"] = "Tap Buy to join the next game.",
        ["OB_04_00"] = "Every room has an album to complete.",
        ["OB_04_02"] = "Tap the album to see its pictures.",
        ["OB_04_03"] = "Win bingos to fill the page for a big reward.",
        ["OB_04_05"] = "Your friend plays with you.",
        ["OB_04_06"] = "Here is a reward to start with!",
        ["OB_04_09"] = "You are ready. Have fun!",
        ["OB_05_00"] = "Your friend has a booster!",
        ["OB_05_01"] = "Boosters help you while you have booster time.",
        ["OB_05_02"] = "Watch the booster bar at the top.",
        ["OB_06_00"] = "Come back every day for a daily bonus!",
        ["OB_07_00"] = "Welcome to the lobby!",
        ["OB_07_01"] = "Tap a room to play.",
        ["OB_07_02"] = "New rooms open as you level up.",
        ["OB_07_03"] = "Here is a free gift: tap it to collect it!",
    };

    /// <summary>
    /// The keys are plain strings that the compiler does not check against PowerupType. They are
    /// the same nine names as in the "PowerupType_" lines of English, so a new power-up needs a
    /// line in both places. Token has texts here although PowerupSettingsReply leaves it out.
    /// </summary>
    private static readonly Dictionary<string, string> _powerupDescriptions = new()
    {
        ["ExtraCoin"] = "Wins you a handful of coins.",
        ["ExtraXP"] = "Wins you extra experience.",
        ["ExtraDaub"] = "Marks a free number on your card.",
        ["ExtraCoinX2"] = "Wins you twice the coins.",
        ["InstantBingo"] = "Hides an instant bingo on your card.",
        ["ExtraXPX2"] = "Wins you twice the experience.",
        ["ExtraDaubX2"] = "Marks two free numbers on your card.",
        ["ExtraBag"] = "Puts a bag of goodies on your card.",
        ["Token"] = "Counts towards the live event.",
    };

    // The booster-time information: per page, three lines and the page's heading last.
    private static readonly string[][] _boosterTimeInfo =
    [
        [
            "Every friend has a booster that helps you while you play.",
            "Boosters work in every game while you have booster time.",
            "Tap the info button on your friend to see what its booster does.",
            "Boosters",
        ],
        [
            "Your booster time counts down in the top bar.",
            "It reads Active while a booster plays with you in a game.",
            "Win rewards or visit the shop to get more booster time.",
            "Booster time",
        ],
    ];

    /// <summary>
    /// Builds a new dictionary at each call, so a caller that changes its copy does not affect the
    /// next reply. Entries are set through the indexer: a repeated key does not throw, the later
    /// text silently replaces the earlier one.
    /// </summary>
    public static Dictionary<string, string> English()
    {
        // Ordinal comparison makes keys case-sensitive: "Loading_museum" and "loading_museum" are
        // different entries.
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (kind, texts) in _boosters)
        {
            // Joining an enum value to a string uses its member name, so BoosterType.DaubAlert
            // gives "DaubAlertTitle" and, on the next line, "DaubAlertDescription".
            // PetCatalog.Build joins them the same way, and the two must stay alike for a pet's
            // texts to be found.
            table[kind + "Title"] = texts.Title;
            table[kind + "Description"] = texts.Description;
        }
        // The word serves as both the end of the key and the text shown, giving "Rarity_Common"
        // the text "Common". Rewording a text in this array would therefore rename its key as
        // well; to change only the wording, set the text apart from the key.
        foreach (var rarity in new[] { "Common", "Special", "Deluxe", "Gourmet" })
            table["Rarity_" + rarity] = rarity;
        table["PowerupType_ExtraCoin"] = "Extra Coins";
        table["PowerupType_ExtraXP"] = "Extra Experience";
        table["PowerupType_ExtraDaub"] = "Free Daub";
        table["PowerupType_ExtraCoinX2"] = "Double Coins";
        table["PowerupType_InstantBingo"] = "Instant Bingo";
        table["PowerupType_ExtraXPX2"] = "Double Experience";
        table["PowerupType_ExtraDaubX2"] = "Double Free Daub";
        table["PowerupType_ExtraBag"] = "Extra Bag";
        table["PowerupType_Token"] = "Token";
        // Uses another prefix than the names above, so "ExtraCoin" has its name under
        // "PowerupType_ExtraCoin" and its description under "PowerupDescription_ExtraCoin".
        foreach (var (kind, text) in _powerupDescriptions)
            table["PowerupDescription_" + kind] = text;
        // Both numbers in the key start at 0, so the second page's first line is
        // "BoosterTimeInfo_1_0" and its heading "BoosterTimeInfo_1_3". The heading has no key of
        // its own kind: adding a line before it moves it to index 4, and whatever reads index 3
        // would get that line instead.
        for (var page = 0; page < _boosterTimeInfo.Length; page++)
            for (var line = 0; line < _boosterTimeInfo[page].Length; line++)
                table["BoosterTimeInfo_" + page + "_" + line] = _boosterTimeInfo[page][line];
        // These keys do not follow the words shown: "Hardcoins" reads as "Credits" and "Softcoins"
        // as "Coins". Change the text on the right freely, but keep the key.
        table["ShopHeader_Hardcoins"] = "Credits";
        table["ShopHeader_Softcoins"] = "Coins";
        table["ShopHeader_Powerups"] = "Power-ups";
        table["ShopHeader_BoosterTime"] = "Booster Time";
        table["ShopHeader_Daily"] = "Daily Offer";
        // Follows the room catalog, so a new room gets its loading line without a change here. The
        // key takes the id and the text takes the name: "Loading_eco-farm" reads "Getting Eco Farm
        // ready...".
        foreach (var room in RoomCatalog.ROOMS)
            table["Loading_" + room.Id] = "Getting " + room.Name + " ready...";
        table["RandomPUDialog"] = "Let's see which booster I borrow today!";
        // These keys are copied as they stand, without a prefix. Being set last, they would win
        // over an equal key from above; their "OB_" start keeps them apart from the others.
        foreach (var (key, text) in _onboarding) table[key] = text;
        return table;
    }
}
