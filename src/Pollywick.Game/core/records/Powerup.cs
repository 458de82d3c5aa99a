namespace Pollywick.Game.Core.Records;

/// <summary>A power-up kind and how many of it; the backend identifies the kind by <see cref="id"/>.</summary>
public sealed class Powerup
{
    // Rarity of the kinds 1 to 8, by id; the token and unknown ids keep whatever rarity they had.
    private static readonly PowerupRarity[] RARITY_BY_ID =
    [
        PowerupRarity.Common, PowerupRarity.Common,
        PowerupRarity.Special, PowerupRarity.Special,
        PowerupRarity.Deluxe, PowerupRarity.Deluxe,
        PowerupRarity.Gourmet, PowerupRarity.Gourmet,
    ];

    public PowerupType type;
    public PowerupRarity rarity;
    public int id;
    public int quantity;

    public Powerup()
    {
    }

    public Powerup(int id, int quantity)
    {
        this.id = id;
        this.quantity = quantity;
        SetType();
    }

    public Powerup(PowerupType type, int quantity)
    {
        id = (int)type;
        this.type = type;
        this.quantity = quantity;
    }

    /// <summary>Takes the kind from <see cref="id"/>, and for the kinds 1 to 8 also their rarity.</summary>
    public void SetType()
    {
        type = (PowerupType)id;
        if (id >= 1 && id <= RARITY_BY_ID.Length)
        {
            rarity = RARITY_BY_ID[id - 1];
        }
    }

    public void SetRarity(PowerupRarity value) => rarity = value;
}
