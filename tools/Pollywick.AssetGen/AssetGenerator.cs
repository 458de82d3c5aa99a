using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Pollywick.AssetGen.Art;
using Pollywick.AssetGen.Atlas;
using Pollywick.AssetGen.Audio;
using Pollywick.AssetGen.Catalog;

namespace Pollywick.AssetGen;

/// <summary>
/// Makes the game's content folder: <c>catalog.json</c>, <c>files/&lt;sha256&gt;</c> and a <c>generator-version</c>
/// stamp. The same generator version on the same package versions and machine writes the same bytes; voices
/// depend on whether espeak-ng is on PATH, which each voice entry records in its "source".
/// Runs on one folder are serialised across threads and processes by a lock file in that folder, so several
/// simulators starting together make the set once.
/// </summary>
public static partial class AssetGenerator
{
    /// <summary>Raise whenever any drawing, sound or the asset list changes, so existing folders are regenerated.</summary>
    public const string GENERATOR_VERSION = "19";

    public const string CATALOG_FILE = "catalog.json";
    public const string FILES_FOLDER = "files";
    public const string STAMP_FILE = "generator-version";
    public const string LOCK_FILE = ".generator.lock";

    /// <summary>How long a run waits for another run on the same folder before giving up.</summary>
    public static readonly TimeSpan LockTimeout = TimeSpan.FromMinutes(2);

    /// <summary>The text of the stamp file: SHA-256 of the generator version, 64 lowercase hex digits.</summary>
    public static string VersionStamp { get; } = Sha256Hex(Encoding.UTF8.GetBytes("pollywick-assetgen/" + GENERATOR_VERSION));

    /// <summary>Writes every asset into <paramref name="outputFolder"/> (created if needed), replacing an older set.</summary>
    public static ContentCatalog Generate(string outputFolder) => Generate(outputFolder, GeneratorOptions.Default);

    /// <summary>Generates unless the folder already holds this version's complete set. Returns true when it generated.</summary>
    public static bool EnsureGenerated(string outputFolder) => EnsureGenerated(outputFolder, GeneratorOptions.Default);

    /// <summary>True when the stamp matches this version and the catalogue and every file it names are present.</summary>
    public static bool IsCurrent(string outputFolder)
    {
        try
        {
            var stamp = Path.Combine(outputFolder, STAMP_FILE);
            var catalog = Path.Combine(outputFolder, CATALOG_FILE);
            if (!File.Exists(stamp) || !File.Exists(catalog)) return false;
            if (File.ReadAllText(stamp).Trim() != VersionStamp) return false;
            var files = Path.Combine(outputFolder, FILES_FOLDER);
            return ContentCatalog.FromJson(File.ReadAllText(catalog)).assets
                .All(a => HashPattern().IsMatch(a.hash) && File.Exists(Path.Combine(files, a.hash)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or Newtonsoft.Json.JsonException)
        {
            return false;
        }
    }

    internal static bool EnsureGenerated(string outputFolder, GeneratorOptions options)
    {
        if (IsCurrent(outputFolder)) return false;
        using var _ = Lock(outputFolder);
        // Another run may have finished while this one waited for the lock.
        if (IsCurrent(outputFolder)) return false;
        GenerateLocked(outputFolder, options);
        return true;
    }

    private static FileStream Lock(string outputFolder)
    {
        Directory.CreateDirectory(outputFolder);
        var path = Path.Combine(outputFolder, LOCK_FILE);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < LockTimeout)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>The whole set. Adding an asset is one registration line in the group that draws it.</summary>
    internal static AssetPlan BuildPlan(EspeakVoice? speech)
    {
        var plan = new AssetPlan();
        UiArt.Register(plan);
        IconArt.Register(plan);
        TopBarArt.Register(plan);
        ShopArt.Register(plan);
        ShellArt.Register(plan);
        BallArt.Register(plan);
        CardArt.Register(plan);
        CardPieceArt.Register(plan);
        BackgroundArt.Register(plan);
        PetArt.Register(plan);
        RoomArt.Register(plan);
        BetRoomArt.Register(plan);
        RedeemArt.Register(plan);
        PetRosterArt.Register(plan);
        PetPanelArt.Register(plan);
        BoosterArt.Register(plan);
        RewardArt.Register(plan);
        DailyShowArt.Register(plan);
        AlbumArt.Register(plan);
        TutorialArt.Register(plan);
        OverlayArt.Register(plan);
        SummaryArt.Register(plan);
        EventsArt.Register(plan);
        EngagementArt.Register(plan);
        SoundEffects.Register(plan);
        LobbyMusic.Register(plan);
        GameSounds.Register(plan);
        VoiceClips.Register(plan, speech);
        return plan;
    }

    internal static ContentCatalog Generate(string outputFolder, GeneratorOptions options)
    {
        using var _ = Lock(outputFolder);
        return GenerateLocked(outputFolder, options);
    }

    private static ContentCatalog GenerateLocked(string outputFolder, GeneratorOptions options)
    {
        var plan = BuildPlan(options.ResolveSpeech());
        var outputs = new AssetOutput[plan.Jobs.Count];
        try
        {
            Parallel.For(0, outputs.Length, i => outputs[i] = plan.Jobs[i].make());
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            var catalog = new ContentCatalog();
            var (placements, pages) = PackPages(plan, outputs);
            for (var i = 0; i < outputs.Length; i++)
            {
                var job = plan.Jobs[i];
                var output = outputs[i];
                var (hash, size) = placements.TryGetValue(i, out var placed) ? (placed.entry.hash, placed.entry.size) : Store(files, output.bytes);
                catalog.assets.Add(new CatalogEntry
                {
                    address = job.address,
                    type = job.type,
                    hash = hash,
                    size = size,
                    labels = [.. job.labels],
                    dependencies = output.dependencies,
                    pivot = job.pivot,
                    sprites = output.sprites,
                    source = output.source,
                    name = output.name,
                    page = placed.entry?.address,
                    rect = placed.entry is null ? null : placed.slot.Rect,
                });
            }
            foreach (var (entry, bytes) in pages)
            {
                Store(files, bytes);
                catalog.assets.Add(entry);
            }
            CheckDependencies(catalog);
            Write(outputFolder, catalog, files);
            return catalog;
        }
        finally
        {
            foreach (var output in outputs) output?.picture?.Dispose();
        }
    }

    /// <summary>
    /// Packs the sprites waiting for a page onto atlas pages, one set of pages per set of labels so each download
    /// group still fetches only its own art. Returns, by job index, the page entry and the sprite's slot on it, and
    /// the pages in order; a sprite too large for a page is given its own file instead.
    /// </summary>
    private static (Dictionary<int, (CatalogEntry entry, PageSlot slot)> placements, List<(CatalogEntry entry, byte[] bytes)> pages) PackPages(
        AssetPlan plan, AssetOutput[] outputs)
    {
        var groups = new List<(string key, string[] labels, List<int> jobs)>();
        for (var i = 0; i < outputs.Length; i++)
        {
            if (outputs[i].picture is not { } picture) continue;
            if (!AtlasPacker.Fits(picture))
            {
                outputs[i].bytes = Painter.EncodePng(picture);
                continue;
            }
            var key = string.Join("+", plan.Jobs[i].labels);
            var group = groups.FindIndex(g => g.key == key);
            if (group < 0)
            {
                groups.Add((key, plan.Jobs[i].labels, []));
                group = groups.Count - 1;
            }
            groups[group].jobs.Add(i);
        }

        var packed = new (List<PackedPage> pages, PageSlot[] slots, byte[][] png)[groups.Count];
        Parallel.For(0, groups.Count, g =>
        {
            var (pages, slots) = AtlasPacker.Pack(groups[g].jobs.Select(i => outputs[i].picture!).ToList());
            try
            {
                packed[g] = (pages, slots, pages.Select(p => Painter.EncodePng(p.image)).ToArray());
            }
            finally
            {
                foreach (var page in pages) page.image.Dispose();
            }
        });

        var placements = new Dictionary<int, (CatalogEntry, PageSlot)>();
        var pageList = new List<(CatalogEntry, byte[])>();
        for (var g = 0; g < groups.Count; g++)
        {
            var (pages, slots, png) = packed[g];
            var entries = pages.Select((page, p) => new CatalogEntry
            {
                address = $"page[{groups[g].key}/{p}]",
                type = "texture",
                hash = Sha256Hex(png[p]),
                size = png[p].Length,
                labels = [.. groups[g].labels],
                white = page.white,
            }).ToArray();
            pageList.AddRange(entries.Zip(png));
            for (var k = 0; k < groups[g].jobs.Count; k++)
                placements[groups[g].jobs[k]] = (entries[slots[k].page], slots[k]);
        }
        return (placements, pageList);
    }

    private static (string hash, long size) Store(Dictionary<string, byte[]> files, byte[] bytes)
    {
        var hash = Sha256Hex(bytes);
        files.TryAdd(hash, bytes);
        return (hash, bytes.Length);
    }

    private static void CheckDependencies(ContentCatalog catalog)
    {
        var addresses = catalog.assets.Select(a => a.address).ToHashSet(StringComparer.Ordinal);
        foreach (var entry in catalog.assets)
        {
            foreach (var dependency in entry.dependencies ?? [])
            {
                if (!addresses.Contains(dependency))
                    throw new InvalidOperationException($"{entry.address} depends on {dependency}, which is not generated");
            }
        }
    }

    // The stamp goes first and comes back last, so an interrupted run is never taken for a current folder.
    private static void Write(string outputFolder, ContentCatalog catalog, Dictionary<string, byte[]> contents)
    {
        var files = Path.Combine(outputFolder, FILES_FOLDER);
        Directory.CreateDirectory(files);
        var stamp = Path.Combine(outputFolder, STAMP_FILE);
        File.Delete(stamp);

        foreach (var (hash, bytes) in contents)
        {
            var path = Path.Combine(files, hash);
            if (File.Exists(path) && Sha256Hex(File.ReadAllBytes(path)) == hash) continue;
            File.WriteAllBytes(path, bytes);
        }
        foreach (var path in Directory.EnumerateFiles(files))
        {
            var name = Path.GetFileName(path);
            if (HashPattern().IsMatch(name) && !contents.ContainsKey(name)) File.Delete(path);
        }

        var catalogPath = Path.Combine(outputFolder, CATALOG_FILE);
        var temp = catalogPath + ".tmp";
        File.WriteAllBytes(temp, new UTF8Encoding(false).GetBytes(catalog.ToJson()));
        File.Move(temp, catalogPath, overwrite: true);
        File.WriteAllText(stamp, VersionStamp);
    }

    internal static string Sha256Hex(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    [GeneratedRegex("^[0-9a-f]{64}$")]
    internal static partial Regex HashPattern();
}
