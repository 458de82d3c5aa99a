using System.Text;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Content;

/// <summary>The content system over a catalogue source and an on-disk cache.</summary>
/// <remarks>
/// Main thread only. Network and disk work runs on the thread pool; each operation posts its progress and its
/// end to <see cref="MainThread"/>, where also the loaded-asset table and the busy count change. Pictures are
/// decoded on the thread pool and turned into textures on the main thread, because graphics devices want that.
/// </remarks>
public sealed partial class ContentSystem : IContentSystem
{
    public const string CACHE_FOLDER = "content-cache";
    private const string TAG = "[CONTENT] ";

    private static IContentSystem? _default;

    private readonly Dictionary<(string Address, Type Type), LoadedAsset> _loaded = new();
    private readonly Dictionary<object, LoadedAsset> _byAsset = new(ReferenceEqualityComparer.Instance);
    private readonly HttpClient? _http;
    private IContentSource? _source;
    private int _busy;

    /// <param name="cacheFolder">Where downloads are kept; null means <see cref="CACHE_FOLDER"/> in the data folder.</param>
    /// <param name="http">The client for http(s) bases; null makes one with the default time-out.</param>
    public ContentSystem(string? cacheFolder = null, HttpClient? http = null)
    {
        Cache = new ContentCache(cacheFolder ?? Path.Combine(DataFolder.Path, CACHE_FOLDER));
        _http = http;
    }

    /// <summary>The process's content system, made on first use with the default cache folder; settable for tests and start-up.</summary>
    public static IContentSystem Default
    {
        get => _default ??= new ContentSystem();
        set => _default = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Forgets the process's content system, so the next run (or test) starts without its loads and cache choice.</summary>
    internal static void ResetDefault() => _default = null;

    /// <summary>How long one read of a download may wait for data before the download fails.</summary>
    public TimeSpan StallTimeout { get; set; } = HttpContentSource.DefaultTimeout;

    public ContentCache Cache { get; }

    public bool IsInitialized => Catalog is not null;

    public ContentCatalog? Catalog { get; private set; }

    /// <summary>Operations started and not yet ended.</summary>
    public int BusyCount => _busy;

    public ContentOperation Initialize(string remoteBase)
    {
        IContentSource source;
        try
        {
            source = ContentSources.FromBase(remoteBase, _http);
        }
        catch (ArgumentException e)
        {
            var failed = new ContentOperation();
            Fail(failed, "Initialisation failed: " + e.Message);
            return failed;
        }
        return Initialize(source);
    }

    public ContentOperation Initialize(IContentSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var operation = new ContentOperation();
        Run(operation, async _ =>
        {
            var bytes = await source.ReadCatalogAsync(CancellationToken.None).ConfigureAwait(false);
            var catalog = ContentCatalog.Parse(bytes);
            return () =>
            {
                Catalog = catalog;
                _source = source;
                operation.FinishSucceeded();
            };
        }, "Initialisation from " + source.Description + " failed: ");
        return operation;
    }

    public ContentOperation<long> GetDownloadSize(string key)
    {
        var operation = new ContentOperation<long>(-1);
        if (!TryStart(operation, key, out var catalog, out _))
        {
            return operation;
        }
        Run(operation, _ =>
        {
            var size = MissingFiles(catalog.Resolve(key)).Sum(entry => entry.Size);
            return Task.FromResult<Action>(() => operation.Succeed(size));
        }, "Size of \"" + key + "\" failed: ");
        return operation;
    }

    public ContentOperation Download(string key)
    {
        var operation = new ContentOperation();
        if (!TryStart(operation, key, out var catalog, out var source))
        {
            return operation;
        }
        Run(operation, async queue =>
        {
            await DownloadAsync(source, catalog.Resolve(key), operation, queue).ConfigureAwait(false);
            return operation.FinishSucceeded;
        }, "Download of \"" + key + "\" failed: ");
        return operation;
    }

    public ContentOperation<T?> Load<T>(string address) where T : class
    {
        var operation = new ContentOperation<T?>(null);
        if (!TryStart(operation, address, out var catalog, out var source))
        {
            return operation;
        }
        var entry = catalog.Find(address);
        if (entry is null)
        {
            Fail(operation, "Load of \"" + address + "\" failed: no such address in the catalogue.");
            return operation;
        }
        if (!CanLoadAs(entry, typeof(T)))
        {
            Fail(operation, "Load of \"" + address + "\" failed: a " + entry.Type + " cannot be loaded as " + typeof(T).Name + ".");
            return operation;
        }
        if (_loaded.TryGetValue((address, typeof(T)), out var held))
        {
            held.Count++;
            MainThread.Post(() => operation.Succeed((T)held.Asset));
            return operation;
        }

        if (entry.Page is not null && entry.Problem is null && typeof(T) == typeof(Sprite))
        {
            LoadFromPage(operation, entry, catalog.Find(entry.Page)!, source);
            return operation;
        }

        var loader = Textures.Loader;
        Run(operation, async queue =>
        {
            if (entry.Problem is not null)
            {
                throw new InvalidOperationException(entry.Problem);
            }
            await DownloadAsync(source, [entry], null, queue).ConfigureAwait(false);
            var decoded = DecodeInBackground(entry, typeof(T), Cache.Read(entry), loader);
            return () => operation.Succeed(Adopt<T>(entry, decoded));
        }, "Load of \"" + address + "\" failed: ");
        return operation;
    }

    public bool Release(object? asset)
    {
        if (asset is null)
        {
            return false;
        }
        if (!_byAsset.TryGetValue(asset, out var held))
        {
            Log.Warning(TAG + "Release of an asset that is not loaded: " + asset);
            return false;
        }
        if (--held.Count == 0)
        {
            _byAsset.Remove(asset);
            _loaded.Remove((held.Address, held.Type));
            if (held.Page is { } page)
            {
                ReleasePage(page);
            }
            else
            {
                Unload(held.Asset);
            }
        }
        return true;
    }

    public int ReferenceCount(object asset) => _byAsset.TryGetValue(asset, out var held) ? held.Count : 0;

    public bool ClearCache()
    {
        if (_busy > 0 || _byAsset.Count > 0)
        {
            return false;
        }
        try
        {
            Cache.Clear();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(TAG + "Clearing the cache failed: " + e.Message);
            return false;
        }
    }

    private bool TryStart(ContentOperation operation, string key, out ContentCatalog catalog, out IContentSource source)
    {
        ArgumentNullException.ThrowIfNull(key);
        catalog = Catalog!;
        source = _source!;
        if (Catalog is null || _source is null)
        {
            Fail(operation, "\"" + key + "\": the content system is not initialised.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool, given the queue it reports to; the action it returns is applied on the main thread. A
    /// throw ends the operation as failed with <paramref name="errorPrefix"/> and the reason. Counts as busy until then.
    /// </summary>
    private void Run(ContentOperation operation, Func<MainThreadQueue, Task<Action>> work, string errorPrefix)
    {
        _busy++;
        // Completions go to the queue of the run that started the work, never to a later run's.
        var queue = MainThread.Queue;
        Task.Run(async () =>
        {
            Action finish;
            try
            {
                finish = await work(queue).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                var message = errorPrefix + Describe(e);
                finish = () => FailNow(operation, message);
            }
            queue.Post(() =>
            {
                _busy--;
                try
                {
                    finish();
                }
                catch (Exception e)
                {
                    FailNow(operation, errorPrefix + Describe(e));
                }
            });
        });
    }

    /// <summary>Main thread, during a call: even a failure known at once is reported between frames, like every other change of a handle.</summary>
    private static void Fail(ContentOperation operation, string error)
    {
        Log.Warning(TAG + error);
        MainThread.Post(() => operation.FinishFailed(error));
    }

    /// <summary>Main thread, inside a drained completion.</summary>
    private static void FailNow(ContentOperation operation, string error)
    {
        Log.Warning(TAG + error);
        operation.FinishFailed(error);
    }

    private static string Describe(Exception e) => e switch
    {
        TaskCanceledException => "timed out",
        HttpRequestException http => http.Message,
        AggregateException { InnerException: { } inner } => Describe(inner),
        _ => e.Message,
    };

    private List<ContentEntry> MissingFiles(IReadOnlyList<ContentEntry> entries)
    {
        var missing = new List<ContentEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            // Two addresses may share one file; it is fetched and counted once.
            if (seen.Add(entry.Hash) && !Cache.Contains(entry))
            {
                missing.Add(entry);
            }
        }
        return missing;
    }

    /// <summary>Thread pool. Fetches the entries' missing files one after another, reporting progress by bytes.</summary>
    private async Task DownloadAsync(IContentSource source, IReadOnlyList<ContentEntry> entries, ContentOperation? progress, MainThreadQueue queue)
    {
        var missing = MissingFiles(entries);
        var total = missing.Sum(entry => entry.Size);
        var reporter = progress is null ? null : new ProgressReporter(progress, total, queue);
        foreach (var entry in missing)
        {
            await using var stream = await source.OpenFileAsync(entry.Hash, CancellationToken.None).ConfigureAwait(false);
            await Cache.StoreAsync(entry, stream, bytes => reporter?.Add(bytes), StallTimeout, CancellationToken.None).ConfigureAwait(false);
        }
    }

    private static bool CanLoadAs(ContentEntry entry, Type wanted) =>
        wanted == typeof(byte[]) || entry.Type switch
        {
            ContentAssetType.Audio => wanted == typeof(AudioClip),
            ContentAssetType.Skeleton => wanted == typeof(SkeletonJson),
            ContentAssetType.Template => wanted == typeof(ContentTemplate),
            _ => CanLoadPictureAs(entry, wanted),
        };

    /// <summary>Thread pool: everything that needs no graphics device, pictures' decoding included.</summary>
    private static object DecodeInBackground(ContentEntry entry, Type wanted, byte[] bytes, ITextureLoader loader)
    {
        if (wanted == typeof(byte[]))
        {
            return bytes;
        }
        if (wanted == typeof(Sprite) || wanted == typeof(Texture) || wanted == typeof(SpriteAtlas))
        {
            return loader.Decode(entry.Address, bytes);
        }
        return entry.Type switch
        {
            ContentAssetType.Audio => WavDecoder.Decode(entry.AssetName, bytes),
            ContentAssetType.Skeleton => new SkeletonJson(entry.Address, DecodeText(bytes)),
            ContentAssetType.Template => ContentTemplate.Parse(entry.Address, DecodeText(bytes)),
            _ => bytes,
        };
    }

    private static string DecodeText(byte[] bytes) =>
        new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');

    /// <summary>Main thread: finishes the asset and records the first reference, unless a parallel load of the same one won.</summary>
    private T Adopt<T>(ContentEntry entry, object decoded) where T : class
    {
        if (_loaded.TryGetValue((entry.Address, typeof(T)), out var held))
        {
            held.Count++;
            return (T)held.Asset;
        }
        var asset = typeof(T) == typeof(byte[]) ? decoded : FinishOnMainThread(entry, typeof(T), decoded);
        Remember(new LoadedAsset(entry.Address, typeof(T), asset));
        return (T)asset;
    }

    private void Remember(LoadedAsset held)
    {
        _loaded[(held.Address, held.Type)] = held;
        _byAsset[held.Asset] = held;
    }

    private sealed class LoadedAsset(string address, Type type, object asset, PageHold? page = null)
    {
        public string Address { get; } = address;

        public Type Type { get; } = type;

        public object Asset { get; } = asset;

        /// <summary>The atlas page a sprite is cut from; the sprite holds one reference to it.</summary>
        public PageHold? Page { get; } = page;

        public int Count { get; set; } = 1;
    }

    /// <summary>Thread-safe; posts at most one progress update at a time so a fast download cannot flood the queue.</summary>
    private sealed class ProgressReporter(ContentOperation operation, long total, MainThreadQueue queue)
    {
        private long _done;
        private int _posted;

        public void Add(int bytes)
        {
            Interlocked.Add(ref _done, bytes);
            if (total <= 0 || Interlocked.Exchange(ref _posted, 1) == 1)
            {
                return;
            }
            queue.Post(() =>
            {
                Volatile.Write(ref _posted, 0);
                operation.ReportProgress((float)((double)Interlocked.Read(ref _done) / total));
            });
        }
    }
}
