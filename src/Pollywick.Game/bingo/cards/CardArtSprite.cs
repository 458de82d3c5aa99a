using System.Collections;
using Pollywick.Engine.Content;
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

    protected override IEnumerator? Start()
    {
        Load();
        return null;
    }

    protected override void OnDestroy()
    {
        if (_held is not null)
        {
            AddressableUtils.System.Release(_held);
            _held = null;
        }
    }

    // The picture is taken when the load ends, not by a task of this object: a card hides itself (and so stops its
    // objects' tasks) while it is set up, and a load still under way then would never reach its image.
    private void Load()
    {
        if (string.IsNullOrEmpty(address))
        {
            return;
        }
        var system = AddressableUtils.System;
        if (!system.IsInitialized || system.Catalog?.Find(address) is null)
        {
            Missing();
            return;
        }
        var load = system.Load<Sprite>(address);
        load.Completed += _ => Loaded(system, load);
    }

    private void Loaded(IContentSystem system, ContentOperation<Sprite?> load)
    {
        if (!load.Succeeded || load.Result is not { } sprite)
        {
            Missing();
            return;
        }
        if (!IsAlive)
        {
            system.Release(sprite);
            return;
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
