namespace Pollywick.Game.Shop;

/// <summary>One group of power-ups inside a package.</summary>
public sealed class PowerupItem
{
    /// <summary>The rarities the group may be drawn from; one entry names the group's only rarity.</summary>
    public int[] ids = [-1];

    /// <summary>The group's rarity, 1 to 4.</summary>
    public int id = -1;

    /// <summary>How many power-ups; a group of 0 is not shown.</summary>
    public int quantity;
}
