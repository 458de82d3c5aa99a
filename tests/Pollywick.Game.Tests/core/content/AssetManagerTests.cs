/*
 * Runs the content update from end to end: a booted game, a simulated backend serving a temporary
 * content folder, and a cache on disk. Start boots the game and Download runs one update,
 * collecting the progress and results it reports. The tests cover a full download and a second
 * start from the cache, failures with and without a popup, which content addresses are accepted,
 * and runs without an address or labels. The last test leaves the update out and checks loading
 * and reference counts by address.
 */
using Pollywick.Backend.Hosting;
using Pollywick.Engine.Content;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Core.Content;

/// <summary>The content update against the simulator serving a test folder.</summary>
public sealed class AssetManagerTests
{
    private const string ROOM = "room[1]";

    /// <summary>
    /// Lists keep each report in order, so a missing, repeated or falling value can be told apart
    /// from a correct run.
    /// </summary>
    private sealed class Run
    {
        public readonly List<float> percents = new();
        public readonly List<bool> results = new();
    }

    /// <summary>Boots against a simulator serving <paramref name="folder"/>, with its cache as the game's.</summary>
    private static GameFixture Start(ContentTestFolder folder, bool labels = true)
    {
        // The cache is set before Boot because the boot may already read the catalogue.
        var f = new GameFixture(backend: new BackendOptions { ContentFolder = folder.ContentRoot });
        folder.UseCache();
        f.Boot();
        if (!labels)
        {
            // Set after Boot, so the boot runs against a working backend and the failure meets the
            // update.
            f.FailAlways("getAddressableLabels");
        }
        return f;
    }

    private static Run Download(GameFixture f)
    {
        var run = new Run();
        f.RunReal(AssetManager.instance.DownloadAssets(run.percents.Add, run.results.Add), "the content update ends");
        return run;
    }

    [Fact]
    public void Three_labels_download_with_progress_by_bytes_and_the_next_start_finds_them_cached()
    {
        using var folder = new ContentTestFolder();
        folder.Add(ROOM, "sprite", TestPng.HeaderOnly(4, 4), "Room");
        folder.Add("logo[1]", "sprite", TestPng.HeaderOnly(4, 4), "Logo");
        folder.Add("music_lobby", "audio", ContentTestFolder.Wav(0.5f), "Music");

        using (var f = Start(folder))
        {
            var run = Download(f);

            Assert.Equal([true], run.results);
            Assert.Equal(0f, run.percents[0]);
            Assert.Equal(100f, run.percents[^1]);
            // Comparing the values with their sorted copy proves that progress never falls, while
            // still allowing equal neighbours.
            Assert.Equal(run.percents.OrderBy(p => p), run.percents);
            // The labels download side by side and the bar follows their bytes: it never falls back and only the
            // end of the last one brings it to 100.
            Assert.All(run.percents.Where(p => p != 100f), p => Assert.InRange(p, 0f, 99f));
            Assert.Equal(["Room", "Logo", "Music"], AssetManager.instance.labelsList);
            Assert.All(["Room", "Logo", "Music"], label => Assert.Equal(1, f.CountLog("Donwload success: " + label)));
            Assert.DoesNotContain(f.LogTexts, l => l.Contains("Using frontend labels", StringComparison.Ordinal));
            Assert.Empty(f.Popups);
        }

        // A new fixture over the same folder stands for a restart. The folder is declared outside
        // both blocks, so its cache outlives the first game.
        using (var again = Start(folder))
        {
            var run = Download(again);

            Assert.Equal([true], run.results);
            // With nothing left to download the update still reports true, but sends no progress
            // at all, not even 100. A progress bar cannot rely on a final value here.
            Assert.Empty(run.percents);

            // "clear the cache" (QA): refused while an asset is held, then the next update downloads again.
            Sprite? held = null;
            again.RunReal(AddressableUtils.Load<Sprite>(ROOM, s => held = s), "an asset is held");
            // The first call meets the held room and is refused; Unload gives back the only
            // reference, so the second succeeds. The two log lines are compared in that order.
            AssetManager.instance.DeleteCache();
            AddressableUtils.Unload(held);
            AssetManager.instance.DeleteCache();
            Assert.Equal(["<color=red>Clear cache failed</color>", "<color=green>Clear cache done</color>"],
                again.LogTexts.Where(l => l.Contains("Clear cache", StringComparison.Ordinal)));
            var fresh = Download(again);
            Assert.Equal([true], fresh.results);
            Assert.Equal(100f, fresh.percents[^1]);
        }
    }

    /// <summary>
    /// Each row gives the failure to arrange, whether errors are tolerated, the expected log text
    /// and the popup. Each failure appears with both settings, because tolerance may change only
    /// the popup.
    /// </summary>
    public static TheoryData<string, bool, string, PopupType> Failures => new()
    {
        // Two labels of 1 MB each against 2 free MB: equal counts as too little.
        { "no space", false, "Not enought space to download", PopupType.NOT_ENOUGH_SPACE },
        { "no space", true, "Not enought space to download", PopupType.NOT_ENOUGH_SPACE },
        // The labels request fails, so the built-in labels are used; the second of them is not in the catalogue.
        { "size query", false, "Get size fail", PopupType.DOWNLOAD_ERROR },
        { "size query", true, "Get size fail", PopupType.DOWNLOAD_ERROR },
        // The second label's file is missing on the server.
        { "download", false, "Donwload error: Backgrounds", PopupType.DOWNLOAD_ERROR },
        { "download", true, "Donwload error: Backgrounds", PopupType.DOWNLOAD_ERROR },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_update_reports_false_once_logs_and_raises_its_popup_unless_tolerated(string failure, bool tolerated, string log, PopupType popup)
    {
        using var folder = new ContentTestFolder();
        // For "no space" the two labels need 1,000,000 bytes each, so together they meet the 2 MB
        // set as free below. The other failures use tiny files, so space cannot be what stops
        // them.
        folder.Add("collection_1[lock]", "sprite", failure == "no space" ? ContentTestFolder.Filler(1_000_000, 1) : TestPng.HeaderOnly(2, 2), "Collection");
        if (failure != "size query")
        {
            var hash = folder.Add("background_1[background_1]", "sprite", failure == "no space" ? ContentTestFolder.Filler(1_000_000, 2) : TestPng.HeaderOnly(3, 3), "Backgrounds");
            if (failure == "download")
            {
                // The file is removed after it was added, so its label is still listed and its
                // size known. The update therefore gets past the size query and fails in the
                // download itself.
                folder.RemoveFile(hash);
            }
        }
        using var f = Start(folder, labels: failure != "size query");
        f.Host.Platform.FreeDiskMb = failure == "no space" ? 2 : 10_000;
        // The flag is static, so it is assigned in both cases rather than left at whatever value
        // it had.
        Constants.ignoreAddressablesError = tolerated;

        var run = Download(f);

        Assert.Equal([false], run.results);
        Assert.Equal(1, f.CountLog(log));
        // Tolerance suppresses the popup and nothing else: the result is still false and the error
        // is still logged once.
        Assert.Equal(tolerated ? [] : [new PopupRequest(popup, -1)], f.Popups);
        if (failure == "size query")
        {
            Assert.Equal(1, f.CountLog("Content: Using frontend labels"));
            // The size query comes before the download, so its failure ends the update with no
            // progress reported.
            Assert.Empty(run.percents);
        }
        if (failure == "download")
        {
            // The first label was under way beside the broken one: it finishes into the cache after the failure is
            // reported, so it is asked for until it has nothing left to download.
            long left = -1;
            // The size left falls to 0 once the label is fully cached. Starting from -1 keeps a
            // query that has not answered from passing as finished.
            RealTime.WaitUntil(() =>
            {
                f.RunReal(AddressableUtils.GetSize("Collection", s => left = s), "size of the first label");
                return left == 0;
            }, "the first label is in the cache");
        }
    }

    /// <summary>"cdnUrl" values; {file}, {root} and {relative} name the test's folder, whose "/Addressables" holds real content.</summary>
    public static TheoryData<string, bool> CdnUrls => new()
    {
        { "{file}", false },
        { "{root}", false },
        { "{relative}", false },
        { "ftp://127.0.0.1/cdn", false },
        { "http://example.com/cdn", false },
        { "http://192.168.1.20:8080/cdn", false },
        { "javascript:alert(1)", false },
        { "not a url at all", false },
        { "{simulator}", true },
        { "https://cdn.example.com/cdn", true },
    };

    [Theory]
    [MemberData(nameof(CdnUrls))]
    public void The_backend_s_content_base_is_read_only_over_https_or_loopback_http_and_a_refusal_raises_the_download_popup(string cdnUrl, bool accepted)
    {
        using var folder = new ContentTestFolder();
        folder.Add(ROOM, "sprite", TestPng.HeaderOnly(4, 4), "Room");
        using var f = Start(folder);
        // A fresh content system after the boot, so that no catalogue the boot read can stand in for this one.
        var cdn = new RecordingCdn(folder.ContentRoot);
        // The recording handler answers from the test folder in place of the network, so even the
        // example https address can complete a download, and each request made is kept for the
        // checks below.
        var content = new ContentSystem(folder.CacheFolder, new HttpClient(cdn));
        ContentSystem.Default = content;
        // Rows without a placeholder pass through unchanged. {simulator} becomes the address the
        // booted game already holds, which is the loopback http case that must be accepted.
        var value = cdnUrl
            .Replace("{file}", new Uri(folder.Root).AbsoluteUri)
            .Replace("{root}", folder.Root)
            .Replace("{relative}", Path.GetRelativePath(Environment.CurrentDirectory, folder.Root))
            .Replace("{simulator}", f.Game.Settings.TryGetResource(AssetManager.CDN_KEY));
        // Replaced after Boot, so the game starts normally and only the readers that follow see
        // the value under test.
        f.Game.Settings.resources[AssetManager.CDN_KEY] = new APIResource { resource = value };

        // The popup art reads the same setting, and running it before the update is what makes the
        // refusal count 2 below.
        f.RunReal(PopupSprites.Load(), "the popup art is looked for");
        var run = Download(f);

        if (accepted)
        {
            Assert.Equal([true], run.results);
            Assert.Empty(f.Popups);
            Assert.True(content.IsInitialized);
            Assert.Contains(cdn.Requests, r => r.AbsoluteUri == value + "/Addressables/catalog.json");
            f.RunReal(AddressableUtils.GetSize(ROOM, s => Assert.Equal(0, s)), "the room is cached");
        }
        else
        {
            Assert.Equal([false], run.results);
            Assert.Equal([new PopupRequest(PopupType.DOWNLOAD_ERROR, -1)], f.Popups);
            Assert.False(content.IsInitialized);
            // A refusal has to come before any request is sent, so the handler must have seen
            // nothing and the cache must hold no file. The cache folder itself may be absent or
            // empty.
            Assert.Empty(cdn.Requests);
            Assert.False(Directory.Exists(content.Cache.Folder) && Directory.EnumerateFiles(content.Cache.Folder, "*", SearchOption.AllDirectories).Any());
            // Both readers of the setting refused it: the popup art and the content update.
            Assert.Equal(2, f.CountLog("[CONTENT] Initialisation failed: The content base must be an https URL"));
        }
    }

    [Fact]
    public void Without_a_content_address_nothing_is_initialised_reported_or_checked()
    {
        using var f = new GameFixture(withBackend: false);
        var run = new Run();

        // Without an address each of these must still end, or the code waiting on it would hang.
        // The second update shows that the first left nothing behind that blocks it.
        f.Run(AssetManager.instance.CheckSpace(), "the space check ends");
        f.Run(AssetManager.instance.DownloadAssets(run.percents.Add, run.results.Add), "the first update ends");
        f.Run(AssetManager.instance.DownloadAssets(run.percents.Add, run.results.Add), "the second update ends");

        Assert.False(AssetManager.instance.IsInitialized);
        Assert.Empty(run.percents);
        // Not even false is reported here, so a caller cannot wait for the result callback and has
        // to go by the end of the update.
        Assert.Empty(run.results);
        Assert.DoesNotContain(f.LogTexts, l => l.Contains("[Content]", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_label_list_from_the_backend_counts_as_all_downloaded()
    {
        // The simulator names no labels for an empty catalogue.
        using var folder = new ContentTestFolder();
        using var f = Start(folder);

        var run = Download(f);

        // An empty list is a valid answer: the labels count as initialised, and with nothing to
        // fetch the update succeeds without progress.
        Assert.True(AssetManager.instance.labelsInitialized);
        Assert.Equal([true], run.results);
        Assert.Empty(run.percents);
    }

    [Fact]
    public void Loads_by_address_hand_over_the_asset_and_count_references_and_a_missing_address_never_calls_back()
    {
        using var folder = new ContentTestFolder();
        folder.Add(ROOM, "sprite", TestPng.HeaderOnly(8, 4), "Room");
        using var f = new GameFixture(withBackend: false);
        var content = folder.UseCache();
        f.RunReal(folder.Initialize(), "initialised");

        Sprite? first = null, second = null;
        f.RunReal(AddressableUtils.Load<Sprite>(ROOM, s => first = s), "first load");
        f.RunReal(AddressableUtils.Load<Sprite>(ROOM, s => second = s), "second load");
        var calls = 0;
        // A failed load ends without calling back, so the caller learns of it only from the log
        // and from its variable staying unset.
        f.RunReal(AddressableUtils.Load<Sprite>("room[../../etc]", _ => calls++), "missing load");

        Assert.NotNull(first);
        Assert.Same(first, second);
        // Both loads share one sprite object but count separately, so 2 falls to 0 only after two
        // unloads. A caller that loads twice must unload twice.
        Assert.Equal(2, content.ReferenceCount(first!));
        AddressableUtils.Unload(first);
        AddressableUtils.Unload(second);
        Assert.Equal(0, content.ReferenceCount(first!));
        Assert.Equal(0, calls);
        Assert.Equal(1, f.CountLog("[Content] room[../../etc] Load failed"));
    }
}
