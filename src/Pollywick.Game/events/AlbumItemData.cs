namespace Pollywick.Game.Events;

/// <summary>One entry of the album handed to its preview pages: the room it belongs to, its name and id, and whether it is owned.</summary>
public sealed class AlbumItemData
{
    /// <summary>The room id of the album page.</summary>
    public string bingoID = string.Empty;

    public string name = string.Empty;

    /// <summary>For a pet, its id (its position in the pet list).</summary>
    public int id = -1;

    public bool isAvailable;
}
