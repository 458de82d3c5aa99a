/*
 * Turns a finished game's totals for one player into the notification that lists the gains.
 * FinishGame calls Build once for each active player, after the game has ended. Building is not
 * free of side effects: it also advances the user's bingo pack and event tokens, so a second call
 * for the same round would count them twice.
 */
using Pollywick.Backend.Lobby;
using Pollywick.Backend.Records;

namespace Pollywick.Backend.Rounds;

/// <summary>The end-of-round summary notification of one player. Its gains are paid when it is deleted.</summary>
public static class RoundSummary
{
    /// <summary>
    /// A flat amount per bingo; unlike the credits prize, it is not scaled by the purchase's
    /// multiplier.
    /// </summary>
    public const int EXPERIENCE_PER_BINGO = 25;

    public static Notification Build(string id, RoomDefinition room, Game game, GamePlayer player, Features.LiveEventBook? events = null, double now = 0)
    {
        // A player has a single booster, so at most one of these flags is true. The power-up
        // totals go into the summary undoubled, and SummaryBags.Doubled works out the doubled
        // amounts from the flags.
        var coinsX2 = player.BoostersEnabled && player.Booster == BoosterType.SpawnCoins;
        var experienceX2 = player.BoostersEnabled && player.Booster == BoosterType.SpawnXP;
        // The credits prize is cut to a whole number per bingo before it is multiplied: a prize of
        // 25 at multiplier 1.5 gives 37, so two bingos pay 74, not 75.
        return new Notification
        {
            id = id,
            type = (int)NotificationType.Summary,
            value = game.PlayId,
            summary = new SummaryNotification
            {
                bingoId = room.Id,
                playId = game.PlayId,
                daubsPrize = new DaubReward { experience = player.DaubExperience },
                powerupsPrize = new PowerupReward
                {
                    credits2 = player.PowerupCoins,
                    experience = player.PowerupExperience,
                },
                boostersPrize = new BoosterReward { credits2X2 = coinsX2, experienceX2 = experienceX2 },
                bingosPrize = new BingosReward
                {
                    bingosWon = player.BingosWon,
                    credits1 = player.BingosWon * (int)(room.BingoPrize * player.Multiplier),
                    experience = player.BingosWon * EXPERIENCE_PER_BINGO,
                },
                chestsPrize = SummaryBags.Fill(player.User, room.Id, player.Bags),
                // The round's bingos move the bingo pack and earn progressive tokens: one for playing, one a bingo.
                bingoPacksPrize = player.BingosWon > 0 ? Features.BingoPackBook.AddBingos(player.User, player.BingosWon, now) : null,
                progressiveTokensEventPrize = events?.AddTokens(player.User, 1 + player.BingosWon, now),
            },
        };
    }
}
