using System.Globalization;
using Pollywick.Engine.Logging;

namespace Pollywick.Game.Core.Records;

/// <summary>
/// Balances and power-ups inside the status reply. The operations keep <see cref="powerupDict"/> holding one entry
/// per kind present in <see cref="powerups"/>, with that entry's quantity.
/// </summary>
public sealed class Inventory
{
    private static readonly PowerupType[] KINDS = Enum.GetValues<PowerupType>();

    public int credits1;
    public int credits2;

    /// <summary>The sum of the power-up quantities as last computed by the client.</summary>
    public int totalPowerups;

    /// <summary>The owned power-ups, at most one entry per kind.</summary>
    public List<Powerup> powerups = new();

    /// <summary>Quantity by kind, built by the client from <see cref="powerups"/>.</summary>
    public Dictionary<PowerupType, int> powerupDict = new();

    /// <summary>
    /// Rebuilds the map from the list. A kind listed more than once is merged into its first entry with the
    /// quantities summed, so the list and the map still agree.
    /// </summary>
    public void PowerupListToDict()
    {
        powerups ??= new();
        powerupDict = new Dictionary<PowerupType, int>();
        List<Powerup>? merged = null;
        using var duplicates = new WarningLimiter("Power-up kinds listed more than once; quantities merged");
        for (var i = 0; i < powerups.Count; i++)
        {
            var pu = powerups[i];
            pu.SetType();
            if (!powerupDict.TryGetValue(pu.type, out var quantity))
            {
                powerupDict[pu.type] = pu.quantity;
                merged?.Add(pu);
                continue;
            }
            duplicates.Warn("Power-up kind " + pu.type + " listed more than once; quantities merged");
            if (merged == null)
            {
                merged = powerups.GetRange(0, i);
            }
            var first = merged.FindIndex(p => p.type == pu.type);
            // The first entry is replaced by a merged copy rather than changed, so the reply's records stay as read.
            var sum = Copy(merged[first]);
            sum.quantity = quantity + pu.quantity;
            merged[first] = sum;
            powerupDict[pu.type] = sum.quantity;
        }
        if (merged != null)
        {
            powerups = merged;
        }
    }

    /// <summary>Takes <paramref name="list"/> itself as the power-up list; returns the new total.</summary>
    public int SetPowerupsList(List<Powerup> list)
    {
        powerups = list ?? new();
        PowerupListToDict();
        return CalculateTotalPowerups();
    }

    /// <summary>The sum of the map's quantities (0 without a map), kept in <see cref="totalPowerups"/>.</summary>
    public int CalculateTotalPowerups()
    {
        if (powerupDict == null)
        {
            return 0;
        }
        var total = 0;
        foreach (var quantity in powerupDict.Values)
        {
            total += quantity;
        }
        if (total != totalPowerups)
        {
            totalPowerups = total;
        }
        return total;
    }

    /// <summary>
    /// Adds <paramref name="pu"/> by its <see cref="Powerup.type"/>. A new kind is appended as a copy, so later
    /// additions never change the caller's record.
    /// </summary>
    public void AddPowerup(Powerup pu)
    {
        EnsureCollections();
        if (!powerupDict.TryGetValue(pu.type, out var quantity))
        {
            powerupDict[pu.type] = pu.quantity;
            powerups.Add(Copy(pu));
            return;
        }
        powerupDict[pu.type] = quantity + pu.quantity;
        var entry = FirstOfKind(pu.type);
        if (entry != null)
        {
            entry.quantity += pu.quantity;
        }
    }

    /// <summary>Takes each entry's kind from its id and adds it, in order; returns the new total.</summary>
    public int AddPowerupsList(List<Powerup> list)
    {
        foreach (var pu in list)
        {
            pu.SetType();
            AddPowerup(pu);
        }
        return CalculateTotalPowerups();
    }

    /// <summary>
    /// Adds the quantities of a map keyed by kind: the kind's name in any letter case, or its number (1 to 9 only).
    /// Other keys are skipped. Returns the new total.
    /// </summary>
    public int AddPowerups(Dictionary<string, int> map)
    {
        foreach (var (key, quantity) in map)
        {
            if (TryReadKind(key, out var kind))
            {
                AddPowerup(new Powerup(kind, quantity));
            }
        }
        return CalculateTotalPowerups();
    }

    /// <summary>Replaces the list and the map by the entries of <paramref name="map"/>, read as by <see cref="AddPowerups"/>.</summary>
    public int SetPowerupsDict(Dictionary<string, int> map)
    {
        powerups = new List<Powerup>();
        powerupDict = new Dictionary<PowerupType, int>();
        return AddPowerups(map);
    }

    /// <summary>Takes <paramref name="pu"/>'s quantity away from its kind, never below 0; an unowned kind is left alone.</summary>
    public void RemovePowerup(Powerup pu)
    {
        if (powerupDict == null || !powerupDict.TryGetValue(pu.type, out var quantity))
        {
            return;
        }
        powerupDict[pu.type] = Math.Max(0, quantity - pu.quantity);
        var entry = FirstOfKind(pu.type);
        if (entry != null)
        {
            entry.quantity = Math.Max(0, entry.quantity - pu.quantity);
        }
        CalculateTotalPowerups();
    }

    public int GetPowerupQuantity(PowerupType type) =>
        powerupDict != null && powerupDict.TryGetValue(type, out var quantity) ? quantity : 0;

    /// <summary>Whether the kind has an entry; an entry with quantity 0 counts.</summary>
    public bool HasPowerup(PowerupType type) => powerupDict != null && powerupDict.ContainsKey(type);

    /// <summary>The map, or null when it has no entry.</summary>
    public Dictionary<PowerupType, int>? GetPowerups() => powerupDict is { Count: > 0 } ? powerupDict : null;

    public void SetCredits(int value) => credits1 = value;

    public void SetCoins(int value) => credits2 = value;

    /// <summary>Reads a map key as a kind: a kind's exact name in any letter case, or the number of a kind 1 to 9.</summary>
    internal static bool TryReadKind(string key, out PowerupType kind)
    {
        if (int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            kind = (PowerupType)number;
            return number >= (int)PowerupType.ExtraCoin && number <= (int)PowerupType.Token;
        }
        foreach (var candidate in KINDS)
        {
            if (string.Equals(candidate.ToString(), key, StringComparison.OrdinalIgnoreCase))
            {
                kind = candidate;
                return true;
            }
        }
        kind = PowerupType.Undefined;
        return false;
    }

    private Powerup? FirstOfKind(PowerupType type)
    {
        if (powerups == null)
        {
            return null;
        }
        foreach (var entry in powerups)
        {
            if (entry.type == type)
            {
                return entry;
            }
        }
        return null;
    }

    private void EnsureCollections()
    {
        powerups ??= new();
        powerupDict ??= new();
    }

    private static Powerup Copy(Powerup pu) => new()
    {
        type = pu.type,
        rarity = pu.rarity,
        id = pu.id,
        quantity = pu.quantity,
    };
}
