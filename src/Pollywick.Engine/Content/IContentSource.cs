namespace Pollywick.Engine.Content;

/// <summary>Where the catalogue and the files come from: a folder, an HTTP server, or a test's fake.</summary>
/// <remarks>Called on thread-pool threads; implementations must be thread-safe.</remarks>
public interface IContentSource
{
    /// <summary>A readable description of the location, for error texts.</summary>
    string Description { get; }

    /// <summary>The bytes of <c>catalog.json</c>.</summary>
    Task<byte[]> ReadCatalogAsync(CancellationToken cancellation);

    /// <summary>
    /// Opens the file stored as <c>files/&lt;hash&gt;</c>. The caller has already checked that <paramref name="hash"/>
    /// is 64 lowercase hex digits; the caller disposes the stream and checks its length and hash itself.
    /// </summary>
    Task<Stream> OpenFileAsync(string hash, CancellationToken cancellation);
}
