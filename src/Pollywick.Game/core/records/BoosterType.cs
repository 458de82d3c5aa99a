/*
 * Fixes the numbers and names by which JSON gives Booster.type its kind.
 */
namespace Pollywick.Game.Core.Records;

/// <summary>The kinds of a pet's booster.</summary>
public enum BoosterType
{
    /// <summary>
    /// Booster.type keeps this when the key is missing; 0 would mean BingoAlert.
    /// </summary>
    Undefined = -1,
    BingoAlert = 0,
    DaubAlert = 1,
    SpawnCoins = 2,
    CooldownPu = 3,
    LineAlert = 4,
    SpawnXP = 5,
    DaubsPu = 6,
    AutoPlay = 7,
    SpawnDaubs = 8,
    SpawnInstants = 9,
    SpawnChests = 10,
    SpawnRandom = 11,
    ErrorDaubAlert = 12,
    AutoDaub = 13,
    RandomBooster = 14,
    SpawnBag = 15,
    BingoDaubAlert = 16,
}
