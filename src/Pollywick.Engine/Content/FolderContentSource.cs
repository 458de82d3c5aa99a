/*
 * Serves the catalogue and content files straight from disk, building their paths from the one
 * folder fixed at construction.
 */
namespace Pollywick.Engine.Content;

/// <summary>A content root on the local disk: <c>catalog.json</c> and <c>files/&lt;hash&gt;</c> under one folder.</summary>
public sealed class FolderContentSource : IContentSource
{
    public const string CATALOG_FILE = "catalog.json";
    public const string FILES_FOLDER = "files";

    public FolderContentSource(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        // Made absolute once, so a later change of the working directory does not move the root.
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    public string Description => Folder;

    public Task<byte[]> ReadCatalogAsync(CancellationToken cancellation) =>
        File.ReadAllBytesAsync(Path.Combine(Folder, CATALOG_FILE), cancellation);

    public Task<Stream> OpenFileAsync(string hash, CancellationToken cancellation)
    {
        var path = Path.Combine(Folder, FILES_FOLDER, ContentHash.FileName(hash));
        // This method is not async, so a failed open throws from the call itself rather than
        // through the returned task.
        Stream stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
        return Task.FromResult(stream);
    }
}
