/*
 * Checks the draw commands that images, raw images, labels, masks and canvas groups produce. A
 * test hangs a small tree of widgets under one canvas, sets their properties, has the host's loop
 * build a draw list and compares the commands with numbers worked out by hand. Widgets are placed
 * with y up from the parent's bottom-left corner, while commands are in a 1080-high space with y
 * down, so most expected values include that flip. Two helpers build a new list at every call, so
 * a change to the tree shows in the next assertion without stepping a frame.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.Tests.Text;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.UI;

public sealed class WidgetDrawTests : EngineTest
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case starts with an empty
    /// canvas and the command counts below include only what that case adds.
    /// </summary>
    private readonly GameObject _canvas;
    private readonly Texture _atlas = new PlaceholderTexture("atlas", 256, 256);

    public WidgetDrawTests()
    {
        _canvas = Ui.Canvas("canvas");
    }

    [Fact]
    public void CanvasGroupAlphasMultiplyDownTheTreeIntoEveryCommand()
    {
        _canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = Ui.Node(_canvas, "panel", 0f, 0f, 500f, 500f);
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        Ui.Image(panel, "img", 0f, 0f, 10f, 10f).GetComponent<Image>()!.Color = Color.White.WithAlpha(0.8f);
        var label = Ui.Node(panel, "label", 0f, 0f, 100f, 50f).AddComponent<Label>();
        label.Text = "x";
        label.Material = new TextMaterial(Color.White, Color.Black.WithAlpha(0.5f), 2f);
        // The popup sorts on its own canvas, so its command comes after "outside" although it is
        // created earlier; it still takes the alphas of the groups above it.
        var popup = Ui.Image(panel, "popup", 0f, 0f, 10f, 10f);
        popup.AddComponent<Canvas>().OverrideSorting = true;
        Ui.Image(_canvas, "outside", 0f, 0f, 10f, 10f);

        // In draw order: image 0.8 x 0.5 x 0.5 = 0.2, label 0.25, "outside" under the canvas's
        // group only 0.5, popup 0.25.
        Assert.Equal([0.2f, 0.25f, 0.5f, 0.25f], Alphas());
        var drawn = Host.Loop.BuildDrawList();
        // Index 1 is the label. Its outline has its own alpha, multiplied by the groups as well:
        // 0.5 x 0.25 = 0.125.
        Assert.Equal(0.125f, drawn.TextOf(drawn[1]).OutlineColor.A, 5);

        // A disabled group counts as 1, which leaves only the canvas's 0.5.
        group.Enabled = false;
        Assert.Equal([0.4f, 0.5f, 0.5f, 0.5f], Alphas());

        group.Enabled = true;
        // At alpha 0 the whole subtree yields no commands, the popup with its own sorting
        // included; only "outside" remains.
        group.Alpha = 0f;
        Assert.Equal([0.5f], Alphas());
    }

    [Theory]
    // type, fill, preserve aspect, override -> size, pivot (y down), source rect, tile size
    [InlineData(ImageType.Simple, 1f, false, false, 200f, 100f, 0f, 1f, 10f, 20f, 50f, 50f, 0f)]
    [InlineData(ImageType.Filled, 0.25f, false, false, 50f, 100f, 0f, 1f, 10f, 20f, 12.5f, 50f, 0f)]
    [InlineData(ImageType.Filled, 0.5f, true, false, 50f, 100f, -1f, 1f, 10f, 20f, 25f, 50f, 0f)]
    [InlineData(ImageType.Simple, 1f, true, false, 100f, 100f, -0.5f, 1f, 10f, 20f, 50f, 50f, 0f)]
    [InlineData(ImageType.Simple, 1f, false, true, 200f, 100f, 0f, 1f, 100f, 0f, 20f, 10f, 0f)]
    [InlineData(ImageType.Tiled, 0.1f, true, false, 200f, 100f, 0f, 1f, 10f, 20f, 50f, 50f, 50f)]
    public void ImagesDrawTheirSpriteByTypeFillAndAspect(
        ImageType type, float fill, bool preserveAspect, bool useOverride,
        float width, float height, float pivotX, float pivotY, float sx, float sy, float sw, float sh, float tile)
    {
        var image = Ui.Image(_canvas, "img", 100f, 100f, 200f, 100f).GetComponent<Image>()!;
        image.Sprite = Sprite.Create(_atlas, new RectF(10f, 20f, 50f, 50f), new Vector2(0.5f, 0.5f));
        if (useOverride)
        {
            image.OverrideSprite = Sprite.Create(_atlas, new RectF(100f, 0f, 20f, 10f), new Vector2(0.5f, 0.5f));
        }
        image.Type = type;
        image.FillAmount = fill;
        image.PreserveAspect = preserveAspect;

        var command = Single();

        // The position is the rect's bottom-left corner, 1080 - 100 = 980, in every row; an
        // aspect-kept image is centred through its pivot instead. The square sprite becomes 100
        // wide in the 200-wide rect, 50 units in, so its pivot x is -50 / 100 = -0.5. Filled to
        // half it is 50 wide, and the same 50 units give -50 / 50 = -1.
        Assert.Equal(new Vector2(100f, 980f), command.Position);
        Assert.Equal(new Vector2(width, height), command.Size);
        Assert.Equal(new Vector2(pivotX, pivotY), command.Pivot);
        Assert.Equal(new RectF(sx, sy, sw, sh), command.Source);
        Assert.Equal(new Vector2(tile, tile), command.TileSize);
    }

    [Fact]
    public void AnEmptyFillDrawsNothingAndNativeSizeTakesTheShownSprite()
    {
        var image = Ui.Image(_canvas, "img", 100f, 100f, 200f, 100f).GetComponent<Image>()!;
        image.Sprite = Sprite.Create(_atlas, new RectF(0f, 0f, 64f, 32f), new Vector2(0.5f, 0.5f));
        image.Type = ImageType.Filled;
        // A fill below zero gives no command at all, rather than one of negative width.
        image.FillAmount = -3f;
        Assert.Equal(0, Host.Loop.BuildDrawList().Count);

        // With the anchors apart, the size also depends on the parent, so the native size must
        // come out as the actual size and not merely as the size delta. The override's 30x40 wins
        // over the sprite's 64x32.
        image.RectTransform!.AnchorMax = Vector2.One;
        image.OverrideSprite = Sprite.Create(_atlas, new RectF(0f, 0f, 30f, 40f), new Vector2(0.5f, 0.5f));
        image.SetNativeSize();
        Assert.Equal(new Vector2(30f, 40f), image.RectTransform.Size);
    }

    [Theory]
    // texture rectangle (normalised, y up) -> source in a 64x32 texture's pixels (y down)
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 64f, 32f)]
    [InlineData(0.05f, 0f, 3f, 1f, 3.2f, 0f, 192f, 32f)]
    [InlineData(0f, 0.25f, 1f, 0.5f, 0f, 8f, 64f, 16f)]
    [InlineData(-0.5f, 1f, 2f, 1f, -32f, -32f, 128f, 32f)]
    public void ARawImageSamplesItsRepeatingTextureThroughItsTextureRectangle(
        float u, float v, float w, float h, float sx, float sy, float sw, float sh)
    {
        var raw = Ui.Node(_canvas, "raw", 0f, 0f, 300f, 30f).AddComponent<RawImage>();
        raw.Texture = new PlaceholderTexture("stripes", 64, 32);
        raw.UvRect = new RectF(u, v, w, h);

        var command = Single();

        Assert.True(command.WrapTexture);
        // The y flip takes the rectangle's top edge: for v 0.25 and h 0.5 it is (1 - 0.25 - 0.5) x
        // 32 = 8. Sources may start below zero or exceed the texture, which is why the command
        // must wrap.
        Assert.Equal(new RectF(sx, sy, sw, sh), command.Source);
        Assert.Equal(new Vector2(300f, 30f), command.Size);
    }

    [Fact]
    public void RectMasksGiveTheirChildrenARendererSpaceClipAndAnEmptyMaskHidesThem()
    {
        var mask = Ui.Node(_canvas, "mask", 100f, 100f, 400f, 300f);
        mask.AddComponent<RectMask>();
        var inner = Ui.Node(mask, "inner", 200f, 200f, 400f, 400f);
        inner.AddComponent<RectMask>();
        Ui.Image(inner, "img", 0f, 0f, 50f, 50f);
        Ui.Image(_canvas, "free", 0f, 0f, 50f, 50f);

        var list = Host.Loop.BuildDrawList();
        Assert.Equal(2, list.Count);
        // World overlap x 300..500, y 300..400: top-left origin puts it at y 1080 - 400.
        Assert.Equal((true, new RectF(300f, 680f, 200f, 100f)), (list[0].Clipped, list[0].Clip));
        Assert.False(list[1].Clipped);

        // The outer mask now ends at x 200 while the inner one starts at 300, so the overlap is
        // empty and only "free" is drawn.
        mask.Rect!.SizeDelta = new Vector2(100f, 300f);
        Assert.Equal(1, Host.Loop.BuildDrawList().Count);
    }

    [Fact]
    public void LabelsCarryTheirLayoutStyleAndIconsOnceAMeasurerIsInstalled()
    {
        var label = Ui.Node(_canvas, "label", 0f, 0f, 60f, 200f).AddComponent<Label>();
        label.Text = "<color=#FF0000>ab</color> cd<sprite=0>";
        label.FontSize = 20f;
        label.Color = new Color(1f, 1f, 1f, 0.5f);
        label.Material = new TextMaterial(new Color(0.5f, 1f, 1f, 1f), Color.Black, 3f);
        var icons = new[] { Sprite.Create(_atlas, new RectF(0f, 0f, 16f, 16f), new Vector2(0.5f, 0.5f)) };
        label.Icons = icons;
        var plain = Single();
        // Without a measurer the label still gives a command, but its text has no layout.
        Assert.Null(Host.Loop.BuildDrawList().TextOf(plain).Layout);

        Label.Measurer = new FixedAdvanceMeasurer();
        // The measurer is static and outlives this test, so it is cleared even when an assertion
        // fails; otherwise later labels would be laid out with it.
        try
        {
            var command = Single();
            var text = Host.Loop.BuildDrawList().TextOf(command);
            Assert.NotNull(text.Layout);
            // The label's colour times the material's, channel by channel: red 1 x 0.5, alpha 0.5
            // x 1.
            Assert.Equal(new Color(0.5f, 1f, 1f, 0.5f), command.Color);
            Assert.Equal((Color.Black, 3f), (text.OutlineColor, text.OutlineWidth));
            Assert.Same(icons, text.Icons);
            // 60 units at 10 a character (20 an icon): "ab cd" and the icon take 70, so "cd" and the icon wrap.
            Assert.Equal(2, text.Layout!.Lines.Length);
            // A text piece has sprite -1; an icon piece has its index into the icons.
            Assert.Equal(-1, text.Layout.Pieces[0].Sprite);
            Assert.Equal(0, text.Layout.Pieces[^1].Sprite);
        }
        finally
        {
            Label.Measurer = null;
        }
    }

    private DrawCommand Single()
    {
        var list = Host.Loop.BuildDrawList();
        Assert.Equal(1, list.Count);
        return list[0];
    }

    private List<float> Alphas()
    {
        var list = Host.Loop.BuildDrawList();
        var alphas = new List<float>();
        for (var i = 0; i < list.Count; i++)
        {
            // Rounding lets the products be compared exactly with the literals, as the list
            // comparison has no tolerance.
            alphas.Add(MathF.Round(list[i].Color.A, 5));
        }
        return alphas;
    }
}
