using System.Collections;
using System.Security.Cryptography;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Content;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.Tests.Core.Content;

/// <summary>
/// A content root built by a test (catalog.json and files/ named by hash) with a download cache beside it that
/// outlives one fixture, so a second start can find what the first downloaded. Deleted on dispose.
/// </summary>
internal sealed class ContentTestFolder : IDisposable
{
    private readonly JArray _assets = new();

    public ContentTestFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "pollywick-game-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "files"));
        WriteCatalog();
    }

    public string Root { get; }

    /// <summary>What the simulator serves (or a folder source reads). It lies where a "cdnUrl" of <see cref="Root"/> would put it.</summary>
    public string ContentRoot => Path.Combine(Root, AssetManager.REMOTE_FOLDER.TrimStart('/'));

    public string CacheFolder => Path.Combine(Root, "cache");

    /// <summary>Lists the asset and stores its bytes; returns the file's hash.</summary>
    public string Add(string address, string type, byte[] bytes, params string[] labels)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        File.WriteAllBytes(Path.Combine(ContentRoot, "files", hash), bytes);
        _assets.Add(new JObject
        {
            ["address"] = address,
            ["type"] = type,
            ["hash"] = hash,
            ["size"] = bytes.Length,
            ["labels"] = new JArray(labels.Cast<object>().ToArray()),
        });
        WriteCatalog();
        return hash;
    }

    /// <summary>Takes a listed file away from the server, so its download fails.</summary>
    public void RemoveFile(string hash) => File.Delete(Path.Combine(ContentRoot, "files", hash));

    /// <summary>A content system over this folder's cache, made the game's.</summary>
    public ContentSystem UseCache()
    {
        var system = new ContentSystem(CacheFolder);
        ContentSystem.Default = system;
        return system;
    }

    /// <summary>Cooperative task: the game's content system reads this folder, named in code as folders are.</summary>
    public IEnumerator Initialize()
    {
        yield return AddressableUtils.System.Initialize(new FolderContentSource(ContentRoot));
    }

    /// <summary>A sound of <paramref name="seconds"/> at 8 kHz mono, as the content system decodes it.</summary>
    public static byte[] Wav(float seconds)
    {
        var frames = (int)(8000 * seconds);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + frames * 2);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(frames * 2);
        w.Write(new byte[frames * 2]);
        w.Flush();
        return stream.ToArray();
    }

    public static byte[] Filler(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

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

    private void WriteCatalog() =>
        File.WriteAllText(Path.Combine(ContentRoot, "catalog.json"), new JObject { ["version"] = 1, ["assets"] = _assets }.ToString());
}
