using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;

namespace Pollywick.Game.Core.Content;

/// <summary>
/// Holds at most one downloadable asset, loaded by address. A load waits until nothing is held; an unload waits for a
/// running load and then releases what it brought. Load and unload run on <see cref="GameManager"/>, so they finish
/// when the screen that asked is closed; a component destroyed meanwhile gives its asset back and ends quietly.
/// Main thread only.
/// </summary>
public abstract class AddressableAsset : Component
{
    /// <summary>Pause between giving the asset back and emptying the view.</summary>
    public const float RELEASE_DELAY = 0.1f;

    /// <summary>The address held or being loaded; "" when none.</summary>
    public string addressable = string.Empty;

    public bool loading;

    public bool loaded;

    /// <summary>What the content system handed over, so that exactly that is given back.</summary>
    protected object? held;

    public bool Using => loaded;

    /// <summary>Forces the idle state without releasing anything; screens call it once when they are set up.</summary>
    public virtual void Initialize()
    {
        loading = false;
        loaded = false;
        DoReset();
    }

    /// <summary>Empties the view and the address.</summary>
    public abstract void DoReset();

    /// <summary>Starts <see cref="LoadIE"/> on <see cref="GameManager"/>; <paramref name="success"/> runs while <see cref="loading"/> is still set.</summary>
    public virtual void Load(string addressable, Action<bool>? success) => Host(LoadIE(addressable, success));

    public abstract IEnumerator LoadIE(string addressable, Action<bool>? success);

    public virtual void Unload() => Host(UnloadIE());

    public abstract IEnumerator UnloadIE();

    public IEnumerator WaitUntilIsLoaded()
    {
        yield return new WaitUntil(() => loaded && !loading);
    }

    public IEnumerator WaitUntilIsNotLoading()
    {
        yield return new WaitUntil(() => !loading);
    }

    public IEnumerator WaitUntilIsNotLoaded()
    {
        yield return new WaitUntil(() => !loaded);
    }

    /// <summary>
    /// The shared load: wait until idle, run <paramref name="fetch"/> (which hands over the asset, or nothing on failure),
    /// put the asset in the view with <paramref name="show"/> and report. A failure logs <paramref name="error"/> (when
    /// given) and leaves the component idle.
    /// </summary>
    protected IEnumerator LoadAsset(string addressable, Func<Action<object>, IEnumerator> fetch, Action<object> show, string? error, Action<bool>? success)
    {
        yield return new WaitUntil(() => !loaded && !loading);
        loading = true;
        this.addressable = addressable;
        held = null;
        object? asset = null;
        yield return fetch(a => asset = a);
        if (!EngineObject.Alive(this))
        {
            // The screen went away while the asset was on its way: nobody would ever give it back otherwise.
            if (asset is not null)
            {
                Release(asset);
            }
            yield break;
        }
        if (asset is not null)
        {
            held = asset;
            loaded = true;
            show(asset);
            success?.Invoke(true);
        }
        else
        {
            if (error is not null)
            {
                Engine.Logging.Log.Error(error);
            }
            success?.Invoke(false);
        }
        loading = false;
    }

    /// <summary>Gives one held asset back to the content system.</summary>
    protected virtual void Release(object asset) => AddressableUtils.Unload(asset);

    /// <summary>
    /// The shared unload: waits for a running load, then gives back what is held and empties the view. Asked while
    /// idle it ends at once, so it can never take away a picture that a later load brings.
    /// </summary>
    protected IEnumerator UnloadAsset()
    {
        if (!loaded && !loading)
        {
            yield break;
        }
        yield return new WaitUntil(() => !loading || !EngineObject.Alive(this));
        if (!loaded || !EngineObject.Alive(this))
        {
            yield break;
        }
        var asset = held;
        held = null;
        if (asset is not null)
        {
            Release(asset);
        }
        yield return new WaitForSeconds(RELEASE_DELAY);
        if (!EngineObject.Alive(this))
        {
            yield break;
        }
        DoReset();
        loaded = false;
    }

    protected override void OnDestroy()
    {
        if (loaded && held is not null)
        {
            Release(held);
            held = null;
            loaded = false;
        }
    }

    private static void Host(IEnumerator routine) => GameManager.Instance.StartTask(routine);
}
