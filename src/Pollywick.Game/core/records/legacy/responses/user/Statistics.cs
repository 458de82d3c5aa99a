/*
 * Groups the older user's bingo counters with the recurring bonus date, nickname changes, tutorial
 * flag and visit streak.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class Statistics
{
    public B75Statistics Bingo75 = new();
    public DateTime lastRecurringBonusRedeemDate;
    public int NicknameChangesCounter;
    public bool TutorialCompleted;
    public int DailyVisitStreak;
}
