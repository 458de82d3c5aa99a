using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Pollywick.Engine.Content;

/// <summary>The on-disk store of downloaded files, each named by its hash alone.</summary>
/// <remarks>
/// Thread-safe. A file counts as present when it exists with the catalogue's size and, once per run,
/// its SHA-256 has been checked; a present-looking file with the wrong hash is deleted. Downloads are
/// written to a temporary name and moved into place only after their size and hash matched, so a
/// cancelled or hostile download never leaves a file that looks valid.
/// </remarks>
public sealed class ContentCache
{
    private const string PART_SUFFIX = ".part";

    private readonly ConcurrentDictionary<string, bool> _verified = new(StringComparer.Ordinal);

    public ContentCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>True when the entry's file is cached intact. May hash the file (once per run); thread-pool use.</summary>
    public bool Contains(ContentEntry entry)
    {
        var path = PathOf(entry.Hash);
        var info = new FileInfo(path);
        if (!info.Exists || info.Length != entry.Size)
        {
            return false;
        }
        if (_verified.ContainsKey(entry.Hash))
        {
            return true;
        }
        string actual;
        using (var stream = info.OpenRead())
        {
            actual = Convert.ToHexStringLower(SHA256.HashData(stream));
        }
        if (actual == entry.Hash)
        {
            _verified[entry.Hash] = true;
            return true;
        }
        TryDelete(path);
        return false;
    }

    /// <summary>The cached bytes of an entry that <see cref="Contains"/> accepted.</summary>
    public byte[] Read(ContentEntry entry) => File.ReadAllBytes(PathOf(entry.Hash));

    /// <summary>
    /// Copies the source stream into the cache under the entry's hash. <paramref name="onBytes"/> is called from the
    /// copying thread with each chunk's length. Throws <see cref="IOException"/> when the stream is longer or shorter than
    /// the entry's size or its hash differs; nothing is left behind in that case.
    /// </summary>
    public async Task StoreAsync(ContentEntry entry, Stream source, Action<int> onBytes, TimeSpan stallTimeout, CancellationToken cancellation)
    {
        Directory.CreateDirectory(Folder);
        var final = PathOf(entry.Hash);
        var temporary = Path.Combine(Folder, ContentHash.FileName(entry.Hash) + "." + Guid.NewGuid().ToString("N") + PART_SUFFIX);
        try
        {
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            await using (var target = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, BoundedRead.BUFFER_SIZE, useAsync: true))
            {
                var buffer = new byte[BoundedRead.BUFFER_SIZE];
                long total = 0;
                while (true)
                {
                    var read = await BoundedRead.ReadAsync(source, buffer, stallTimeout, cancellation).ConfigureAwait(false);
                    if (read == 0)
                    {
                        break;
                    }
                    total += read;
                    if (total > entry.Size)
                    {
                        throw new IOException("\"" + entry.Address + "\": the server sent more than the catalogue's " + entry.Size + " bytes.");
                    }
                    sha.AppendData(buffer, 0, read);
                    await target.WriteAsync(buffer.AsMemory(0, read), cancellation).ConfigureAwait(false);
                    onBytes(read);
                }
                if (total != entry.Size)
                {
                    throw new IOException("\"" + entry.Address + "\": received " + total + " bytes, the catalogue says " + entry.Size + ".");
                }
            }
            var actual = Convert.ToHexStringLower(sha.GetHashAndReset());
            if (actual != entry.Hash)
            {
                throw new IOException("\"" + entry.Address + "\": the downloaded file's SHA-256 does not match the catalogue.");
            }
            File.Move(temporary, final, overwrite: true);
            _verified[entry.Hash] = true;
        }
        finally
        {
            TryDelete(temporary);
        }
    }

    /// <summary>Deletes every cached and partial file. Only names this cache writes are touched, so a folder chosen by mistake loses nothing else.</summary>
    public void Clear()
    {
        _verified.Clear();
        if (!Directory.Exists(Folder))
        {
            return;
        }
        foreach (var path in Directory.EnumerateFiles(Folder))
        {
            if (IsOwnFileName(Path.GetFileName(path)))
            {
                File.Delete(path);
            }
        }
    }

    private static bool IsOwnFileName(string name)
    {
        if (name.Length == ContentHash.LENGTH)
        {
            return ContentHash.IsValid(name);
        }
        return name.Length > ContentHash.LENGTH && name[ContentHash.LENGTH] == '.'
            && name.EndsWith(PART_SUFFIX, StringComparison.Ordinal) && ContentHash.IsValid(name[..ContentHash.LENGTH]);
    }

    private string PathOf(string hash) => Path.Combine(Folder, ContentHash.FileName(hash));

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Another run may hold it open; the next clear or download replaces it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
