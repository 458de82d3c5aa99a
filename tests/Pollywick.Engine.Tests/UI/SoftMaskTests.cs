using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.UI;

/// <summary>
/// A widget under a dimming layer with one hole over it. The hole's sprite is four texels wide with alphas
/// 255, 128, 127 and 0 from left to right, so across the 300-unit hole the shape is solid, just over half,
/// just under half, then empty, 75 units each.
/// </summary>
public sealed class SoftMaskTests : EngineTest
{
    private readonly GameObject _overlay;
    private readonly SoftMaskable _dim;
    private readonly SoftMask _hole;
    private readonly Texture _shape;

    public SoftMaskTests()
    {
        var canvas = Ui.Canvas("canvas");
        Ui.Image(canvas, "widget", 800f, 400f, 300f, 300f);
        _overlay = Ui.Node(canvas, "overlay", 0f, 0f, 1920f, 1080f);
        var dim = Ui.Cover(_overlay, "dim");
        dim.GetComponent<Image>()!.Color = Color.Black.WithAlpha(0.6f);
        _dim = dim.AddComponent<SoftMaskable>();
        _dim.RaycastFilter = true;

        _shape = new PlaceholderTexture("hole", 4, 4);
        var alpha = new byte[16];
        for (var row = 0; row < 4; row++)
        {
            alpha[row * 4 + 0] = 255;
            alpha[row * 4 + 1] = 128;
            alpha[row * 4 + 2] = 127;
            alpha[row * 4 + 3] = 0;
        }
        AlphaMaps.Register(_shape, new AlphaMap(4, 4, alpha));
        var hole = Ui.Image(_overlay, "hole", 800f, 400f, 300f, 300f);
        var holeImage = hole.GetComponent<Image>()!;
        holeImage.Sprite = Sprite.Whole(_shape);
        holeImage.RaycastTarget = false;
        _hole = hole.AddComponent<SoftMask>();
    }

    [Theory]
    // mask alpha, raycast filter, x across the hole -> what the pointer hits
    [InlineData(1f, true, 830f, "widget")]
    [InlineData(1f, true, 910f, "widget")]
    [InlineData(1f, true, 990f, "dim")]
    [InlineData(1f, true, 1060f, "dim")]
    [InlineData(1f, true, 500f, "dim")]
    [InlineData(0.6f, true, 830f, "widget")]
    [InlineData(0.4f, true, 830f, "dim")]
    [InlineData(0.99f, true, 910f, "dim")]
    [InlineData(0f, true, 830f, "dim")]
    [InlineData(1f, false, 830f, "dim")]
    public void ThePointerPassesWhereTheHoleCutsTheLayerByAtLeastHalf(float maskAlpha, bool filter, float x, string expected)
    {
        _hole.Alpha = maskAlpha;
        _dim.RaycastFilter = filter;

        Assert.Equal(expected, Ui.HitName(x, 550f));
    }

    [Fact]
    public void WhileTheDimmingFadesInItSwallowsTouchesOverTheHoleUntilItsFilterIsOn()
    {
        // "the hole opens while the dimming fades in, filter still off"
        _dim.RaycastFilter = false;
        for (var step = 1; step <= 5; step++)
        {
            _hole.Alpha = step / 5f;
            Host.Step();
            Assert.Equal("dim", Ui.HitName(830f, 550f));
        }

        // "fully shown: the filter goes on"
        _dim.RaycastFilter = true;
        Assert.Equal("widget", Ui.HitName(830f, 550f));

        // "the hole is shown blocking": its own image takes the touch
        _hole.GetComponent<Image>()!.RaycastTarget = true;
        Assert.Equal("hole", Ui.HitName(830f, 550f));

        // "the hole is hidden": disabled masks cut nothing
        _hole.GetComponent<Image>()!.RaycastTarget = false;
        _hole.Enabled = false;
        Assert.Equal("dim", Ui.HitName(830f, 550f));
    }

    [Fact]
    public void WithoutAnAlphaCopyTheHoleIsItsRectAndOverlappingHolesCombine()
    {
        AlphaMaps.Unregister(_shape);
        Assert.Equal("widget", Ui.HitName(1060f, 550f));
        Assert.Equal("dim", Ui.HitName(1110f, 550f));

        // Two weak holes: each keeps 70 % of the layer, together 49 %, so the pair lets the pointer through.
        _hole.Alpha = 0.3f;
        Assert.Equal("dim", Ui.HitName(830f, 550f));
        var second = Ui.Image(_overlay, "second", 800f, 400f, 300f, 300f);
        second.GetComponent<Image>()!.RaycastTarget = false;
        second.AddComponent<SoftMask>().Alpha = 0.3f;
        Assert.Equal(0.51f, _dim.CutAt(new System.Numerics.Vector2(830f, 550f)), 3);
        Assert.Equal("widget", Ui.HitName(830f, 550f));
    }

    [Fact]
    public void TheLayerIsDrawnWithItsHolesRightAfterItAndTheHoleShapesAreNotDrawn()
    {
        _hole.Alpha = 0.75f;

        var list = Host.Loop.BuildDrawList();

        Assert.Equal(3, list.Count);
        var (widget, layer, hole) = (list[0], list[1], list[2]);
        Assert.Equal((DrawCommandKind.Image, 0), (widget.Kind, widget.MaskGroup));
        Assert.Equal(DrawCommandKind.Image, layer.Kind);
        Assert.NotEqual(0, layer.MaskGroup);
        Assert.Equal((DrawCommandKind.SoftMaskHole, layer.MaskGroup), (hole.Kind, hole.MaskGroup));
        Assert.Same(_shape, list.TextureOf(hole));
        Assert.Equal(0.75f, hole.Color.A);
        Assert.Equal(widget.Position, hole.Position);
        Assert.Equal(widget.Size, hole.Size);

        _hole.ShowMaskGraphic = true;
        Assert.Equal([DrawCommandKind.Image, DrawCommandKind.SoftMaskHole, DrawCommandKind.Image], Kinds().Skip(1));

        _hole.Enabled = false;
        Assert.Equal([DrawCommandKind.Image, DrawCommandKind.Image, DrawCommandKind.Image], Kinds());
    }

    public override void Dispose()
    {
        AlphaMaps.Unregister(_shape);
        base.Dispose();
    }

    private List<DrawCommandKind> Kinds()
    {
        var list = Host.Loop.BuildDrawList();
        var kinds = new List<DrawCommandKind>();
        for (var i = 0; i < list.Count; i++)
        {
            kinds.Add(list[i].Kind);
        }
        return kinds;
    }
}
