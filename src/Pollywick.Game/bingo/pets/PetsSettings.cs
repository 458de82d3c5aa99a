using Pollywick.Engine.Platform;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>The pets reply: the pets in position order and the booster time balance.</summary>
public sealed class PetsSettings
{
    public const string PET_ID_KEY = "Pollywick.PetId";
    public const string LAST_PET_ID_KEY = "Pollywick.LastPetId";

    public int count;
    public List<Pet> pets = new();
    public BoosterTime boosterTime = new();

    public PetsSettings()
    {
    }

    /// <summary>Shares <paramref name="other"/>'s pet list and booster time (no deep copy) and recounts.</summary>
    public PetsSettings(PetsSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        pets = other.pets ?? new();
        boosterTime = other.boosterTime ?? new();
        SetPetCount();
    }

    public void SetPetCount() => count = pets?.Count ?? 0;

    /// <summary>The unlocked pet with the highest position; null when none is unlocked.</summary>
    public Pet? GetLastPetUnlocked()
    {
        for (var i = pets.Count - 1; i >= 0; i--)
        {
            if (pets[i] is { isUnlocked: true } pet)
            {
                return pet;
            }
        }
        return null;
    }

    /// <summary>
    /// The pet to fall back on: the stored chosen pet when unlocked, else the stored last pet when unlocked, else
    /// <see cref="GetLastPetUnlocked"/>. A stored position outside the list counts as locked.
    /// </summary>
    public Pet? GetLastPetSelected()
    {
        var chosen = At(Prefs.GetInt(PET_ID_KEY, 0));
        if (chosen is { isUnlocked: true })
        {
            return chosen;
        }
        var last = At(Prefs.GetInt(LAST_PET_ID_KEY, 0));
        return last is { isUnlocked: true } ? last : GetLastPetUnlocked();
    }

    private Pet? At(int position) => position >= 0 && position < pets.Count ? pets[position] : null;
}
