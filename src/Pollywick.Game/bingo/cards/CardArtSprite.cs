using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>
/// Puts the generated picture at <see cref="address"/> on the image or raw image of its object when it starts, and
/// gives it back when destroyed. A missing address leaves the plain shape and is logged once per address.
/// </summary>
public sealed class CardArtSprite : Component
{
    private static readonly HashSet<string> _reported = new();

    public string address = string.Empty;

    /// <summary>Called with the sprite once it is on the image; not called when the load fails.</summary>
    public Action<Sprite>? loaded;

    private Sprite? _held;

    public Sprite? Sprite => _held;

    /// <summary>Adds the loader to <paramref name="go"/> for <paramref name="address"/>.</summary>
    public static CardArtSprite On(GameObject go, string address, Action<Sprite>? loaded = null)
    {
        var art = go.AddComponent<CardArtSprite>();
        art.address = address;
        art.loaded = loaded;
        return art;
    }

    protected override IEnumerator? Start() => Load();

    protected override void OnDestroy()
    {
        if (_held is not null)
        {
            AddressableUtils.System.Release(_held);
            _held = null;
        }
    }

    private IEnumerator Load()
    {
        if (string.IsNullOrEmpty(address))
        {
            yield break;
        }
        var system = AddressableUtils.System;
        if (!system.IsInitialized || system.Catalog?.Find(address) is null)
        {
            Missing();
            yield break;
        }
        var load = system.Load<Sprite>(address);
        yield return load;
        if (!load.Succeeded || load.Result is not { } sprite)
        {
            Missing();
            yield break;
        }
        if (!IsAlive)
        {
            system.Release(sprite);
            yield break;
        }
        _held = sprite;
        if (GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
        else if (GetComponent<RawImage>() is { } raw)
        {
            raw.Texture = sprite.Texture;
        }
        loaded?.Invoke(sprite);
    }

    private void Missing()
    {
        lock (_reported)
        {
            if (!_reported.Add(address))
            {
                return;
            }
        }
        Log.Warning("Card art " + address + " is missing; drawing a plain shape");
    }
}
