namespace Pollywick.Backend.Album;

/// <summary>What giving a user an album picture did.</summary>
public enum AlbumPictureResult
{
    /// <summary>No such room page or picture: nothing changed.</summary>
    Unknown,

    /// <summary>The user had it already (a bag pays its goods instead).</summary>
    AlreadyOwned,

    Added,

    /// <summary>Added, and it was the page's last: the album-completed notification is queued.</summary>
    Completed,
}
