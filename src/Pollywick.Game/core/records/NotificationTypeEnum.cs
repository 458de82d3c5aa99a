namespace Pollywick.Game.Core.Records;

/// <summary>The kind of a backend notification; an integer on the wire.</summary>
public enum NotificationTypeEnum
{
    Undefined = -1,
    News = 0,
    Daily = 1,
    LevelUp = 2,
    Purchase = 3,
    Gift = 4,
    NewRoom = 5,
    NewPet = 6,
    AlbumPageCompleted = 7,
    Summary = 8,
    NewBet = 9,
    FreeDailyWheel = 10,
    PremiumDailyWheel = 11,
    PremiumDailyWheelInfo = 12,
    PromotionalPetEvent = 13,
    ProgressiveTokensEvent = 14,
}
