/*
 * Turns catalogue JSON into an in-memory index and answers which entries a key needs. Parse reads
 * the array in two passes: ReadEntry turns each item into an entry on its own, then CheckPage
 * compares sprites with the page entries they name, so a page may stand after its sprites. Add
 * then fills the address, label and order collections, which nothing changes once Parse has
 * returned. Lookups go through Find and EntriesOf, and Resolve builds on both to walk
 * dependencies. Structural faults throw from Parse, while a fault in one entry is stored as text
 * and only throws when Resolve reaches that entry.
 */
using System.Numerics;
using System.Text.Json;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Content;

/// <summary>The parsed <c>catalog.json</c>: entries by address and by label.</summary>
/// <remarks>
/// A malformed document, or a version other than <see cref="VERSION"/>, fails the whole parse. A single
/// bad entry (hash that is not 64 hex digits, negative size, unknown type) is kept with its
/// <see cref="ContentEntry.Problem"/> set, so every key that reaches it fails loudly while the rest of
/// the content still works. Of two entries with one address the first wins. A sprite may be cut from an
/// atlas page ("page" and "rect"): it then names the page's file, which the page entry (a texture) also names.
/// </remarks>
public sealed class ContentCatalog
{
    public const int VERSION = 1;

    /// <summary>
    /// Keys compare ordinally, so "Hero" and "hero" are two addresses. The same holds for labels.
    /// </summary>
    private readonly Dictionary<string, ContentEntry> _byAddress = new(StringComparer.Ordinal);
    /// <summary>
    /// Each list keeps catalogue order, since Add appends as Parse goes through the entries.
    /// </summary>
    private readonly Dictionary<string, List<ContentEntry>> _byLabel = new(StringComparer.Ordinal);
    private readonly List<ContentEntry> _entries = new();

    private ContentCatalog()
    {
    }

    /// <summary>Entries in catalogue order.</summary>
    public IReadOnlyList<ContentEntry> Entries => _entries;

    public IReadOnlyCollection<string> Labels => _byLabel.Keys;

    /// <summary>Parses the document; throws <see cref="FormatException"/> with a readable reason when it is unusable.</summary>
    public static ContentCatalog Parse(ReadOnlySpan<byte> json)
    {
        JsonDocument document;
        try
        {
            // JsonDocument keeps reading from the memory it is given and cannot take a span, hence
            // the copy.
            document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException("The catalogue is not valid JSON: " + e.Message, e);
        }

        // Elements are only valid until the document is disposed, so ReadEntry has to copy strings
        // and numbers out and must not keep a JsonElement in an entry.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("The catalogue is not a JSON object.");
            }
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number) || number != VERSION)
            {
                throw new FormatException("The catalogue's version is not " + VERSION + ".");
            }
            if (!root.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("The catalogue has no \"assets\" array.");
            }

            // Duplicates stay in this list, and Add drops them later. The map beside it keeps the
            // first entry of an address, the same one Add will keep, so CheckPage judges a sprite
            // by the page that lookups will return.
            var entries = new List<ContentEntry>();
            var first = new Dictionary<string, ContentEntry>(StringComparer.Ordinal);
            foreach (var item in assets.EnumerateArray())
            {
                var entry = ReadEntry(item);
                if (entry is not null)
                {
                    entries.Add(entry);
                    first.TryAdd(entry.Address, entry);
                }
            }
            var catalog = new ContentCatalog();
            foreach (var entry in entries)
            {
                catalog.Add(CheckPage(entry, first));
            }
            return catalog;
        }
    }

    public ContentEntry? Find(string address) => _byAddress.GetValueOrDefault(address);

    /// <summary>The entries a key names: the entry of that address, else every entry with that label; null when it is neither.</summary>
    public IReadOnlyList<ContentEntry>? EntriesOf(string key)
    {
        // An address hides a label of the same name. The label result below is the catalogue's own
        // list, not a copy.
        if (_byAddress.TryGetValue(key, out var entry))
        {
            return [entry];
        }
        return _byLabel.TryGetValue(key, out var labelled) ? labelled : null;
    }

    /// <summary>
    /// The entries of a key together with everything they depend on, each once. Throws
    /// <see cref="InvalidOperationException"/> when the key is unknown, a dependency is missing or an entry has a problem.
    /// </summary>
    public IReadOnlyList<ContentEntry> Resolve(string key)
    {
        var roots = EntriesOf(key) ?? throw new InvalidOperationException("No address or label \"" + key + "\" in the catalogue.");
        var result = new List<ContentEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<ContentEntry>();
        // Pushed in reverse so that the stack pops the roots in catalogue order.
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            pending.Push(roots[i]);
        }
        while (pending.Count > 0)
        {
            var entry = pending.Pop();
            // Skipping addresses already seen also ends dependency cycles: with A needing B and B
            // needing A, the second A is popped and dropped.
            if (!seen.Add(entry.Address))
            {
                continue;
            }
            if (entry.Problem is not null)
            {
                throw new InvalidOperationException("\"" + entry.Address + "\": " + entry.Problem);
            }
            result.Add(entry);
            // The result is depth-first with an entry ahead of its dependencies, not a load order
            // with dependencies first. If A needs B and C, and B needs C, the stack yields A, B,
            // C, and the C pushed by A is skipped when it is popped last.
            for (var i = entry.Dependencies.Count - 1; i >= 0; i--)
            {
                var dependency = entry.Dependencies[i];
                // Dependencies are looked up by address alone; a label named here counts as
                // missing.
                var next = Find(dependency) ?? throw new InvalidOperationException(
                    "\"" + entry.Address + "\" depends on \"" + dependency + "\", which is not in the catalogue.");
                pending.Push(next);
            }
        }
        return result;
    }

    private void Add(ContentEntry entry)
    {
        // Returning here keeps a later duplicate out of the labels too, so it cannot be reached by
        // any key.
        if (!_byAddress.TryAdd(entry.Address, entry))
        {
            return;
        }
        _entries.Add(entry);
        foreach (var label in entry.Labels)
        {
            if (!_byLabel.TryGetValue(label, out var list))
            {
                _byLabel[label] = list = new List<ContentEntry>();
            }
            // An entry may repeat a label in its own list; it is still listed once.
            if (!list.Contains(entry))
            {
                list.Add(entry);
            }
        }
    }

    /// <summary>
    /// Returns null only for an item that is not an object or has no address. Other faults set the
    /// problem text, and because of the ??= assignments the first fault found is the one reported.
    /// </summary>
    private static ContentEntry? ReadEntry(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        var address = ReadString(item, "address");
        if (string.IsNullOrEmpty(address))
        {
            // Nothing could ever ask for it.
            return null;
        }

        string? problem = null;
        var typeName = ReadString(item, "type") ?? "";
        var type = ParseType(typeName);
        if (type == ContentAssetType.Unknown)
        {
            problem = "unknown content type \"" + typeName + "\"";
        }

        var hash = ReadString(item, "hash") ?? "";
        if (ContentHash.IsValid(hash))
        {
            // ContentCache compares against lower-case hex digests, and CheckPage compares two
            // catalogue hashes directly, so upper-case digits would never match.
            hash = hash.ToLowerInvariant();
        }
        else
        {
            problem ??= "the hash is not 64 hex digits";
        }

        // Stays -1 when the property is missing or not a number. A size of 0 is accepted.
        long size = -1;
        if (!item.TryGetProperty("size", out var sizeElement) || sizeElement.ValueKind != JsonValueKind.Number
            || !sizeElement.TryGetInt64(out size) || size < 0)
        {
            problem ??= "the size is missing or negative";
        }

        var sprites = type == ContentAssetType.Atlas ? ReadRegions(item, ref problem) : [];
        // Only sprites can have a page. An empty page name counts as none, which leaves the sprite
        // a file of its own.
        var page = type == ContentAssetType.Sprite && ReadString(item, "page") is { Length: > 0 } named ? named : null;
        RectF pageRect = default;
        if (page is not null)
        {
            if (ReadRect(item, "rect") is { } rect)
            {
                pageRect = rect;
            }
            else
            {
                problem ??= "a sprite on an atlas page has no valid rect";
            }
        }
        RectF? white = null;
        // The property's presence is tested apart from its value: a texture without "white" is
        // fine, but one whose "white" cannot be read gets a problem.
        if (type == ContentAssetType.Texture && item.TryGetProperty("white", out _))
        {
            white = ReadRect(item, "white");
            problem ??= white is null ? "the white texel is not a valid rect" : null;
        }
        return new ContentEntry
        {
            Address = address,
            Type = type,
            Hash = problem is null ? hash : "",
            Size = size,
            Name = ReadString(item, "name") is { Length: > 0 } name ? name : null,
            Labels = ReadStrings(item, "labels"),
            Dependencies = ReadStrings(item, "dependencies"),
            Pivot = ReadVector(item, "pivot") ?? new Vector2(0.5f, 0.5f),
            Sprites = sprites,
            Page = page,
            PageRect = pageRect,
            WhiteTexel = white,
            Problem = problem,
        };
    }

    /// <summary>
    /// A sprite cut from a page downloads and caches the page's file under its own entry, so it must name the same
    /// file as a usable texture entry of that address; anything else would cut the rect from the wrong picture.
    /// </summary>
    private static ContentEntry CheckPage(ContentEntry entry, Dictionary<string, ContentEntry> byAddress)
    {
        // An entry that already has a problem keeps its own message.
        if (entry.Page is null || entry.Problem is not null)
        {
            return entry;
        }
        string? problem = null;
        if (!byAddress.TryGetValue(entry.Page, out var page) || page.Type != ContentAssetType.Texture)
        {
            problem = "its atlas page \"" + entry.Page + "\" is not a texture in the catalogue";
        }
        else if (page.Problem is not null)
        {
            // Tested before the hashes, because an entry with a problem has its hash blanked and
            // would otherwise be reported as naming another file.
            problem = "its atlas page \"" + entry.Page + "\" is unusable: " + page.Problem;
        }
        else if (page.Hash != entry.Hash || page.Size != entry.Size)
        {
            problem = "it names another file than its atlas page \"" + entry.Page + "\"";
        }
        if (problem is null)
        {
            return entry;
        }
        // The copy leaves out the atlas regions and the white texel, which ReadEntry never fills
        // for a sprite, the one type that can have a page.
        return new ContentEntry
        {
            Address = entry.Address,
            Type = entry.Type,
            Hash = "",
            Size = entry.Size,
            Name = entry.Name,
            Labels = entry.Labels,
            Dependencies = entry.Dependencies,
            Pivot = entry.Pivot,
            Page = entry.Page,
            PageRect = entry.PageRect,
            Problem = problem,
        };
    }

    /// <summary>
    /// Matching is case-sensitive, so "Sprite" gives Unknown.
    /// </summary>
    private static ContentAssetType ParseType(string name) => name switch
    {
        "sprite" => ContentAssetType.Sprite,
        "texture" => ContentAssetType.Texture,
        "audio" => ContentAssetType.Audio,
        "skeleton" => ContentAssetType.Skeleton,
        "template" => ContentAssetType.Template,
        "atlas" => ContentAssetType.Atlas,
        "bytes" => ContentAssetType.Bytes,
        _ => ContentAssetType.Unknown,
    };

    /// <summary>
    /// A value of another JSON type reads as absent. The element must be an object, as
    /// TryGetProperty throws on other kinds.
    /// </summary>
    private static string? ReadString(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// Empty strings and elements that are not strings are skipped without marking the entry.
    /// </summary>
    private static string[] ReadStrings(JsonElement item, string name)
    {
        if (!item.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Array)
        {
            return [];
        }
        var list = new List<string>();
        foreach (var element in value.EnumerateArray())
        {
            if (element.ValueKind == JsonValueKind.String && element.GetString() is { Length: > 0 } text)
            {
                list.Add(text);
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Null unless the value is an array of exactly two numbers; callers then fall back to a
    /// centred pivot of (0.5, 0.5).
    /// </summary>
    private static Vector2? ReadVector(JsonElement item, string name)
    {
        if (!item.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2
            || value[0].ValueKind != JsonValueKind.Number || value[1].ValueKind != JsonValueKind.Number)
        {
            return null;
        }
        return new Vector2(value[0].GetSingle(), value[1].GetSingle());
    }

    /// <summary>
    /// An atlas without a "sprites" array gives no regions and no problem, but one bad sprite marks
    /// the whole atlas entry through the shared problem text.
    /// </summary>
    private static AtlasRegion[] ReadRegions(JsonElement item, ref string? problem)
    {
        if (!item.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
        {
            return [];
        }
        var list = new List<AtlasRegion>();
        foreach (var sprite in sprites.EnumerateArray())
        {
            // The kind check keeps ReadString off elements that are not objects, and the null name
            // then stops the next condition before it reads "rect".
            var name = sprite.ValueKind == JsonValueKind.Object ? ReadString(sprite, "name") : null;
            if (name is null || !sprite.TryGetProperty("rect", out var rect) || !TryReadRect(rect, out var r))
            {
                problem ??= "an atlas sprite has no name or no valid rect";
                continue;
            }
            list.Add(new AtlasRegion(name, r[0], r[1], r[2], r[3], ReadVector(sprite, "pivot") ?? new Vector2(0.5f, 0.5f)));
        }
        return list.ToArray();
    }

    private static RectF? ReadRect(JsonElement item, string name) =>
        item.TryGetProperty(name, out var rect) && TryReadRect(rect, out var r) ? new RectF(r[0], r[1], r[2], r[3]) : null;

    /// <summary>
    /// Accepts exactly four whole numbers, with x and y at least 0 and width and height above 0:
    /// [0, 0, 16, 8] passes, while [0, 0, 0, 8] and [0.5, 0, 16, 8] fail. After a failure the array
    /// may be partly filled, so use it only when the result is true.
    /// </summary>
    private static bool TryReadRect(JsonElement rect, out int[] values)
    {
        values = new int[4];
        if (rect.ValueKind != JsonValueKind.Array || rect.GetArrayLength() != 4)
        {
            return false;
        }
        for (var i = 0; i < 4; i++)
        {
            if (rect[i].ValueKind != JsonValueKind.Number || !rect[i].TryGetInt32(out values[i]) || values[i] < 0)
            {
                return false;
            }
        }
        return values[2] > 0 && values[3] > 0;
    }
}
