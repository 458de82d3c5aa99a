using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Pollywick.Engine.Tests.Content;

/// <summary>A content root on disk built by a test: files stored by their real hash and a matching catalogue.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly JsonArray _assets = new();

    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "pollywick-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "files"));
        CacheFolder = Path.Combine(Root, "cache");
    }

    public string Root { get; }

    /// <summary>A cache folder beside the root, deleted with it.</summary>
    public string CacheFolder { get; }

    public static string HashOf(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>Stores the file and lists it; returns the entry's JSON so a test can spoil it.</summary>
    public JsonObject Add(string address, string type, byte[] data, string[]? labels = null, string[]? dependencies = null)
    {
        var hash = HashOf(data);
        File.WriteAllBytes(Path.Combine(Root, "files", hash), data);
        var entry = new JsonObject
        {
            ["address"] = address,
            ["type"] = type,
            ["hash"] = hash,
            ["size"] = data.Length,
            ["labels"] = new JsonArray((labels ?? []).Select(l => (JsonNode)l).ToArray()),
        };
        if (dependencies is not null)
        {
            entry["dependencies"] = new JsonArray(dependencies.Select(d => (JsonNode)d).ToArray());
        }
        _assets.Add(entry);
        return entry;
    }

    public static byte[] Bytes(int length, int seed)
    {
        var data = new byte[length];
        new Random(seed).NextBytes(data);
        return data;
    }

    /// <summary>Writes catalog.json from the entries added so far (call again after changing them).</summary>
    public void WriteCatalog()
    {
        var root = new JsonObject { ["version"] = 1, ["assets"] = _assets.DeepClone() };
        File.WriteAllText(Path.Combine(Root, "catalog.json"), root.ToJsonString());
    }

    public string[] CachedFiles() =>
        Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder).Select(p => Path.GetFileName(p)).ToArray() : [];

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
