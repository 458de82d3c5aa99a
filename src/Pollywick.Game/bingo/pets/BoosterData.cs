namespace Pollywick.Game.Bingo.Pets;

/// <summary>The booster state of one round, from the card purchase reply.</summary>
public sealed class BoosterData
{
    public bool enabled;

    /// <summary>For the chameleon pet: the position of the pet whose booster it borrows.</summary>
    public int camaleonPetId;
}
