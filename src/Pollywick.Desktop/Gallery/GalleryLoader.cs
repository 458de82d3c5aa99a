using System.Collections;
using System.Diagnostics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Audio;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Threading;
using Pollywick.Game.UI;

namespace Pollywick.Desktop.Gallery;

/// <summary>Loads the gallery's art through the content system in the first frame, then builds the screen (with whatever loaded).</summary>
internal sealed class GalleryLoader : Component
{
    public const string SKY = "bg_sky";
    public const string ICONS = "ui_icons";
    public const string PET = "animation/Placeholder/Placeholder_SkeletonData.asset";
    public const string CHIME = "fx_chime";

    /// <summary>Every sprite the screen uses.</summary>
    public static readonly string[] SPRITES =
    [
        "ui_panel", "ui_button_primary", "ui_button_secondary", "ui_button_info", "ui_button_disabled",
        "ui_circle", "ui_star", "ui_white", "fx_glow", "fx_sparkle",
        "icon_credits", "icon_coins", "icon_xp", "icon_booster_clock", "icon_padlock",
        "card_cell", "card_daub", "pet[Placeholder]", "petPart[Placeholder/eyelids]", "petPart[Placeholder/shadow]",
        "ball[B7]", "ball[I22]", "ball[N33]", "ball[G51]", "ball[O64]",
        "ball[B12]", "ball[I18]", "ball[N41]", "ball[G47]", "ball[O70]",
    ];

    /// <summary>How long one load may take before the gallery goes on without it.</summary>
    public static readonly TimeSpan LOAD_LIMIT = TimeSpan.FromSeconds(60);

    public string ContentFolder { get; set; } = string.Empty;

    protected override IEnumerator? Start()
    {
        // The art is on the local disk: loading it here, in the first frame, lets the very first picture show it.
        var art = LoadArt();
        GalleryBuilder.Build(art);
        if (art.Chime is { } clip)
        {
            // A soft chime as the screen appears: sound goes out through the same sources the game uses.
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Volume = 0.5f;
            source.Play();
        }
        Log.Info("[GALLERY] Shown with " + art.Sprites.Count + " of " + SPRITES.Length + " sprites");
        // Everything else loops from the first frame; the fountain has settled once its first drops have fallen.
        var shownAt = Time.TimeSinceStartAsDouble;
        ScreenSettled.Add(GalleryScene.NAME, () => Time.TimeSinceStartAsDouble - shownAt >= GalleryBuilder.FOUNTAIN_LIFETIME);
        return null;
    }

    private GalleryArt LoadArt()
    {
        var art = new GalleryArt();
        var content = new ContentSystem(ContentFolder + "-cache");
        var init = content.Initialize(new FolderContentSource(ContentFolder));
        if (!Finish(init) || !init.Succeeded)
        {
            Log.Warning("[GALLERY] No art (" + (init.Error ?? "the catalogue was not read in time") + "); drawing plain shapes");
            return art;
        }
        var sprites = new List<(string Address, ContentOperation<Sprite?> Load)>();
        foreach (var address in SPRITES)
        {
            sprites.Add((address, content.Load<Sprite>(address)));
        }
        var sky = content.Load<Texture>(SKY);
        var icons = content.Load<SpriteAtlas>(ICONS);
        var pet = content.Load<SkeletonJson>(PET);
        var chime = content.Load<AudioClip>(CHIME);
        foreach (var (address, load) in sprites)
        {
            if (Finish(load) && load.Result is { } sprite)
            {
                art.Sprites[address] = sprite;
            }
            else
            {
                Log.Warning("[GALLERY] " + address + " did not load: " + (load.Error ?? "not in time"));
            }
        }
        art.Sky = Finish(sky) ? sky.Result : null;
        art.Icons = Finish(icons) ? icons.Result : null;
        art.Chime = Finish(chime) ? chime.Result : null;
        if (Finish(pet) && pet.Result is { } json)
        {
            try
            {
                var data = SkeletonData.FromContent(json);
                data.ResolveSprites(address => art[address]);
                art.Pet = data;
            }
            catch (FormatException e)
            {
                Log.Warning("[GALLERY] The pet skeleton did not read: " + e.Message);
            }
        }
        return art;
    }

    /// <summary>
    /// Waits for <paramref name="operation"/> where it stands, running the main-thread queue that its completion is
    /// posted to; false when it has not ended within <see cref="LOAD_LIMIT"/>.
    /// </summary>
    private static bool Finish(ContentOperation operation)
    {
        var clock = Stopwatch.StartNew();
        while (!operation.IsDone)
        {
            if (clock.Elapsed > LOAD_LIMIT)
            {
                return false;
            }
            if (MainThread.Queue.Drain() == 0)
            {
                Thread.Sleep(1);
            }
        }
        return true;
    }
}
