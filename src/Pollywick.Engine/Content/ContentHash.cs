namespace Pollywick.Engine.Content;

/// <summary>The one gate through which server text may become part of a file name or URL.</summary>
internal static class ContentHash
{
    public const int LENGTH = 64;

    /// <summary>True only for exactly 64 hex digits: nothing that could carry a separator, a dot or a drive.</summary>
    public static bool IsValid(string? hash)
    {
        if (hash is null || hash.Length != LENGTH)
        {
            return false;
        }
        foreach (var c in hash)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The hash as a file name; throws for anything <see cref="IsValid"/> refuses, so a slip elsewhere cannot build a path.</summary>
    public static string FileName(string hash)
    {
        if (!IsValid(hash))
        {
            throw new ArgumentException("Not a content hash.", nameof(hash));
        }
        return hash.ToLowerInvariant();
    }
}
