/*
 * Checks which UI element a pointer position hits, and that drawing agrees with it. Scenes are
 * built from canvases, covers and images at known coordinates; Ui.HitName gives the name of the
 * topmost hit or null, and Drawn lists what is drawn from back to front. Hits and draw order are
 * read without stepping the host, so changes to sorting, masks or transforms must count at once.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.UI;

public sealed class RaycastTests : EngineTest
{
    /// <summary>
    /// The layer decides before the order: Marquee at -10 beats Default at 100, and Onboarding
    /// beats Marquee. On a full tie the canvas created last wins. An unknown layer with order 1
    /// beats Default with order 0, so it does not rank below Default.
    /// </summary>
    [Theory]
    // (layer, order) of three overlapping canvases, created in this order -> the one the pointer hits
    [InlineData("Default", 0, "Default", 0, "Default", 0, "c")]
    [InlineData("Default", 5, "Default", 0, "Default", 0, "a")]
    [InlineData("Marquee", -10, "Default", 100, "Default", 99, "a")]
    [InlineData("Onboarding", -1, "Marquee", 50, "Default", 0, "a")]
    [InlineData("Marquee", 1, "Onboarding", 0, "Marquee", 2, "b")]
    [InlineData("NoSuchLayer", 1, "Default", 0, "Default", 0, "a")]
    public void CanvasesAreHitBySortingLayerThenOrderThenCreationOrder(
        string layerA, int orderA, string layerB, int orderB, string layerC, int orderC, string expected)
    {
        Ui.Cover(Ui.Canvas("a-canvas", layerA, orderA), "a");
        Ui.Cover(Ui.Canvas("b-canvas", layerB, orderB), "b");
        Ui.Cover(Ui.Canvas("c-canvas", layerC, orderC), "c");

        Assert.Equal(expected, Ui.HitName(960f, 540f));
        // The last item drawn lies on top, so it must be the one that takes the pointer.
        Assert.Equal(expected, Drawn().Last());
    }

    [Fact]
    public void ANestedCanvasSortsOnItsOwnOnlyWithOverrideSorting()
    {
        var low = Ui.Canvas("low", SortingLayers.DEFAULT, 0);
        Ui.Cover(low, "low-back");
        var popup = Ui.Image(low, "popup", 800f, 400f, 300f, 300f);
        var nested = popup.AddComponent<Canvas>();
        // Has no effect until OverrideSorting is set further down.
        nested.SetSorting(SortingLayers.ONBOARDING, 0);
        Ui.Cover(Ui.Canvas("high", SortingLayers.MARQUEE, 0), "high-cover");

        // Without override sorting the nested canvas draws inside "low", beneath "high".
        Assert.Equal("high-cover", Ui.HitName(900f, 500f));
        Assert.Equal(["low-back", "popup", "high-cover"], Drawn());

        nested.OverrideSorting = true;
        Assert.Equal("popup", Ui.HitName(900f, 500f));
        // Outside the popup's rect (800 to 1100 by 400 to 700), so raising the popup changes
        // nothing here.
        Assert.Equal("high-cover", Ui.HitName(100f, 100f));
        Assert.Equal(["low-back", "high-cover", "popup"], Drawn());
    }

    [Fact]
    public void RectMasksClipHitsOfEverythingBelowThemAndNestedMasksIntersect()
    {
        var canvas = Ui.Canvas("canvas");
        Ui.Cover(canvas, "back");
        var outer = Ui.Node(canvas, "outer", 100f, 100f, 400f, 400f);
        outer.AddComponent<RectMask>();
        // Positions are relative to the parent, so this mask covers 300 to 700 by 100 to 300 on
        // the canvas and sticks out of the outer one on the right.
        var inner = Ui.Node(outer, "inner", 200f, 0f, 400f, 200f);
        inner.AddComponent<RectMask>();
        // A big image under both masks: only the overlap (300..500, 100..300) of the masks reaches it.
        Ui.Image(inner, "strip", -300f, -100f, 1000f, 1000f);

        Assert.Equal("strip", Ui.HitName(400f, 200f));
        // This point is inside the inner mask only; the next two are inside the outer mask only.
        // Each must fall through to the back.
        Assert.Equal("back", Ui.HitName(550f, 200f));
        Assert.Equal("back", Ui.HitName(200f, 200f));
        Assert.Equal("back", Ui.HitName(400f, 350f));

        inner.GetComponent<RectMask>()!.Enabled = false;
        Assert.Equal("strip", Ui.HitName(200f, 350f));
        // The outer mask still clips at x = 500 after the inner one is switched off.
        Assert.Equal("back", Ui.HitName(550f, 200f));
    }

    [Fact]
    public void ATransparentOrFadedRaycastTargetStillBlocksWhileNonTargetsAndDisabledGraphicsDoNot()
    {
        var canvas = Ui.Canvas("canvas");
        Ui.Cover(canvas, "back");
        var faded = Ui.Image(canvas, "faded", 0f, 0f, 100f, 100f);
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        Ui.Image(canvas, "clear", 200f, 0f, 100f, 100f).GetComponent<Image>()!.Color = Color.Clear;
        Ui.Image(canvas, "glass", 400f, 0f, 100f, 100f).GetComponent<Image>()!.RaycastTarget = false;
        Ui.Image(canvas, "off", 600f, 0f, 100f, 100f).GetComponent<Image>()!.Enabled = false;
        var label = Ui.Node(canvas, "label", 800f, 0f, 100f, 100f).AddComponent<Label>();
        label.Text = "tap";

        // Each x is the middle of one element, in the order they were created.
        Assert.Equal(["faded", "clear", "back", "back", "label"], new[] { 50f, 250f, 450f, 650f, 850f }.Select(x => Ui.HitName(x, 50f)));
        // A faded group draws nothing, a clear colour draws nothing, but both still took the pointer above.
        Assert.DoesNotContain("faded", Drawn());
        Assert.DoesNotContain("clear", Drawn());
    }

    /// <summary>
    /// The pivot point sits at (1000, 500), and the rect is laid, turned and scaled around it. A
    /// centred pivot gives x 900 to 1100, a 90 degree turn gives 900 to 1000 by 500 to 700, and a
    /// doubled width ends at 1400. With x scale -1 the rect is mirrored to 800 to 1000 and must
    /// still be hit.
    /// </summary>
    [Theory]
    // pivot, z turn, scale -> a point that must hit and one that must miss
    [InlineData(0f, 0f, 0f, 1f, 1f, 1150f, 550f, 1250f, 550f)]
    [InlineData(0.5f, 0.5f, 0f, 1f, 1f, 1050f, 520f, 1150f, 550f)]
    [InlineData(0f, 0f, 90f, 1f, 1f, 950f, 550f, 1050f, 550f)]
    [InlineData(0f, 0f, 0f, 2f, 1f, 1350f, 520f, 1450f, 520f)]
    [InlineData(0f, 0f, 0f, -1f, 1f, 950f, 520f, 1050f, 490f)]
    public void HitsFollowTheRectThroughPivotTurnAndScale(
        float pivotX, float pivotY, float turnZ, float scaleX, float scaleY, float hitX, float hitY, float missX, float missY)
    {
        var canvas = Ui.Canvas("canvas");
        var image = Ui.Image(canvas, "img", 1000f, 500f, 200f, 100f);
        image.Rect!.Pivot = new Vector2(pivotX, pivotY);
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, turnZ);
        image.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);

        Assert.Equal("img", Ui.HitName(hitX, hitY));
        // The canvas has no cover behind the image, so a miss hits nothing at all.
        Assert.Null(Ui.HitName(missX, missY));
    }

    /// <summary>
    /// Turns the draw list into object names, in draw order, by looking up each item's source id.
    /// </summary>
    private List<string> Drawn()
    {
        var names = new Dictionary<int, string>();
        foreach (var go in Host.Loop.Objects.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<Graphic>(true)))
        {
            // Assigning by key, unlike Add, accepts an object that carries more than one graphic.
            names[go.GameObject.InstanceId] = go.Name;
        }
        var list = Host.Loop.BuildDrawList();
        var drawn = new List<string>();
        for (var i = 0; i < list.Count; i++)
        {
            // Throws if an item comes from an object not collected above, so an unexpected source
            // fails the test.
            drawn.Add(names[list[i].SourceObjectId]);
        }
        return drawn;
    }
}
