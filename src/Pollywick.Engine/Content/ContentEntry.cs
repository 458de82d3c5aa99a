using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Content;

/// <summary>One asset of the catalogue.</summary>
/// <remarks>
/// <see cref="Address"/> and every other text here come from the server: they are looked up, compared
/// and shown, never turned into a path or a URL. Only <see cref="Hash"/> names a file, and only when
/// <see cref="Problem"/> is null, which guarantees it is 64 lowercase hex digits.
/// </remarks>
public sealed class ContentEntry
{
    public required string Address { get; init; }

    public required ContentAssetType Type { get; init; }

    /// <summary>The lowercase SHA-256 of the file; meaningless when <see cref="Problem"/> is set.</summary>
    public required string Hash { get; init; }

    public required long Size { get; init; }

    /// <summary>The asset's own name (an audio clip's name, say) when it differs from its address; null means the address.</summary>
    public string? Name { get; init; }

    /// <summary><see cref="Name"/> when given, else the address.</summary>
    public string AssetName => Name ?? Address;

    public IReadOnlyList<string> Labels { get; init; } = [];

    public IReadOnlyList<string> Dependencies { get; init; } = [];

    /// <summary>Sprites only; the centre unless the catalogue says otherwise.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>
    /// Sprites cut from an atlas page: the page's address, or null for a sprite with a file of its own. The catalogue
    /// guarantees that such a page is a texture entry whose file this entry's <see cref="Hash"/> and <see cref="Size"/> name.
    /// </summary>
    public string? Page { get; init; }

    /// <summary>With <see cref="Page"/>: the sprite's rectangle on the page in pixels (x, y from the top-left).</summary>
    public RectF PageRect { get; init; }

    /// <summary>Atlas pages only: a block of opaque white pixels (x, y from the top-left) that flat rectangles can be drawn from; null when the page has none.</summary>
    public RectF? WhiteTexel { get; init; }

    /// <summary>Atlases only.</summary>
    public IReadOnlyList<AtlasRegion> Sprites { get; init; } = [];

    /// <summary>Why the entry is unusable (bad hash, size or type), or null. Any operation touching it fails with this text.</summary>
    public string? Problem { get; init; }
}
