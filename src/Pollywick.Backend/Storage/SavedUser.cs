using Pollywick.Backend.Users;

namespace Pollywick.Backend.Storage;

/// <summary>
/// A user as the progress file last holds it. Each save compares the live user with it and writes only the rows that
/// differ; it is replaced only once that transaction has committed, so a save that failed is tried again whole.
/// </summary>
internal sealed class SavedUser
{
    public static readonly SavedUser NONE = new();

    public UserRow? Row { get; init; }

    public Dictionary<int, int> Powerups { get; init; } = new();

    public HashSet<int> Pets { get; init; } = new();

    public HashSet<string> Notifications { get; init; } = new(StringComparer.Ordinal);

    public HashSet<string> Deleted { get; init; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> AutoRefunds { get; init; } = new(StringComparer.Ordinal);

    public Dictionary<string, double> Gifts { get; init; } = new(StringComparer.Ordinal);

    public HashSet<int> Onboarding { get; init; } = new();

    public static SavedUser Of(UserAccount user) => new()
    {
        Row = UserRow.Of(user),
        Powerups = new Dictionary<int, int>(user.Powerups),
        Pets = [.. user.UnlockedPets],
        Notifications = new HashSet<string>(user.Notifications.Select(n => n.id), StringComparer.Ordinal),
        Deleted = new HashSet<string>(user.DeletedNotifications, StringComparer.Ordinal),
        AutoRefunds = new Dictionary<string, int>(user.AutoRefunds, StringComparer.Ordinal),
        Gifts = new Dictionary<string, double>(user.NextGiftAt, StringComparer.Ordinal),
        Onboarding = [.. user.RedeemedOnboardingSteps],
    };
}

/// <summary>The one-row part of a user, compared as a whole.</summary>
internal readonly record struct UserRow(
    string DeviceId,
    string? SocialId,
    string Nickname,
    int AvatarId,
    int Credits1,
    int Credits2,
    int Level,
    int Experience,
    double BoosterEndsAt,
    bool IsNew,
    int Plays,
    int WonBingos,
    int WinsCount,
    int WonChests,
    float WinningPercentage)
{
    public static UserRow Of(UserAccount user) => new(
        user.DeviceId, user.FacebookId, user.Nickname, user.AvatarId, user.Credits1, user.Credits2, user.Level, user.Experience,
        user.BoosterEndsAt, user.IsNew, user.Stats.plays, user.Stats.wonBingos, user.Stats.winsCount, user.Stats.wonChests,
        user.Stats.winningPercentage);
}
