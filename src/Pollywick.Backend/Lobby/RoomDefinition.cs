namespace Pollywick.Backend.Lobby;

/// <summary>A themed room: its unlock level, prices for 1 to 4 cards, prizes and timers.</summary>
public sealed record RoomDefinition(
    string Id,
    string Name,
    int Level,
    int[] CardPrices,
    int DaubExperience,
    int BingoPrize,
    int ChestsByCard,
    float PowerupCooldownSeconds,
    double WaitingTimeSeconds);
