/*
 * Drives a RedeemBackground by hand on a bare card stage. The constructor builds a node with three
 * child images, hands them to the component's fields and only then initializes it. Each test
 * passes the component's routines to the stage's fixture, which runs them to their end, and then
 * reads the state left behind. xUnit constructs the class anew for each test, so no background
 * carries over.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Rewards.Redeems;

namespace Pollywick.Game.Tests.Rewards.Redeems;

/// <summary>The queue's background: its first picture, the cross-fade to the next, and the pattern's scroll.</summary>
public sealed class RedeemBackgroundTests : IDisposable
{
    private readonly RedeemCardStage _s = new();
    private readonly RedeemBackground _bg;

    public RedeemBackgroundTests()
    {
        var node = new GameObject("Background");
        node.Transform.SetParent(_s.Root.Transform, false);
        _bg = node.AddComponent<RedeemBackground>();
        _bg._bgImage = Child(node, "Bg").AddComponent<Image>();
        _bg._dogsRaw = Child(node, "Pattern").AddComponent<RawImage>();
        _bg._changeImage = Child(node, "Change").AddComponent<Image>();
        _bg.Initialize();
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Each call makes a new sprite, so two pictures can be told apart by reference; the redeem
    /// card tests use it for that too.
    /// </summary>
    internal static Sprite Picture(string name) => new(new PlaceholderTexture(name, 4, 4), new RectF(0, 0, 4, 4), default, name);

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    [Fact]
    public void The_first_background_fades_in_and_the_next_cross_fades_over_it_leaving_the_change_image_clear()
    {
        var first = Picture("first");
        var second = Picture("second");
        _s.F.Run(_bg.SetBackground(first, isTileable: false), "the first background shows");
        Assert.Equal((true, first, 1f, false), (_bg.IsShowing, _bg.Current, _bg._bgImage!.Color.A, _bg.ShowingDogs));

        // At the end of the fade the second picture is current, the base image is tiled and the
        // change image has alpha 0, so the next change starts from a clear overlay.
        _s.F.Run(_bg.SetBackground(second, isTileable: true), "the second background replaces it");
        Assert.Equal((second, ImageType.Tiled, 0f, true), (_bg.Current, _bg._bgImage.Type, _bg._changeImage!.Color.A, _bg.ShowingDogs));

        _s.F.Run(_bg.ShowDefaultBG(), "the default is not shown over a background");
        Assert.Equal(second, _bg.Current);
        _s.F.Run(_bg.Hide(), "the background hides");
        Assert.Equal((false, 0f, false), (_bg.IsShowing, _bg._bgImage.Color.A, _bg.ShowingDogs));
    }

    [Fact]
    public void The_pattern_scrolls_towards_decreasing_offsets_at_its_speed_for_as_long_as_it_shows()
    {
        _s.F.Run(_bg.SetBackground(null, isTileable: true), "a tiled background shows");
        var start = _bg._dogsRaw!.UvRect;
        _s.F.RunFor(10f);
        var after = _bg._dogsRaw.UvRect;
        // Ten seconds move the offset by -2 on both axes, which is 0.2 a second, compared to one
        // decimal.
        Assert.Equal(-2f, after.X - start.X, 1);
        Assert.Equal(-2f, after.Y - start.Y, 1);
        Assert.Equal((start.Width, start.Height), (after.Width, after.Height));
        _s.F.RunFor(10f);
        // Another ten seconds should move about 2 more; 1.9 leaves room for frame steps.
        Assert.True(_bg._dogsRaw.UvRect.X < after.X - 1.9f);
    }
}
