using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Events;

/// <summary>One entry of the album handed to its preview pages: the room it belongs to, its pet and whether it is owned.</summary>
public sealed class AlbumItemData
{
    /// <summary>The room id of the album page.</summary>
    public string bingoID = string.Empty;

    /// <summary>The pet's name.</summary>
    public string name = string.Empty;

    /// <summary>The pet's id (its position in the pet list).</summary>
    public int id = -1;

    /// <summary>The pet has been won.</summary>
    public bool isAvailable;

    public CollectionReward reward = new();

    public AlbumItemData()
    {
    }

    public AlbumItemData(string bingoID, string name, CollectionReward reward, bool isAvailable)
    {
        this.bingoID = bingoID;
        this.name = name;
        this.reward = reward ?? new CollectionReward();
        id = this.reward.petId;
        this.isAvailable = isAvailable;
    }
}
