
namespace Pollywick.Game.Events;

/// <summary>
/// The album's content addresses. Room, picture and pet ids come from the backend and become part of a content name,
/// so an id that is not a plain name (letters, digits, '-', '_', no dots or brackets) gives no address at all and the
/// image stays empty, whatever the backend sent.
/// </summary>
public static class CollectionsAddresses
{
    public static string Logo(string room) => IsPlainId(room) ? "logo[" + room + "]" : string.Empty;

    public static string Lock(string room) => IsPlainId(room) ? "collection_" + room + "[lock]" : string.Empty;

    public static string Picture(string room, string pictureId) =>
        IsPlainId(room) && IsPlainId(pictureId) ? "collection_" + room + "[" + pictureId + "]" : string.Empty;

    /// <summary>Pet names are shown as they are: blanks are allowed inside.</summary>
    public static string Pet(string name) => IsPlainId(name.Replace(' ', '_')) ? "pet[" + name + "]" : string.Empty;

    public static string Room(string room) => IsPlainId(room) ? "room[" + room + "]" : string.Empty;

    public static bool IsPlainId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 64)
        {
            return false;
        }
        foreach (var c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                return false;
            }
        }
        return true;
    }
}
