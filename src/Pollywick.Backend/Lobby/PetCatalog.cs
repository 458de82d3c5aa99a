/*
 * Lists the pets and builds one user's reply from them, marking which are unlocked. A pet is known
 * by its position alone, in the user's unlocked set as well as on the wire. Its booster texts go
 * out as keys that TextTable.English defines, not as readable text.
 */
using Pollywick.Backend.Records;

namespace Pollywick.Backend.Lobby;

/// <summary>
/// One pet per booster kind, in id order (id = position). "KARMA" is the chameleon: it borrows another
/// pet's booster each round, so its own kind is the random one.
/// </summary>
public static class PetCatalog
{
    public const string CHAMELEON = "KARMA";

    /// <summary>
    /// Add new pets at the end: inserting or moving one shifts the ids after it, and unlocked sets
    /// would then point at other pets. The last value is a room id from RoomCatalog, or empty for a
    /// pet with no linked room.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, BoosterType Booster, string LinkedGame)> PETS =
    [
        ("Biscuit", BoosterType.BingoAlert, "picnic-park"),
        ("Pepper", BoosterType.DaubAlert, ""),
        ("Clover", BoosterType.SpawnCoins, "cat-coffee"),
        ("Mochi", BoosterType.CooldownPu, ""),
        ("Juniper", BoosterType.LineAlert, "museum"),
        ("Tofu", BoosterType.SpawnXP, ""),
        ("Waffles", BoosterType.DaubsPu, "vintage-day"),
        ("Noodle", BoosterType.AutoPlay, ""),
        ("Pickle", BoosterType.SpawnDaubs, "fun-fair"),
        ("Sprout", BoosterType.SpawnInstants, ""),
        ("Marble", BoosterType.SpawnChests, "eco-farm"),
        ("Gizmo", BoosterType.SpawnRandom, ""),
        ("Button", BoosterType.ErrorDaubAlert, ""),
        ("Pudding", BoosterType.AutoDaub, ""),
        (CHAMELEON, BoosterType.RandomBooster, ""),
        ("Hazel", BoosterType.SpawnBag, ""),
        ("Nimbus", BoosterType.BingoDaubAlert, ""),
    ];

    /// <summary>
    /// Found by name at each read, so it follows the list; with the present order it is 14.
    /// </summary>
    public static int ChameleonId => PETS.ToList().FindIndex(p => p.Name == CHAMELEON);

    public static PetsSettings Build(IReadOnlySet<int> unlocked, int boosterSeconds)
    {
        var reply = new PetsSettings { boosterTime = new BoosterTime { totalTimeInSeconds = boosterSeconds } };
        for (var i = 0; i < PETS.Count; i++)
        {
            var (name, booster, linked) = PETS[i];
            // The title and description are text keys made from the enum name, such as
            // "BingoAlertTitle". TextTable joins the same parts, so change both together.
            reply.pets.Add(new Pet
            {
                id = i,
                name = name,
                linkedGame = linked,
                isUnlocked = unlocked.Contains(i),
                booster = new Booster { type = (int)booster, level = 1, title = booster + "Title", description = booster + "Description" },
            });
        }
        reply.count = reply.pets.Count;
        return reply;
    }
}
