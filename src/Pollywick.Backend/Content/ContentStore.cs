using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Pollywick.Backend.Content;

/// <summary>
/// The content catalogue and its files. Without a folder it serves an empty catalogue. With one, the files
/// are found once at start by listing "files/" and kept by hash; a request names a hash, which is looked up
/// in that list, never turned into a path.
/// </summary>
public sealed partial class ContentStore
{
    public const string EMPTY_CATALOGUE = "{\"version\":1,\"assets\":[]}";

    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public ContentStore(string? folder)
    {
        CatalogueText = EMPTY_CATALOGUE;
        if (folder is null) return;
        var catalogue = Path.Combine(folder, "catalog.json");
        if (File.Exists(catalogue)) CatalogueText = File.ReadAllText(catalogue);
        var files = Path.Combine(folder, "files");
        if (Directory.Exists(files))
            foreach (var file in Directory.EnumerateFiles(files))
            {
                var name = Path.GetFileName(file);
                if (HashPattern().IsMatch(name)) _files[name] = file;
            }
        Labels = ReadLabels(CatalogueText);
    }

    public string CatalogueText { get; }

    /// <summary>Every label named in the catalogue, in first-seen order.</summary>
    public IReadOnlyList<string> Labels { get; } = [];

    /// <summary>The file of a hash, or null when the hash is malformed or not served.</summary>
    public string? FileOf(string hash) => HashPattern().IsMatch(hash) ? _files.GetValueOrDefault(hash) : null;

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
