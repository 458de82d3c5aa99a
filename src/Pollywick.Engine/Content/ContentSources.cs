namespace Pollywick.Engine.Content;

/// <summary>Turns a content base (http/https URL, file: URL or folder path) into a source.</summary>
public static class ContentSources
{
    /// <summary>Throws <see cref="ArgumentException"/> for an empty base or a URL scheme other than http, https and file.</summary>
    public static IContentSource FromBase(string remoteBase, HttpClient? http = null)
    {
        if (string.IsNullOrWhiteSpace(remoteBase))
        {
            throw new ArgumentException("The content base is empty.", nameof(remoteBase));
        }
        if (Uri.TryCreate(remoteBase, UriKind.Absolute, out var uri) && !Path.IsPathRooted(remoteBase))
        {
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            {
                return new HttpContentSource(remoteBase, http);
            }
            if (uri.IsFile)
            {
                return new FolderContentSource(uri.LocalPath);
            }
            throw new ArgumentException("The content base must be an http, https or file URL, or a folder.", nameof(remoteBase));
        }
        return new FolderContentSource(remoteBase);
    }
}
