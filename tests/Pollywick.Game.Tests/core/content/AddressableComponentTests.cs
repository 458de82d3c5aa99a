/*
 * Drives the components that each hold one loaded asset (a sprite, a skeleton or a template)
 * through loading, showing, unloading and destruction. The constructor fills a content folder and
 * initialises the content system over it, so each test starts with a readable catalogue. Loads
 * finish in real time and are awaited with RunReal and RunUntilReal, while fades and delays are
 * stepped with RunFor. Who holds an asset is judged by ReferenceCount, which must drop when a
 * component lets go.
 */
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.Tests.Core.Content;

/// <summary>The one-asset components over a content folder, stepped frame by frame.</summary>
public sealed class AddressableComponentTests : IDisposable
{
    private const string ROOM = "room[1]";
    private const string GUIDE = "animation/Sir Zodev/Sir Zodev";
    private const string GUIDE_PICTURE = "pet[Sir Zodev]";

    /// <summary>
    /// The skin names the sprite at GUIDE_PICTURE, so loading this skeleton must bring in a second
    /// asset and hold a reference to it.
    /// </summary>
    private const string SKELETON = """
        { "name": "Sir Zodev", "size": [64, 64],
          "skins": { "default": [ { "name": "body", "sprite": "pet[Sir Zodev]", "offset": [0, 0], "size": [64, 64] } ] },
          "animations": { "fb_idle": { "duration": 1, "timelines": {} } } }
        """;

    private readonly ContentTestFolder _folder = new();
    private readonly GameFixture _f;
    private readonly ContentSystem _content;

    public AddressableComponentTests()
    {
        _folder.Add(ROOM, "sprite", TestPng.HeaderOnly(8, 8), "Room");
        _folder.Add("logo[1]", "sprite", TestPng.HeaderOnly(4, 8), "Logo");
        // Stored under the address with its suffix, while the tests ask for GUIDE alone: the
        // component has to append "_SkeletonData.asset" itself.
        _folder.Add(GUIDE + "_SkeletonData.asset", "skeleton", System.Text.Encoding.UTF8.GetBytes(SKELETON), "Pet");
        _folder.Add(GUIDE_PICTURE, "sprite", TestPng.HeaderOnly(6, 6), "Pet");
        _folder.Add("MapView", "template", """{ "builder": "MapView", "rooms": 3 }"""u8.ToArray(), "Room");
        _f = new GameFixture(withBackend: false);
        _content = _folder.UseCache();
        _f.RunReal(_folder.Initialize(), "the content system is initialised");
    }

    public void Dispose()
    {
        // Builders are registered statically, so one left behind would still be there for the next
        // test.
        AddressableGameobject.ClearBuildersForTests();
        _f.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The image is assigned before Initialize because Initialize works on it: the first test finds
    /// its alpha at 0 straight afterwards.
    /// </summary>
    private static AddressableSprite NewPicture()
    {
        var node = new GameObject("Picture");
        var picture = node.AddComponent<AddressableSprite>();
        picture.image = node.AddComponent<Image>();
        picture.Initialize();
        return picture;
    }

    /// <summary>
    /// Returns as soon as the callback has reported, with no extra frames stepped, so a caller can
    /// still see the picture before its fade. The list, rather than a single flag, lets a second
    /// report show up.
    /// </summary>
    private List<bool> LoadAndShow(AddressableSprite picture, string address)
    {
        var results = new List<bool>();
        picture.LoadAndShow(address, results.Add);
        _f.RunUntilReal(() => results.Count > 0, "the load of " + address + " reports");
        return results;
    }

    [Fact]
    public void A_picture_fades_in_after_its_load_and_out_before_its_release_and_then_takes_the_next_load()
    {
        var picture = NewPicture();
        Assert.Equal(0f, picture.image!.Color.A);

        Assert.Equal([true], LoadAndShow(picture, ROOM));
        var sprite = picture.Sprite!;
        Assert.Equal(ROOM, sprite.Name);
        // The callback comes before the fade: the sprite is already set but still transparent. The
        // fade is then part way after 0.1 s and complete by 0.25 s.
        Assert.Equal(0f, picture.image.Color.A);
        _f.Host.RunFor(0.1f);
        Assert.InRange(picture.image.Color.A, 0.05f, 0.95f);
        _f.Host.RunFor(0.15f);
        Assert.Equal(1f, picture.image.Color.A);
        Assert.Equal(1, _content.ReferenceCount(sprite));

        picture.UnloadAndHide();
        _f.Host.RunFor(0.1f);
        Assert.InRange(picture.image.Color.A, 0.05f, 0.95f);
        // The reference must outlast the fade out, or the picture could lose its asset while still
        // visible.
        Assert.Equal(1, _content.ReferenceCount(sprite));
        _f.Host.RunFor(0.12f);
        // Released when the fade ends; the image is emptied a moment later.
        Assert.Equal(0, _content.ReferenceCount(sprite));
        // At 0.22 s the reference is gone but the image still shows the sprite; by 0.34 s it is
        // emptied and loaded is false. A load has to wait for that last step to count as a clean
        // start.
        Assert.Same(sprite, picture.Sprite);
        _f.Host.RunFor(0.12f);
        Assert.Null(picture.Sprite);
        Assert.False(picture.loaded);

        Assert.Equal([true], LoadAndShow(picture, "logo[1]"));
        Assert.Equal("logo[1]", picture.Sprite!.Name);
    }

    [Fact]
    public void A_missing_picture_logs_once_reports_false_stays_invisible_and_never_blocks_the_next_load()
    {
        var picture = NewPicture();
        var callbackSawLoading = false;
        var results = new List<bool>();
        picture.LoadAndShow("room[missing]", ok =>
        {
            // Captured inside the callback because loading is still true there. It clears
            // afterwards, so code that starts another load from the callback meets a component
            // that is still busy.
            callbackSawLoading = picture.loading;
            results.Add(ok);
        });
        _f.RunUntilReal(() => results.Count > 0, "the failed load reports");
        // Extra frames after the report give a late second callback, a fade or the loading flag
        // time to settle before the checks.
        _f.Host.RunFor(0.3f);

        Assert.Equal([false], results);
        Assert.True(callbackSawLoading);
        Assert.False(picture.loading || picture.loaded);
        Assert.Equal(0f, picture.image!.Color.A);
        Assert.Equal(1, _f.CountLog("Sprite Addressable ERROR: cant load room[missing]"));

        Assert.Equal([true], LoadAndShow(picture, ROOM));
    }

    [Fact]
    public void An_unload_asked_while_nothing_is_held_does_not_take_away_the_next_picture()
    {
        var picture = NewPicture();

        // Nothing is loaded or loading, so this request must be dropped. If it were remembered, it
        // would release the room within the half second stepped below.
        picture.Unload();
        Assert.Equal([true], LoadAndShow(picture, ROOM));
        _f.Host.RunFor(0.5f);

        Assert.True(picture.loaded);
        Assert.Equal(1, _content.ReferenceCount(picture.Sprite!));
    }

    [Fact]
    public void An_unload_asked_during_a_load_waits_for_it_and_releases_what_it_brought()
    {
        var picture = NewPicture();
        Sprite? shown = null;
        // The sprite is recorded in the callback, since the pending unload empties the picture
        // soon after and the count below needs the object.
        picture.Load(ROOM, _ => shown = picture.Sprite);
        picture.Unload();

        _f.RunUntilReal(() => shown is not null, "the load reports");
        _f.Host.RunFor(0.2f);

        Assert.False(picture.loaded);
        Assert.Null(picture.Sprite);
        Assert.Equal(0, _content.ReferenceCount(shown!));
    }

    [Fact]
    public void A_picture_destroyed_while_its_load_runs_gives_the_asset_back_and_its_task_ends_quietly()
    {
        var picture = NewPicture();
        var calls = 0;
        picture.Load(ROOM, _ => calls++);
        // Destroyed before any frame is stepped, so the load has no owner left when it lands; its
        // callback must not run.
        EngineObject.Destroy(picture.GameObject);

        _f.Host.RunFor(0.3f);
        // The destroyed picture never hands over its sprite, so a load of the same address
        // supplies the object to count references on.
        Sprite? probe = null;
        _f.RunReal(AddressableUtils.Load<Sprite>(ROOM, s => probe = s), "a probe load");

        // The first load runs on the thread pool and may land after the probe's: its reference is given back
        // when it lands, so only the probe's remains.
        _f.RunUntilReal(() => _content.ReferenceCount(probe!) == 1, "the destroyed holder's reference given back");
        Assert.Equal(0, calls);
        Assert.DoesNotContain(_f.LogTexts, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_skeleton_loads_its_address_with_the_suffix_and_its_pictures_plays_and_releases_them_all()
    {
        var node = new GameObject("Guide");
        var guide = node.AddComponent<AddressableSpine>();
        guide.graphic = node.AddComponent<SkeletonView>();
        guide.Initialize();
        Assert.False(guide.graphic.Enabled);

        var results = new List<bool>();
        _f.RunReal(guide.LoadAndPlayIE(GUIDE, "fb_idle", true, results.Add), "the guide loads and plays");

        Assert.Equal([true], results);
        Assert.True(guide.graphic.Enabled);
        var track = guide.graphic.AnimationState.GetCurrent(0)!;
        Assert.Equal(("fb_idle", true), (track.Animation.Name, track.Loop));
        Sprite? picture = null;
        _f.RunReal(AddressableUtils.Load<Sprite>(GUIDE_PICTURE, s => picture = s), "probe");
        // One reference belongs to the guide's skeleton and one to the probe. After the unload
        // below only the probe's is left, which shows that the skeleton's pictures are released
        // along with it.
        Assert.Equal(2, _content.ReferenceCount(picture!));

        _f.RunReal(guide.UnloadIE(), "the guide unloads");
        Assert.Equal(1, _content.ReferenceCount(picture!));
        Assert.Null(guide.graphic.SkeletonData);
        Assert.False(guide.graphic.Enabled);
    }

    [Fact]
    public void A_missing_skeleton_is_asked_for_with_the_suffix_and_logged_without_it()
    {
        var node = new GameObject("Booster");
        var booster = node.AddComponent<AddressableSpine>();
        booster.graphic = node.AddComponent<SkeletonView>();
        booster.Initialize();
        var results = new List<bool>();

        _f.RunReal(booster.LoadAndPlayIE("boosterAnimation/AutoPlay/AutoPlay", "Play", true, results.Add), "the booster load ends");

        Assert.Equal([false], results);
        // Two layers report the same failure: the content system names the full address it looked
        // for, the component the address it was given.
        Assert.Equal(1, _f.CountLog("[Content] boosterAnimation/AutoPlay/AutoPlay_SkeletonData.asset Load failed"));
        Assert.Contains("Skeleton Addressable ERROR: cant load boosterAnimation/AutoPlay/AutoPlay", _f.LogTexts);
        Assert.False(booster.loading || booster.loaded);
    }

    [Fact]
    public void A_template_is_built_once_under_its_holder_only_after_it_has_loaded()
    {
        var built = 0;
        AddressableGameobject.RegisterBuilder("MapView", template =>
        {
            built++;
            // The builder receives the template's parsed JSON, so the 3 is the "rooms" value
            // stored by the constructor.
            Assert.Equal(3, template.Data.GetProperty("rooms").GetInt32());
            return new GameObject("map");
        });
        var holder = new GameObject("LobbyCanvas").AddComponent<AddressableGameobject>();
        holder.Initialize();

        // Before the load this returns null without calling the builder; otherwise built would be
        // 2 at the end.
        Assert.Null(holder.Instantiate(Vector3.Zero, Vector3.Zero));
        var results = new List<bool>();
        _f.RunReal(holder.LoadIE("MapView", results.Add), "the map template loads");
        var map = holder.Instantiate(new Vector3(0, 5, 0), Vector3.Zero);

        Assert.Equal([true], results);
        Assert.Equal(1, built);
        Assert.NotNull(map);
        // The builder named its object "map"; Instantiate renames it after the template's address
        // and puts it under the holder.
        Assert.Equal("MapView", map!.Name);
        Assert.Same(holder.Transform, map.Transform.Parent);
        Assert.Same(map, holder.instance);
    }
}
