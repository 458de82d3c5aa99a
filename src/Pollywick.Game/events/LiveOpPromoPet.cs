namespace Pollywick.Game.Events;

/// <summary>The promotional-pet event.</summary>
public sealed class LiveOpPromoPet
{
    /// <summary>Seconds left.</summary>
    public int leftTime;

    public bool isValid;

    /// <summary>The promoted pet's id (while active).</summary>
    public int petID = -1;

    public bool IsActive => isValid && leftTime > 0;

    /// <summary>The promoted pet's id while active, else -1.</summary>
    public int PetID => IsActive ? petID : -1;

    public bool IsThisPetPromoted(int id) => IsActive && petID == id;
}
