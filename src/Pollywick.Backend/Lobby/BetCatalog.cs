/*
 * Holds the fixed table of bets and turns it into the reply for one user's level. The static table
 * is only read; Build makes a new reply at each call.
 */
using Pollywick.Backend.Records;

namespace Pollywick.Backend.Lobby;

/// <summary>The bags in display order; chest ids start at 2 (the client's bag pictures are indexed from it).</summary>
public static class BetCatalog
{
    public static readonly IReadOnlyList<(int BetId, float Multiplier, int RequiredLevel, int ChestId, string ChestName)> BETS =
    [
        (1, 1f, 1, 2, "Wooden Chest"),
        (2, 2f, 1, 3, "Silver Chest"),
        (3, 3f, 3, 4, "Golden Chest"),
        (4, 5f, 5, 5, "Diamond Chest"),
    ];

    /// <summary>
    /// Searches by bet id, not by position, and gives null for an id that is not in the table, so
    /// callers must handle that case.
    /// </summary>
    public static (int BetId, float Multiplier, int RequiredLevel, int ChestId, string ChestName)? Find(int betId)
    {
        foreach (var bet in BETS)
            if (bet.BetId == betId) return bet;
        return null;
    }

    public static ConfigurationsResponse Build(int userLevel, int limitTurnIndex)
    {
        var reply = new ConfigurationsResponse { limitTurnIndexToBuyCards = limitTurnIndex };
        foreach (var bet in BETS)
        {
            // Locked bets are sent too, only flagged: a level 3 user gets bets 1 to 3 unlocked and
            // bet 4, which needs level 5, locked.
            reply.bets[bet.BetId.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new BetConfig
            {
                betId = bet.BetId,
                multiplier = bet.Multiplier,
                requiredLevel = bet.RequiredLevel,
                chest = new Chest { Id = bet.ChestId, Name = bet.ChestName },
                isUnlocked = userLevel >= bet.RequiredLevel,
            };
        }
        reply.count = reply.bets.Count;
        return reply;
    }
}
