/*
 * Loads a skeleton's text and its pictures as one unit, shows them in a `SkeletonView` and later
 * gives back the references taken. `LoadIE` hands `Fetch` and `Show` to the inherited `LoadAsset`.
 * `Fetch` bundles what it loaded into a `LoadedSkeleton`, which travels as a plain object until
 * `Show` and `Release` cast it back. `LoadAndPlayIE` waits for that load before it starts an
 * animation.
 */
using System.Collections;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;

namespace Pollywick.Game.Core.Content;

/// <summary>A downloadable skeletal animation in a UI skeleton view. Main thread only.</summary>
public sealed class AddressableSpine : AddressableAsset
{
    public const string RUNTIME_NAME = "Skeleton";

    /// <summary>
    /// May be null: showing and resetting then skip the view, and `LoadAndPlayIE` ends without
    /// playing.
    /// </summary>
    public SkeletonView? graphic;

    /// <summary>Appended to every address asked for.</summary>
    public string sufix = "_SkeletonData.asset";

    public RectTransform? rect;

    public SkeletonView? Skeleton => graphic;

    public RectTransform? Rect => rect ??= RectTransform;

    public override void DoReset()
    {
        addressable = string.Empty;
        if (graphic is not null)
        {
            graphic.Clear();
            graphic.Enabled = false;
        }
    }

    /// <summary>
    /// Only the fetch gets the suffix: "Cat" is loaded from "Cat_SkeletonData.asset", while
    /// `LoadAsset` and the error text keep "Cat".
    /// </summary>
    public override IEnumerator LoadIE(string addressable, Action<bool>? success) =>
        LoadAsset(addressable, got => Fetch(addressable + sufix, got), Show,
            RUNTIME_NAME + " Addressable ERROR: cant load " + addressable, success);

    public override IEnumerator UnloadIE() => UnloadAsset();

    public void LoadAndPlay(string addressable, string animation, bool loop, Action<bool>? success) =>
        GameManager.Instance.StartTask(LoadAndPlayIE(addressable, animation, loop, success));

    /// <summary>Loads, then plays <paramref name="animation"/> on track 0.</summary>
    public IEnumerator LoadAndPlayIE(string addressable, string animation, bool loop, Action<bool>? success)
    {
        yield return LoadIE(addressable, success);
        // The load may have failed, or this component may have been destroyed during the wait.
        if (!loaded || graphic is null || !EngineObject.Alive(this))
        {
            yield break;
        }
        graphic.StartingLoop = loop;
        // An unknown animation leaves the skeleton loaded and shown; `success` covers the load
        // alone and is not told.
        if (graphic.SkeletonData?.FindAnimation(animation) is null)
        {
            Log.Warning(RUNTIME_NAME + " Addressable: no animation " + animation + " in " + addressable);
            yield break;
        }
        graphic.AnimationState.SetAnimation(0, animation, loop);
    }

    /// <summary>
    /// Mirrors `Fetch`: one `Unload` for each successful `Load`, pictures first, then the text.
    /// </summary>
    protected override void Release(object asset)
    {
        var skeleton = (LoadedSkeleton)asset;
        foreach (var sprite in skeleton.sprites)
        {
            AddressableUtils.Unload(sprite);
        }
        AddressableUtils.Unload(skeleton.json);
    }

    /// <summary>The skeleton text, then each picture it draws; anything missing fails the whole load.</summary>
    private static IEnumerator Fetch(string address, Action<object> got)
    {
        SkeletonJson? json = null;
        yield return AddressableUtils.Load<SkeletonJson>(address, j => json = j);
        // A failed `Load` never calls back, so null means failure; ending without calling `got`
        // passes that on.
        if (json is null)
        {
            yield break;
        }
        SkeletonData data;
        try
        {
            data = SkeletonData.FromContent(json);
        }
        catch (FormatException e)
        {
            Log.Error(AddressableUtils.TAG + address + " is not a skeleton: " + e.Message);
            // `got` will never receive this text, so its reference must be returned here.
            AddressableUtils.Unload(json);
            yield break;
        }
        var loaded = new LoadedSkeleton(json, data);
        var pictures = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var part in data.SpriteAddresses())
        {
            Sprite? sprite = null;
            yield return AddressableUtils.Load<Sprite>(part, s => sprite = s);
            // If the third picture fails, the two already listed and the text are released.
            if (sprite is null)
            {
                foreach (var taken in loaded.sprites)
                {
                    AddressableUtils.Unload(taken);
                }
                AddressableUtils.Unload(json);
                yield break;
            }
            // The list counts references for release, so a repeated address adds two entries here
            // but one in `pictures`.
            loaded.sprites.Add(sprite);
            pictures[part] = sprite;
        }
        // Must precede `got`, so the data handed over already has its pictures.
        data.ResolveSprites(part => pictures.GetValueOrDefault(part));
        got(loaded);
    }

    private void Show(object asset)
    {
        if (graphic is null)
        {
            return;
        }
        graphic.SkeletonData = ((LoadedSkeleton)asset).data;
        graphic.Enabled = true;
        graphic.Initialize(true);
    }

    /// <summary>
    /// Keeps `json` beside the parsed `data` because `Unload` needs the object that was loaded.
    /// </summary>
    private sealed class LoadedSkeleton(SkeletonJson json, SkeletonData data)
    {
        public readonly SkeletonJson json = json;
        public readonly SkeletonData data = data;
        public readonly List<Sprite> sprites = new();
    }
}
