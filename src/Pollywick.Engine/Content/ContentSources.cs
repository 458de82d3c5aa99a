namespace Pollywick.Engine.Content;

/// <summary>Turns a content base named by the backend into a source.</summary>
/// <remarks>
/// The base arrives from the network, so it may only name a web server: never a folder or a file: URL, which would
/// let the backend point the game at anything on the player's disk, and never plain http to another machine, where
/// anyone on the path could swap the content. Code that means a folder (tests, galleries, tools) says so with a
/// <see cref="FolderContentSource"/>.
/// </remarks>
public static class ContentSources
{
    /// <summary>Throws <see cref="ArgumentException"/> for anything but an https URL, or an http URL to a loopback host.</summary>
    public static IContentSource FromBase(string remoteBase, HttpClient? http = null)
    {
        if (!IsAllowedBase(remoteBase))
        {
            throw new ArgumentException("The content base must be an https URL, or an http URL to this machine.", nameof(remoteBase));
        }
        return new HttpContentSource(remoteBase, http);
    }

    /// <summary>An absolute https URL, or http to "localhost", 127.0.0.0/8 or ::1.</summary>
    public static bool IsAllowedBase(string? remoteBase)
    {
        if (string.IsNullOrWhiteSpace(remoteBase) || !Uri.TryCreate(remoteBase, UriKind.Absolute, out var uri))
        {
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }
        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
    }
}
