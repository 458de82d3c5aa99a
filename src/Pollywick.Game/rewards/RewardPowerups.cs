using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards;

/// <summary>
/// What of a reward's power-ups may reach the wallet: quantities above 0 of the kinds 1 to 9. The wallet adds a
/// negative quantity as a loss and keeps an unknown kind in the inventory, where it swells the power-up total; a
/// reward never takes power-ups away, so both are left out.
/// </summary>
public static class RewardPowerups
{
    public static bool IsPayable(PowerupType type, int quantity) =>
        quantity > 0 && type >= PowerupType.ExtraCoin && type <= PowerupType.Token;

    /// <summary>The payable entries of a list, the kind read from each entry's id as the wallet reads it; copies, in order.</summary>
    public static List<Powerup> Payable(IEnumerable<Powerup?>? powerups) =>
        (powerups ?? [])
            .Where(p => p is not null && IsPayable((PowerupType)p.id, p.quantity))
            .Select(p => new Powerup(p!.id, p.quantity))
            .ToList();

    /// <summary>The payable entries of a map whose keys name a kind as the wallet reads them; a new map, in order.</summary>
    public static Dictionary<string, int> Payable(IReadOnlyDictionary<string, int>? powerups)
    {
        var payable = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, quantity) in powerups ?? new Dictionary<string, int>())
        {
            if (Inventory.TryReadKind(key, out var kind) && IsPayable(kind, quantity))
            {
                payable[key] = quantity;
            }
        }
        return payable;
    }

    /// <summary>The amount a reward widget or line shows for a map: what it pays.</summary>
    public static int ShownTotal(IReadOnlyDictionary<string, int>? powerups) => Payable(powerups).Values.Sum();

    /// <summary>The amount shown for a list: what it pays.</summary>
    public static int ShownTotal(IEnumerable<Powerup?>? powerups) => Payable(powerups).Sum(p => p.quantity);
}
