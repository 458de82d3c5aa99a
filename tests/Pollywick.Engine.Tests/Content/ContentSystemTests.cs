/*
 * Checks the content system as a whole: download sizes, downloads with progress, the cache on
 * disk, shared loads with reference counts, and the decoding of each non-picture kind. A test
 * builds a catalogue in a temporary folder, starts a system on it and runs frames until an
 * operation ends, because handles change only when the main thread queue is drained. Several
 * systems in one test share the cache folder and so stand for later runs of the program. A
 * counting source shows how often files were really read and can slow down, spoil or fail the
 * reading.
 */
using System.Text;
using Pollywick.Engine.Content;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Tests.Content;

public sealed class ContentSystemTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    /// <summary>
    /// The four lengths differ and so do their sums, so a total tells which files were counted.
    /// Fixed seeds give the same bytes, and so the same hashes, on each run.
    /// </summary>
    private readonly byte[] _sky = ContentFolder.Bytes(3000, 1);
    private readonly byte[] _tiles = ContentFolder.Bytes(1000, 2);
    private readonly byte[] _shared = ContentFolder.Bytes(500, 3);
    private readonly byte[] _pet = ContentFolder.Bytes(700, 4);

    public ContentSystemTests()
    {
        MainThread.Use(new MainThreadQueue());
        // The background needs "tiles", which has no label of its own. The two logos have
        // different addresses but the same bytes, so they share one stored file.
        _folder.Add("background_picnic-park[background_picnic-park]", "bytes", _sky, ["Backgrounds"], ["tiles"]);
        _folder.Add("tiles", "bytes", _tiles);
        _folder.Add("logo[picnic-park]", "bytes", _shared, ["Backgrounds", "Logo"]);
        _folder.Add("logo[copy]", "bytes", _shared, ["Logo"]);
        _folder.Add("pet[Sir Zodev]", "bytes", _pet, ["Pet"]);
        _folder.WriteCatalog();
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call makes a new system with a fresh source over the same cache folder. Calling it
    /// again therefore acts like restarting the program with the cache left in place.
    /// </summary>
    private (ContentSystem System, CountingSource Source) Start()
    {
        var system = new ContentSystem(_folder.CacheFolder);
        var source = new CountingSource(_folder.Root);
        Assert.True(Frames.Until(system.Initialize(source)).Succeeded);
        return (system, source);
    }

    /// <summary>
    /// Also checks the rule that a size query succeeds exactly when its result is zero or more; a
    /// failed one gives -1.
    /// </summary>
    private static long SizeOf(ContentSystem system, string key)
    {
        var size = Frames.Until(system.GetDownloadSize(key));
        Assert.Equal(size.Result >= 0, size.Succeeded);
        return size.Result;
    }

    [Fact]
    public void SizesCountWhatIsNotCachedWithDependenciesAndSharedFilesOnce()
    {
        var (system, _) = Start();

        // 3000 + 1000 + 500 = 4500 bytes: the background, the tiles it depends on and the logo.
        Assert.Equal(_sky.Length + _tiles.Length + _shared.Length, SizeOf(system, "Backgrounds"));
        Assert.Equal(_shared.Length, SizeOf(system, "Logo"));
        Assert.Equal(_pet.Length, SizeOf(system, "pet[Sir Zodev]"));

        Assert.True(Frames.Until(system.Download("logo[copy]")).Succeeded);

        // Fetching one logo also covers the other, as both name the same hash. "Backgrounds" drops
        // by the same 500 bytes to 4000.
        Assert.Equal(0, SizeOf(system, "Logo"));
        Assert.Equal(_sky.Length + _tiles.Length, SizeOf(system, "Backgrounds"));
    }

    /// <summary>
    /// The keys are a label nobody uses, an empty key and an address that is not listed. They must
    /// end as failed operations, not as exceptions.
    /// </summary>
    [Theory]
    [InlineData("Collection")]
    [InlineData("")]
    [InlineData("room[nowhere]")]
    public void AnUnknownKeyFailsItsSizeDownloadAndLoad(string key)
    {
        var (system, _) = Start();

        var size = Frames.Until(system.GetDownloadSize(key));
        Assert.False(size.Succeeded);
        Assert.Equal(-1, size.Result);
        Assert.NotNull(size.Error);
        Assert.False(Frames.Until(system.Download(key)).Succeeded);
        var load = Frames.Until(system.Load<byte[]>(key));
        Assert.False(load.Succeeded);
        Assert.Null(load.Result);
    }

    [Fact]
    public void EverythingFailsBeforeInitialisationAndAFailedInitialisationLeavesItUninitialised()
    {
        var system = new ContentSystem(_folder.CacheFolder);
        Assert.Equal(-1, Frames.Until(system.GetDownloadSize("Pet")).Result);
        Assert.False(Frames.Until(system.Download("Pet")).Succeeded);
        Assert.False(Frames.Until(system.Load<byte[]>("pet[Sir Zodev]")).Succeeded);

        // Two ways to fail: a folder that does not exist and a base that is refused as text.
        // Neither may leave the system half ready, and the same system can be initialised again
        // afterwards.
        Assert.False(Frames.Until(system.Initialize(new FolderContentSource(Path.Combine(_folder.Root, "missing")))).Succeeded);
        Assert.False(Frames.Until(system.Initialize("ftp://example.invalid/content")).Succeeded);
        Assert.False(system.IsInitialized);

        Assert.True(Frames.Until(system.Initialize(new FolderContentSource(_folder.Root))).Succeeded);
        Assert.True(system.IsInitialized);
        Assert.Equal(_pet.Length, SizeOf(system, "Pet"));
    }

    [Fact]
    public void DownloadProgressClimbsByBytesBetweenFramesReachesOneAndStoresDependenciesByHash()
    {
        var (system, source) = Start();
        // Setting a chunk size makes the source wait at its gate, so the test decides when each
        // piece of 450 bytes arrives.
        source.ChunkSize = 450;
        var total = _sky.Length + _tiles.Length + _shared.Length;

        var download = system.Download("Backgrounds");
        var seen = new List<float>();
        var chunks = 0;
        while (!download.IsDone)
        {
            // Release one chunk, then wait for the frame in which the handle shows it.
            source.Gate.Release();
            chunks++;
            // Reading this after the release is sound, because the handle keeps its old value
            // until the frames run by the next line drain the queue.
            var before = download.Progress;
            Frames.Until(() => download.IsDone || download.Progress > before, "progress after chunk " + chunks);
            seen.Add(download.Progress);
        }

        Assert.True(download.Succeeded);
        Assert.Equal(1f, download.Progress);
        // A list equal to its sorted self never goes down.
        Assert.Equal(seen.Order(), seen);
        // 4500 bytes in chunks of 450 need at least ten chunks, so asking for eight steps leaves
        // some slack.
        Assert.True(seen.Count >= 8, "one visible step per chunk, got " + seen.Count);
        // The first chunk gives 450 / 4500 = 0.1, so progress is measured against the whole set
        // and not against the first file.
        Assert.Equal(450f / total, seen[0], 3);
        Assert.Equal(
            new[] { _sky, _tiles, _shared }.Select(ContentFolder.HashOf).Order(),
            _folder.CachedFiles().Order());
    }

    [Fact]
    public void AHandleChangesOnlyWhenTheFrameLoopDrainsTheQueue()
    {
        var (system, source) = Start();
        var download = system.Download("Pet");
        // The background work is over once it has posted its one progress notice and its end.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // This loop must not run frames, as that would drain the queue and spoil the test. The
        // deadline keeps a lost notice from hanging it.
        while (MainThread.Queue.PendingCount < 2 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }

        // The file is already in the cache while the handle still shows an unfinished download
        // with no progress.
        Assert.Single(_folder.CachedFiles());
        Assert.False(download.IsDone);
        Assert.Equal(0f, download.Progress);

        MainThread.Queue.Drain();
        Assert.True(download.IsDone);
        Assert.True(download.Succeeded);
        Assert.Equal(1, source.FileOpens);
    }

    [Theory]
    [InlineData("corrupt")]
    [InlineData("longer than listed")]
    [InlineData("shorter than listed")]
    public void AFileThatDoesNotMatchItsEntryFailsTheDownloadAndLeavesNothingInTheCache(string fault)
    {
        // A folder of its own is used because the entry is spoiled before its catalogue is
        // written.
        using var folder = new ContentFolder();
        var entry = folder.Add("pet[Sir Zodev]", "bytes", _pet, ["Pet"]);
        if (fault != "corrupt")
        {
            // The file has 700 bytes. Listed as 699 it is longer than its entry says, listed as
            // 701 it is shorter. In the corrupt case the entry is right and the source alters the
            // bytes.
            entry["size"] = _pet.Length + (fault == "longer than listed" ? -1 : 1);
        }
        folder.WriteCatalog();
        var system = new ContentSystem(folder.CacheFolder);
        var source = new CountingSource(folder.Root) { Corrupt = fault == "corrupt" };
        Frames.Until(system.Initialize(source));

        var download = Frames.Until(system.Download("Pet"));

        Assert.False(download.Succeeded);
        Assert.NotNull(download.Error);
        Assert.Empty(folder.CachedFiles());
        // Nothing was stored, so the full listed size is still to be fetched, even where that size
        // is wrong.
        Assert.Equal(fault == "corrupt" ? _pet.Length : _pet.Length + (fault == "longer than listed" ? -1 : 1), SizeOf(system, "Pet"));
        Assert.False(Frames.Until(system.Load<byte[]>("pet[Sir Zodev]")).Succeeded);
    }

    [Fact]
    public void ANewRunReusesTheCacheWithoutReadingAndRefetchesAFileSpoiledOnDisk()
    {
        var (first, firstSource) = Start();
        Assert.True(Frames.Until(first.Download("Backgrounds")).Succeeded);
        Assert.Equal(3, firstSource.FileOpens);

        var (second, secondSource) = Start();
        // The new system finds the files of the first one by itself, so there is nothing left to
        // fetch.
        Assert.Equal(0, SizeOf(second, "Backgrounds"));
        Assert.True(Frames.Until(second.Download("Backgrounds")).Succeeded);
        Assert.Equal(0, secondSource.FileOpens);

        // Same size, different bytes: only the hash check of a fresh run can tell.
        var tilesPath = Path.Combine(_folder.CacheFolder, ContentFolder.HashOf(_tiles));
        File.WriteAllBytes(tilesPath, ContentFolder.Bytes(_tiles.Length, 99));
        var (third, thirdSource) = Start();
        // Only the spoiled file counts as missing again; the other two are kept and not reopened.
        Assert.Equal(_tiles.Length, SizeOf(third, "Backgrounds"));
        Assert.True(Frames.Until(third.Download("Backgrounds")).Succeeded);
        Assert.Equal(1, thirdSource.FileOpens);
        Assert.Equal(_tiles, File.ReadAllBytes(tilesPath));
    }

    [Fact]
    public void AFailureHalfwayKeepsTheFilesFetchedBeforeIt()
    {
        var (system, source) = Start();
        // The source fails on its second open, so the first file, the background, is complete and
        // the tiles are not.
        source.FailOnOpen = 2;

        var download = Frames.Until(system.Download("Backgrounds"));

        Assert.False(download.Succeeded);
        Assert.Contains("injected failure", download.Error);
        // 1000 + 500 bytes remain, which shows that the background stayed in the cache. The next
        // try opens files past the failing one and succeeds.
        Assert.Equal(_tiles.Length + _shared.Length, SizeOf(system, "Backgrounds"));
        Assert.True(Frames.Until(system.Download("Backgrounds")).Succeeded);
        Assert.Equal(0, SizeOf(system, "Backgrounds"));
    }

    [Fact]
    public void LoadsShareOneObjectPerAddressAndTheLastReleaseUnloadsIt()
    {
        var (system, source) = Start();

        var first = Frames.Until(system.Load<byte[]>("pet[Sir Zodev]")).Result!;
        var second = Frames.Until(system.Load<byte[]>("pet[Sir Zodev]")).Result!;
        Assert.Equal(_pet, first);
        Assert.Same(first, second);
        // Two loads gave one object with two references, and the file was read from the source
        // once.
        Assert.Equal(2, system.ReferenceCount(first));
        Assert.Equal(1, source.FileOpens);

        Assert.True(system.Release(first));
        Assert.Equal(1, system.ReferenceCount(first));
        Assert.True(system.Release(second));
        Assert.Equal(0, system.ReferenceCount(first));
        // The object is no longer known after its last release, so releasing it again returns
        // false and does not push the count below zero. Null gives false as well.
        Assert.False(system.Release(first));
        Assert.False(system.Release(null));

        var third = Frames.Until(system.Load<byte[]>("pet[Sir Zodev]")).Result!;
        // The object was dropped on the last release, so a new one is made, but from the cached
        // file: the number of opens stays at one.
        Assert.NotSame(first, third);
        Assert.Equal(1, system.ReferenceCount(third));
        Assert.Equal(1, source.FileOpens);
    }

    [Fact]
    public void LoadsStartedTogetherEndWithOneObjectHoldingEveryReference()
    {
        var (system, _) = Start();

        // All five are started before a frame runs, so none of them can find a finished object to
        // share. They must still end up with the same one and a reference each.
        var loads = Enumerable.Range(0, 5).Select(_ => system.Load<byte[]>("tiles")).ToList();
        Frames.Until(() => loads.All(l => l.IsDone), "all loads");

        Assert.All(loads, l => Assert.Same(loads[0].Result, l.Result));
        Assert.Equal(5, system.ReferenceCount(loads[0].Result!));
    }

    [Fact]
    public void ClearingIsRefusedWhileAnythingIsLoadedOrRunningAndTouchesOnlyCacheFiles()
    {
        var (system, source) = Start();
        Assert.True(Frames.Until(system.Download("Logo")).Succeeded);
        // A file whose name is not a content hash, which clearing must leave alone.
        var foreign = Path.Combine(_folder.CacheFolder, "notes.txt");
        File.WriteAllText(foreign, "not ours");

        var held = Frames.Until(system.Load<byte[]>("logo[copy]")).Result!;
        Assert.False(system.ClearCache());
        system.Release(held);

        // The gate is still closed, so this download cannot finish before ClearCache is tried. The
        // 700 bytes then need seven chunks of 100, well within the permits released.
        source.ChunkSize = 100;
        var running = system.Download("Pet");
        Assert.False(system.ClearCache());
        source.Gate.Release(100);
        Assert.True(Frames.Until(running).Succeeded);

        Assert.True(system.ClearCache());
        Assert.Equal(["notes.txt"], _folder.CachedFiles());
        // The logo has to be fetched again, so the system has also forgotten what it knew about
        // the deleted files.
        Assert.Equal(_shared.Length, SizeOf(system, "Logo"));
    }

    [Fact]
    public void DecodedKindsLoadAsTheirTypesAndNotAsOthers()
    {
        using var folder = new ContentFolder();
        folder.Add("music_lobby", "audio", WavFile.Pcm16(1, 22050, [1, -2, 3, -4]));
        folder.Add("music_picnic-park", "audio", WavFile.Pcm16(1, 22050, [5]))["name"] = "m_picnic-park";
        // The file starts with a byte order mark, which must not end up in the skeleton's text.
        folder.Add("animation/Sir Zodev/Sir Zodev_SkeletonData.asset", "skeleton", Encoding.UTF8.GetBytes("\uFEFF{\"skins\":{}}"));
        folder.Add("MapView", "template", Encoding.UTF8.GetBytes("""{ "builder": "LobbyMap", "rooms": [1, 2] }"""));
        // This template names no builder, so its address "Popup" is used as the builder's name.
        folder.Add("Popup", "template", Encoding.UTF8.GetBytes("""{ "title": "Hi" }"""));
        // This is valid JSON, but a template must be an object at its root and not an array.
        folder.Add("NotJson", "template", Encoding.UTF8.GetBytes("[1, 2]"));
        folder.WriteCatalog();
        var system = new ContentSystem(folder.CacheFolder);
        Frames.Until(system.Initialize(new FolderContentSource(folder.Root)));

        var clip = Frames.Until(system.Load<AudioClip>("music_lobby")).Result!;
        Assert.Equal(("music_lobby", 1, 22050), (clip.Name, clip.Channels, clip.SampleRate));
        Assert.Equal([1, -2, 3, -4], clip.Samples);
        // A clip named in the catalogue keeps that name, not its address.
        Assert.Equal("m_picnic-park", Frames.Until(system.Load<AudioClip>("music_picnic-park")).Result!.Name);

        var skeleton = Frames.Until(system.Load<SkeletonJson>("animation/Sir Zodev/Sir Zodev_SkeletonData.asset")).Result!;
        Assert.Equal("{\"skins\":{}}", skeleton.Json);

        var map = Frames.Until(system.Load<ContentTemplate>("MapView")).Result!;
        Assert.Equal("LobbyMap", map.Builder);
        Assert.Equal(2, map.Data.GetProperty("rooms").GetArrayLength());
        Assert.Equal("Popup", Frames.Until(system.Load<ContentTemplate>("Popup")).Result!.Builder);

        Assert.False(Frames.Until(system.Load<ContentTemplate>("NotJson")).Succeeded);
        // Loads that ask for a type the entry does not decode to must fail. Raw bytes are the
        // exception and can be had here even from an audio entry.
        Assert.False(Frames.Until(system.Load<AudioClip>("MapView")).Succeeded);
        Assert.False(Frames.Until(system.Load<ContentTemplate>("music_lobby")).Succeeded);
        Assert.False(Frames.Until(system.Load<string>("MapView")).Succeeded);
        Assert.True(Frames.Until(system.Load<byte[]>("music_lobby")).Succeeded);
    }

    [Fact]
    public void ServerTextNeverBecomesAPath()
    {
        using var folder = new ContentFolder();
        // The file lies beside "files" and "cache", so "../outside" taken from either folder would
        // hit it.
        var outside = Path.Combine(folder.Root, "outside");
        File.WriteAllText(outside, "keep me");
        var escape = folder.Add("escape", "bytes", _pet, ["Evil"]);
        // The hash names the stored file, so path text there must make the entry unusable, both by
        // its address and by its label.
        escape["hash"] = "../outside";
        // An address may contain slashes and dots, because it is only a key for lookup; the file
        // is stored under its hash.
        folder.Add("../../outside", "bytes", _tiles, ["Slashes"]);
        folder.Add("animation/Sir Zodev/../../../outside", "bytes", _shared, ["Slashes"]);
        folder.WriteCatalog();
        var system = new ContentSystem(folder.CacheFolder);
        Frames.Until(system.Initialize(new FolderContentSource(folder.Root)));

        Assert.Equal(-1, Frames.Until(system.GetDownloadSize("escape")).Result);
        Assert.Equal(-1, Frames.Until(system.GetDownloadSize("Evil")).Result);
        Assert.False(Frames.Until(system.Download("escape")).Succeeded);
        Assert.False(Frames.Until(system.Load<byte[]>("escape")).Succeeded);

        Assert.True(Frames.Until(system.Download("Slashes")).Succeeded);
        Assert.Equal(_tiles, Frames.Until(system.Load<byte[]>("../../outside")).Result);
        // The load just above was never released, so clearing is refused and the cached files are
        // still there for the checks below.
        Assert.True(system.ClearCache() is false);

        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal(new[] { ContentFolder.HashOf(_tiles), ContentFolder.HashOf(_shared) }.Order(), folder.CachedFiles().Order());
        // The root holds just what the test put there and the cache folder, so nothing was written
        // under a name taken from an address.
        Assert.Equal(new[] { "catalog.json", "files", "cache", "outside" }.Order(),
            Directory.GetFileSystemEntries(folder.Root).Select(p => Path.GetFileName(p)).Order());
    }
}
