using System.Collections;
using System.Numerics;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;

namespace Pollywick.Game.Core.Content;

/// <summary>
/// Cooperative tasks over the engine's content system. Keys are addresses or labels and are only ever looked up in
/// the catalogue. Every callback may be null; a failed load never calls its callback. Main thread only.
/// </summary>
public static class AddressableUtils
{
    /// <summary>The content system's tag at the head of every log line.</summary>
    public const string TAG = "[Content] ";

    public const float POLL_SECONDS = 0.1f;

    private const double BYTES_PER_MB = 1_000_000d;

    /// <summary>The content system the game talks to: the engine's default unless a test sets another.</summary>
    public static IContentSystem System => ContentSystem.Default;

    /// <summary>Initialises the content system against <see cref="AssetManager.remoteURL"/> and waits; the outcome is not examined.</summary>
    public static IEnumerator Initialize()
    {
        yield return System.Initialize(AssetManager.remoteURL);
    }

    /// <summary>Bytes <paramref name="key"/> still needs to download; -1 when the query fails.</summary>
    public static IEnumerator GetSize(string key, Action<long>? byteSize)
    {
        var size = System.GetDownloadSize(key);
        yield return size;
        byteSize?.Invoke(size.Succeeded ? size.Result : -1);
    }

    /// <summary>
    /// Sums the sizes of <paramref name="keys"/>, taken in their order. A failed query reports <see cref="HandleState.Failed"/>
    /// through <paramref name="sizeState"/> and stops there without <paramref name="byteSize"/>; otherwise only
    /// <paramref name="byteSize"/> is called, with the total.
    /// </summary>
    public static IEnumerator GetSize(IReadOnlyList<string> keys, Action<long>? byteSize, Action<HandleState>? sizeState)
    {
        // A query only reads the local cache, so all are asked at once and their answers taken in order: the sum
        // stops at the same key as one query after another would, without a frame's wait per key.
        var queries = new ContentOperation<long>[keys.Count];
        for (var i = 0; i < queries.Length; i++)
        {
            queries[i] = System.GetDownloadSize(keys[i]);
        }
        long total = 0;
        foreach (var query in queries)
        {
            // An answer already in costs no further frame.
            if (!query.IsDone)
            {
                yield return query;
            }
            var size = query.Succeeded ? query.Result : -1;
            if (size == -1)
            {
                sizeState?.Invoke(HandleState.Failed);
                yield break;
            }
            if (size > 0)
            {
                total += size;
            }
        }
        byteSize?.Invoke(total);
    }

    /// <summary>Size query plus the free-space test for one key; every outcome goes through <paramref name="diskState"/>.</summary>
    public static IEnumerator EnoughSpaceOnDisk(string key, Action<HandleState>? diskState)
    {
        long size = -1;
        yield return GetSize(key, s => size = s);
        if (size == -1)
        {
            diskState?.Invoke(HandleState.Failed);
        }
        else if (size == 0)
        {
            diskState?.Invoke(HandleState.AlreadyDownloaded);
        }
        else if (!HasSpaceFor(size))
        {
            diskState?.Invoke(HandleState.NoDiskSpace);
            Log.Error(TAG + string.Format("Not enought space to download {0}", key));
        }
        else
        {
            diskState?.Invoke(HandleState.Success);
        }
    }

    /// <summary>The free-space test over a list of keys; a failed size query is reported as <see cref="HandleState.Failed"/>.</summary>
    public static IEnumerator EnoughSpaceOnDisk(IReadOnlyList<string> keys, Action<HandleState>? diskState)
    {
        long? total = null;
        var failed = false;
        yield return GetSize(keys, t => total = t, _ => failed = true);
        if (failed || total is null)
        {
            diskState?.Invoke(HandleState.Failed);
        }
        else if (total == 0)
        {
            diskState?.Invoke(HandleState.AlreadyDownloaded);
        }
        else if (total < 0 || !HasSpaceFor(total.Value))
        {
            diskState?.Invoke(HandleState.NoDiskSpace);
        }
        else
        {
            diskState?.Invoke(HandleState.Success);
        }
    }

    /// <summary>Downloads one key after its free-space test, reporting 0 to 100 through <paramref name="percent"/> every 0.1 s.</summary>
    public static IEnumerator Download(string key, Action<float>? percent, Action<HandleState>? donwloadState)
    {
        var state = HandleState.NoDiskSpace;
        yield return EnoughSpaceOnDisk(key, s => state = s);
        if (state is HandleState.AlreadyDownloaded or HandleState.NoDiskSpace or HandleState.Failed)
        {
            donwloadState?.Invoke(state);
            yield break;
        }
        percent?.Invoke(0f);
        var download = System.Download(key);
        while (!download.IsDone)
        {
            percent?.Invoke(download.Progress * 100f);
            yield return new WaitForSeconds(POLL_SECONDS);
        }
        yield return download;
        if (!download.Succeeded)
        {
            Log.Error(TAG + string.Format("{0} Download failed", key));
            donwloadState?.Invoke(HandleState.Failed);
        }
        else
        {
            donwloadState?.Invoke(HandleState.Success);
        }
    }

    /// <summary>How many keys download at once: enough to hide each file's round trip, few enough to share the line.</summary>
    public const int PARALLEL_DOWNLOADS = 4;

    /// <summary>
    /// Downloads the keys, <see cref="PARALLEL_DOWNLOADS"/> at a time, started in list order. Progress is the bytes
    /// received over the bytes all keys still need, reported (0 to 100, never falling back) in the frame after it moved;
    /// a key with nothing left to download counts as done at once. A failed size query, too little disk space for the
    /// whole list or a failed key stops the list with that state (the keys already under way finish into the cache);
    /// after the last key come 100 and <see cref="HandleState.Success"/>.
    /// </summary>
    public static IEnumerator Download(IReadOnlyList<string> keys, Action<float>? totalPercent, Action<HandleState>? donwloadState)
    {
        var n = keys.Count;
        var sizeQueries = new ContentOperation<long>[n];
        for (var i = 0; i < n; i++)
        {
            sizeQueries[i] = System.GetDownloadSize(keys[i]);
        }
        var sizes = new long[n];
        long total = 0;
        for (var i = 0; i < n; i++)
        {
            if (!sizeQueries[i].IsDone)
            {
                yield return sizeQueries[i];
            }
            sizes[i] = sizeQueries[i].Succeeded ? sizeQueries[i].Result : -1;
            if (sizes[i] < 0)
            {
                Log.Error(TAG + string.Format("Donwload error: {0}", keys[i]));
                donwloadState?.Invoke(HandleState.Failed);
                yield break;
            }
            total += sizes[i];
        }
        if (total > 0 && !HasSpaceFor(total))
        {
            Log.Error(TAG + string.Format("Not enought space to download {0}", string.Join(", ", keys)));
            donwloadState?.Invoke(HandleState.NoDiskSpace);
            yield break;
        }

        totalPercent?.Invoke(0f);
        var running = new ContentOperation?[n];
        var next = 0;
        var finished = 0;
        long doneBytes = 0;
        var reported = 0f;
        while (finished < n)
        {
            for (var active = running.Count(r => r is not null); next < n && active < PARALLEL_DOWNLOADS; next++)
            {
                if (sizes[next] == 0)
                {
                    finished++;
                    Log.Info("<color=green>" + TAG + string.Format("Donwload success: {0}", keys[next]) + "</color>");
                    continue;
                }
                running[next] = System.Download(keys[next]);
                active++;
            }
            long movingBytes = 0;
            for (var i = 0; i < n; i++)
            {
                if (running[i] is not { } download)
                {
                    continue;
                }
                if (!download.IsDone)
                {
                    movingBytes += (long)(download.Progress * sizes[i]);
                    continue;
                }
                running[i] = null;
                if (!download.Succeeded)
                {
                    Log.Error(TAG + string.Format("{0} Download failed", keys[i]));
                    Log.Error(TAG + string.Format("Donwload error: {0}", keys[i]));
                    donwloadState?.Invoke(HandleState.Failed);
                    yield break;
                }
                finished++;
                doneBytes += sizes[i];
                Log.Info("<color=green>" + TAG + string.Format("Donwload success: {0}", keys[i]) + "</color>");
            }
            if (finished == n)
            {
                break;
            }
            var percent = total == 0 ? 0f : (float)Math.Min(99.0, (doneBytes + movingBytes) * 100.0 / total);
            if (percent > reported)
            {
                reported = percent;
                totalPercent?.Invoke(percent);
            }
            yield return null;
        }
        totalPercent?.Invoke(100f);
        donwloadState?.Invoke(HandleState.Success);
    }

    /// <summary>Loads one asset by address; on success calls <paramref name="action"/> and ends one frame later.</summary>
    public static IEnumerator Load<T>(string key, Action<T>? action) where T : class
    {
        var load = System.Load<T>(key);
        yield return load;
        if (load.Succeeded && load.Result is { } asset)
        {
            action?.Invoke(asset);
            yield return null;
        }
        else
        {
            Log.Error(TAG + string.Format("{0} Load failed", key));
        }
    }

    /// <summary>Gives one reference of a loaded asset back to the content system.</summary>
    public static void Unload<T>(T? asset) where T : class => System.Release(asset);

    /// <summary>
    /// Builds one copy of the stored template at <paramref name="key"/> under <paramref name="parent"/>; the copy goes
    /// to <paramref name="action"/>, a failure is logged.
    /// </summary>
    public static IEnumerator Instantiate(string key, Vector3 position, Vector3 rotation, Transform? parent, Action<GameObject>? action)
    {
        var build = System.Instantiate(key, position, rotation, parent);
        yield return build;
        if (build.Succeeded && build.Result is { } instance)
        {
            action?.Invoke(instance);
        }
        else
        {
            Log.Error(TAG + string.Format("{0} Instantiate failed", key));
        }
    }

    /// <summary>Destroys a copy made by <see cref="Instantiate"/> and releases its template.</summary>
    public static void Destroy(GameObject? instance)
    {
        if (instance is not null)
        {
            System.ReleaseInstance(instance);
        }
    }

    /// <summary>Nothing to do: cached content is only removed as a whole.</summary>
    public static void Delete(string addressableName)
    {
    }

    /// <summary>Needed decimal megabytes at or above the device's whole free megabytes means no space.</summary>
    public static bool HasSpaceFor(long bytes) => bytes / BYTES_PER_MB < App.Platform.FreeDiskMb;
}
