using Pollywick.AssetGen.Art;
using Pollywick.AssetGen.Audio;
using Pollywick.AssetGen.Catalog;
using Pollywick.AssetGen.Skeleton;
using SkiaSharp;

namespace Pollywick.AssetGen;

/// <summary>
/// The list of assets to make. Registration is cheap; the drawing runs later, in parallel, so each maker
/// must build its own objects. The catalogue keeps registration order.
/// </summary>
internal sealed class AssetPlan
{
    private readonly List<AssetJob> _jobs = [];
    private readonly HashSet<string> _addresses = new(StringComparer.Ordinal);

    public IReadOnlyList<AssetJob> Jobs => _jobs;

    public void Add(AssetJob job)
    {
        if (!_addresses.Add(job.address)) throw new InvalidOperationException($"address registered twice: {job.address}");
        _jobs.Add(job);
    }

    /// <summary>A sprite packed onto an atlas page of its labels (unless it is too large for a page).</summary>
    public void Sprite(string address, string[] labels, Func<SKBitmap> draw, float[]? pivot = null) =>
        Add(new AssetJob(address, "sprite", labels, pivot, () => AssetOutput.Packable(draw())));

    /// <summary>
    /// A sprite in a file of its own, for art the game hands on as a whole texture (particle textures, scrolling
    /// fills): taken from a page, that texture would be the whole page.
    /// </summary>
    public void LoneSprite(string address, string[] labels, Func<SKBitmap> draw, float[]? pivot = null) =>
        Add(new AssetJob(address, "sprite", labels, pivot, () => new AssetOutput(Png(draw))));

    public void Texture(string address, string[] labels, Func<SKBitmap> draw) =>
        Add(new AssetJob(address, "texture", labels, null, () => new AssetOutput(Png(draw))));

    public void Atlas(string address, string[] labels, Func<AtlasImage> build) =>
        Add(new AssetJob(address, "atlas", labels, null, () =>
        {
            var atlas = build();
            using var image = atlas.image;
            return new AssetOutput(Painter.EncodePng(image)) { sprites = atlas.sprites };
        }));

    /// <param name="clipName">The name the clip plays under when it is not its address (the catalogue's "name").</param>
    public void Audio(string address, string[] labels, Func<SoundClip> make, string? clipName = null) =>
        Add(new AssetJob(address, "audio", labels, null, () =>
        {
            var clip = make();
            return new AssetOutput(WavFile.Encode(clip.samples, clip.sampleRate)) { source = clip.source, name = clipName };
        }));

    public void Skeleton(string address, string[] labels, Func<SkeletonData> build) =>
        Add(new AssetJob(address, "skeleton", labels, null, () =>
        {
            var data = build();
            return new AssetOutput(SkeletonWriter.Write(data)) { dependencies = SkeletonWriter.SpriteAddresses(data) };
        }));

    private static byte[] Png(Func<SKBitmap> draw)
    {
        using var bitmap = draw();
        return Painter.EncodePng(bitmap);
    }
}
