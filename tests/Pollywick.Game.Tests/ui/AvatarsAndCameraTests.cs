/*
 * Checks which sprite an avatar id resolves to, how a canvas gets its world camera, and the state
 * the fade screen is left in after each fade. The constructor puts one Avatars component in place
 * as the static instance, with five built-in sprites and a social default, and the avatar tests
 * either use that table or replace it. The camera and fade tests build their own objects and
 * advance time through Host.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class AvatarsAndCameraTests : UITest
{
    private readonly Texture _atlas = new PlaceholderTexture("avatars", 512, 64);
    private readonly Avatars _avatars;

    public AvatarsAndCameraTests()
    {
        _avatars = new GameObject("Avatars", ui: false).AddComponent<Avatars>();
        Assert.Same(_avatars, Avatars.instance);
        // The names run from avatar_2 to avatar_6, so the picture for id n sits at index n - 2: id
        // 6 is the last entry, at index 4.
        _avatars.AvatarSprites = Enumerable.Range(0, 5).Select(i => Sprite("avatar_" + (i + 2))).ToArray();
        _avatars.defaultFacebook = Sprite("social_default");
    }

    /// <summary>
    /// Id 1 is the social picture, 2 to 6 index the table, and everything else draws at random. Id
    /// 7 is the first one past the end (7 - 2 = 5, with five entries).
    /// </summary>
    public static TheoryData<int, string> Lookups => new()
    {
        { 2, "avatar_2" },
        { 3, "avatar_3" },
        { 6, "avatar_6" },
        { 1, "social_default" },
        { 7, "random" },
        { 0, "random" },
        { -3, "random" },
        { 100, "random" },
        { 102, "random" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void TheIdPicksABuiltInPictureTheSocialDefaultOrARandomOne(int id, string expected)
    {
        var names = new HashSet<string>();
        // Repeating the lookup separates the two kinds of id: a fixed one must give the same name
        // 40 times, a random one must give at least two names.
        for (var i = 0; i < 40; i++)
        {
            names.Add(_avatars.GetAvatar(id)!.Name!);
        }

        if (expected == "random")
        {
            Assert.True(names.Count > 1, "several built-in pictures over 40 draws");
            Assert.All(names, n => Assert.Contains(n, _avatars.AvatarSprites.Select(s => s.Name)));
        }
        else
        {
            Assert.Equal([expected], names);
        }
    }

    [Fact]
    public void TheSocialPictureReplacesTheDefaultOnceLoadedAndAnEmptyTableGivesNothing()
    {
        var own = Sprite("own_picture");
        GameManager.Instance.fbAvatar = own;
        Assert.Same(own, _avatars.GetAvatar(1));

        _avatars.AvatarSprites = [];
        Assert.Null(_avatars.GetAvatar(4));
        Assert.Null(_avatars.GetRandomAvatar());
        Assert.Same(_avatars, Avatars.instance);
    }

    [Fact]
    public void TheTableFillsFromTheGeneratedPicturesInIdOrder()
    {
        // There is no avatar_4 here, so a lookup for it gives null. The table must close up over
        // the gap: three entries, with avatar_5 at index 2.
        var known = new[] { "avatar_2", "avatar_3", "avatar_5", "avatar_social_default" }.ToDictionary(a => a, Sprite);

        _avatars.LoadSprites(a => known.GetValueOrDefault(a));

        Assert.Equal(["avatar_2", "avatar_3", "avatar_5"], _avatars.AvatarSprites.Select(s => s.Name));
        Assert.Same(known["avatar_social_default"], _avatars.GetAvatar(1));
        Assert.Equal("avatar_3", _avatars.GetAvatar(3)!.Name);
    }

    [Fact]
    public void CanvasesGetTheCameraOnlyFromAnExistingHolder()
    {
        var canvas = CanvasObject.GetComponent<Canvas>()!;
        Assert.Null(MainCamera.instance);
        Assert.False(MainCamera.AssignTo(canvas));
        Assert.Null(canvas.WorldCamera);

        var holder = new GameObject("MainCamera", ui: false).AddComponent<MainCamera>();
        // The first holder keeps the role; the second is destroyed, and the canvas receives the
        // first one's camera.
        var duplicate = new GameObject("MainCamera", ui: false).AddComponent<MainCamera>();
        Assert.True(MainCamera.AssignTo(canvas));
        Assert.Same(holder.Camera, canvas.WorldCamera);
        Assert.False(EngineObject.Alive(duplicate));
    }

    [Fact]
    public void TheFadeScreenBlocksWhileOutAndLetsGoWhenIn()
    {
        var go = Widget("fade", 960f, 540f, 1920f, 1080f);
        var fade = go.AddComponent<FadeScreen>();
        fade.fadeImage = go.AddComponent<Image>();
        fade.Initialize();
        // The fades run as tasks on this separate object, which stays active when fading in ends
        // by switching the fade's own object off.
        var runner = new GameObject("runner", ui: false).AddComponent<BackgroundManager>();

        var cover = runner.StartTask(fade.Out())!;
        Host.RunFor(0.15f);
        Assert.True(cover.IsDone);
        Assert.Equal((1f, true, true), (fade.fadeImage.Color.A, fade.fadeImage.RaycastTarget, go.ActiveSelf));

        var uncover = runner.StartTask(fade.In())!;
        Host.RunFor(0.15f);
        Assert.True(uncover.IsDone);
        Assert.Equal((0f, false, false), (fade.fadeImage.Color.A, fade.fadeImage.RaycastTarget, go.ActiveSelf));
    }


    private Sprite Sprite(string name) => new(_atlas, new RectF(0f, 0f, 64f, 64f), new Vector2(0.5f, 0.5f), name);
}
