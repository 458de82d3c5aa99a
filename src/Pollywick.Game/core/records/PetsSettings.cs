using Pollywick.Engine.Platform;

namespace Pollywick.Game.Core.Records;

/// <summary>
/// The pets reply: the pets in position order and the booster time balance. The lookups by id search the first
/// <see cref="count"/> pets; since <see cref="count"/> is only recounted on demand, they never read past the end of
/// the list when it has shrunk since.
/// </summary>
public sealed class PetsSettings
{
    public const string PET_ID_KEY = "Pollywick.PetId";
    public const string LAST_PET_ID_KEY = "Pollywick.LastPetId";

    /// <summary>The pet whose booster is borrowed from another pet each round.</summary>
    public const string CHAMELEON_NAME = "KARMA";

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

    /// <summary>Recounts from the list; an empty list keeps the count it has.</summary>
    public void SetPetCount()
    {
        if (pets is { Count: > 0 })
        {
            count = pets.Count;
        }
    }

    /// <summary>True for the pet that borrows another pet's booster each round.</summary>
    public static bool IsChameleon(Pet? pet) =>
        pet is not null && string.Equals(pet.name?.ToUpperInvariant(), CHAMELEON_NAME, StringComparison.Ordinal);

    /// <summary>The pet at <paramref name="position"/>; null outside the list.</summary>
    public Pet? At(int position) => pets is not null && position >= 0 && position < pets.Count ? pets[position] : null;

    /// <summary>The first of the first <see cref="count"/> pets whose id is <paramref name="petID"/>; null when none.</summary>
    public Pet? Find(int petID)
    {
        if (pets is null)
        {
            return null;
        }
        var searched = Math.Min(count, pets.Count);
        for (var i = 0; i < searched; i++)
        {
            if (pets[i] is { } pet && pet.id == petID)
            {
                return pet;
            }
        }
        return null;
    }

    /// <summary>Null when no pet has that id.</summary>
    public Booster? GetBooster(int petID) => Find(petID)?.booster;

    public string GetBoosterTitle(int petId) => GetBooster(petId)?.title ?? string.Empty;

    public string GetBoosterDescription(int petId) => GetBooster(petId)?.description ?? string.Empty;

    /// <summary>The empty string when no pet has that id.</summary>
    public string GetName(int petID) => Find(petID)?.name ?? string.Empty;

    /// <summary>"none" when no pet has that id.</summary>
    public string GetLinkedGame(int petID) => Find(petID)?.linkedGame ?? "none";

    /// <summary>Nothing when no pet has that id.</summary>
    public void UnlockPet(int petId)
    {
        if (Find(petId) is { } pet)
        {
            pet.isUnlocked = true;
        }
    }

    /// <summary>The unlocked pet with the highest position; null when none is unlocked.</summary>
    public Pet? GetLastPetUnlocked()
    {
        if (pets is null)
        {
            return null;
        }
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

    /// <summary>The id of the newest pet (the last of the first <see cref="count"/>); -1 when there is none.</summary>
    public int GetLasPetID()
    {
        var newest = At(Math.Min(count, pets?.Count ?? 0) - 1);
        return newest?.id ?? -1;
    }

    /// <summary>Each booster's title and description from the text table: its type name + "Title" / + "Description".</summary>
    public void GetBoosterTexts()
    {
        if (pets is null)
        {
            return;
        }
        foreach (var pet in pets)
        {
            if (pet?.booster is not { } booster)
            {
                continue;
            }
            var type = booster.type.ToString();
            booster.title = TextManager.GetMessage(type + "Title");
            booster.description = TextManager.GetMessage(type + "Description");
        }
    }

    public string DebugPet(int petID)
    {
        var pet = Find(petID);
        return "<color=cyan>PET: " + (pet?.name ?? string.Empty) + " BOOSTER: " + (pet?.booster?.type.ToString() ?? string.Empty) + "</color>";
    }

    /// <summary>
    /// The booster that acts this round for <paramref name="pet"/>: for the chameleon, the booster of the pet at
    /// <paramref name="chameleonPosition"/>, or its own when that position is outside the list.
    /// </summary>
    public Booster? ActingBooster(Pet? pet, int chameleonPosition)
    {
        if (pet is null)
        {
            return null;
        }
        if (IsChameleon(pet) && At(chameleonPosition) is { booster: { } borrowed })
        {
            return borrowed;
        }
        return pet.booster;
    }
}
