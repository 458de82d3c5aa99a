namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

/// <summary>The notification kinds of the older family, numbered differently from the live <see cref="Pollywick.Game.Core.Records.NotificationTypeEnum"/>.</summary>
public enum NotificationTypeEnum
{
    Undefined = 0,
    Daily = 1,
    LevelUp = 2,
    Purchase = 3,
    FreeCoins = 4,
    NewRoom = 5,
    NewPet = 6,
    AlbumPageCompleted = 7,
    Summary = 8,
    NewBet = 9,
    Recurring = 10,
    FreeDailyWheel = 11,
    PremiumDailyWheel = 12,
}
