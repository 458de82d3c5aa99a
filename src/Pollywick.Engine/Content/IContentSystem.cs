using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Content;

/// <summary>Downloadable content by address: catalogue, download cache, loading with reference counts.</summary>
/// <remarks>
/// Main thread only. A key is an address or a label. Operations return at once; their work runs in the
/// background and their handles change only between frames (see <see cref="ContentOperation"/>).
/// Everything but <see cref="Initialize(string)"/> fails while no catalogue has been loaded.
/// </remarks>
public interface IContentSystem
{
    /// <summary>A catalogue has been loaded (set when an initialisation succeeds).</summary>
    bool IsInitialized { get; }

    /// <summary>The loaded catalogue, or null before the first successful initialisation.</summary>
    ContentCatalog? Catalog { get; }

    /// <summary>
    /// Loads <c>catalog.json</c> from a base the backend named: an https URL, or http to a loopback host (see
    /// <see cref="ContentSources.FromBase"/>); anything else fails. A failure keeps the previous catalogue.
    /// </summary>
    ContentOperation Initialize(string remoteBase);

    /// <summary>As <see cref="Initialize(string)"/>, from a source of the caller's: a folder (tests, galleries, tools) or a fake.</summary>
    ContentOperation Initialize(IContentSource source);

    /// <summary>Bytes the key (with its dependencies) still needs to download: 0 when all is cached. On failure the result is -1.</summary>
    ContentOperation<long> GetDownloadSize(string key);

    /// <summary>Downloads what the key and its dependencies still need; progress goes from 0 to 1 by bytes.</summary>
    ContentOperation Download(string key);

    /// <summary>
    /// Loads one asset by address (downloading it first when it is not cached). T is <c>Sprite</c>, <c>Texture</c>,
    /// <see cref="SpriteAtlas"/>, <see cref="AudioClip"/>, <see cref="SkeletonJson"/>, <see cref="ContentTemplate"/>
    /// or <c>byte[]</c>. Loading an address that is already loaded as T gives the same object and adds a reference.
    /// On failure the result is null.
    /// </summary>
    ContentOperation<T?> Load<T>(string address) where T : class;

    /// <summary>Drops one reference to a loaded asset; the last one unloads it. False for null or an asset this system does not hold.</summary>
    bool Release(object? asset);

    /// <summary>References held on an asset; 0 when it is not loaded.</summary>
    int ReferenceCount(object asset);

    /// <summary>Deletes every downloaded file. Refused (false) while an asset is loaded or an operation is running.</summary>
    bool ClearCache();

    /// <summary>Makes <paramref name="build"/> the builder for templates whose data names <paramref name="name"/> (see <see cref="ContentTemplate.Builder"/>); replaces an earlier one.</summary>
    void RegisterTemplateBuilder(string name, Func<ContentTemplate, GameObject> build);

    /// <summary>
    /// Loads the template at <paramref name="address"/> and builds one copy through its registered builder, under
    /// <paramref name="parent"/> at a world position and local rotation. The copy holds a reference to the template
    /// until <see cref="ReleaseInstance"/>. Fails when the template does not load or no builder has its name.
    /// </summary>
    ContentOperation<GameObject?> Instantiate(string address, Vector3 position, Vector3 eulerAngles, Transform? parent = null);

    /// <summary>Destroys a copy made by <see cref="Instantiate"/> and releases its template. False for any other object.</summary>
    bool ReleaseInstance(GameObject instance);
}
