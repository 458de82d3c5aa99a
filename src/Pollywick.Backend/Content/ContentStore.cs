using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Pollywick.Backend.Content;

/// <summary>
/// The content catalogue and its files. Without a folder it serves an empty catalogue. With one, the files
/// are found once by listing "files/" and kept by hash; a request names a hash, which is looked up
/// in that list, never turned into a path. A folder still being made (the first start of a simulator that
/// generates its art) is read once it is done: the rest of the backend answers meanwhile, and whoever reads
/// the content waits for it (<see cref="Ready"/>).
/// </summary>
public sealed partial class ContentStore
{
    public const string EMPTY_CATALOGUE = "{\"version\":1,\"assets\":[]}";

    private readonly Task<Listing> _listing;

    /// <param name="folder">The content root; null serves an empty catalogue.</param>
    /// <param name="preparation">Makes the folder; the folder is read when it ends. A preparation that fails leaves
    /// the folder to be read as it is then (usually without a catalogue, so an empty one is served).</param>
    public ContentStore(string? folder, Task? preparation = null)
    {
        _listing = preparation is null || preparation.IsCompletedSuccessfully
            ? Task.FromResult(Listing.Read(folder))
            : preparation.ContinueWith(_ => Listing.Read(folder), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Ends once the content is read; the members below wait for it themselves.</summary>
    public Task Ready => _listing;

    public string CatalogueText => Current.CatalogueText;

    /// <summary>Every label named in the catalogue, in first-seen order.</summary>
    public IReadOnlyList<string> Labels => Current.Labels;

    /// <summary>The file of a hash, or null when the hash is malformed or not served.</summary>
    public string? FileOf(string hash) => HashPattern().IsMatch(hash) ? Current.Files.GetValueOrDefault(hash) : null;

    private Listing Current => _listing.GetAwaiter().GetResult();

    private sealed class Listing(string catalogueText, IReadOnlyList<string> labels, Dictionary<string, string> files)
    {
        public string CatalogueText { get; } = catalogueText;

        public IReadOnlyList<string> Labels { get; } = labels;

        public Dictionary<string, string> Files { get; } = files;

        public static Listing Read(string? folder)
        {
            var files = new Dictionary<string, string>(StringComparer.Ordinal);
            if (folder is null) return new Listing(EMPTY_CATALOGUE, [], files);
            var text = EMPTY_CATALOGUE;
            var catalogue = Path.Combine(folder, "catalog.json");
            if (File.Exists(catalogue)) text = File.ReadAllText(catalogue);
            var folderOfFiles = Path.Combine(folder, "files");
            if (Directory.Exists(folderOfFiles))
                foreach (var file in Directory.EnumerateFiles(folderOfFiles))
                {
                    var name = Path.GetFileName(file);
                    if (HashPattern().IsMatch(name)) files[name] = file;
                }
            return new Listing(text, ReadLabels(text), files);
        }
    }

    private static List<string> ReadLabels(string text)
    {
        var labels = new List<string>();
        try
        {
            if (JObject.Parse(text)["assets"] is not JArray assets) return labels;
            foreach (var asset in assets.OfType<JObject>())
                if (asset["labels"] is JArray names)
                    foreach (var label in names.Values<string>())
                        if (label is not null && !labels.Contains(label)) labels.Add(label);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            // A broken catalogue is served as it is; the client reports it. No labels then.
        }
        return labels;
    }

    [GeneratedRegex("^[0-9a-f]{64}$")]
    private static partial Regex HashPattern();
}
