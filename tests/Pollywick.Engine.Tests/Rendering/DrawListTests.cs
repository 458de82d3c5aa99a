/*
 * Checks the list of draw commands that Host.Loop.BuildDrawList makes from a scene: which graphics
 * appear, in what order, and with what placement, texture and text. Tests build small hierarchies
 * with the Canvas, Image and Pair helpers, then read the commands through Single or DrawnNames.
 * Several tests build the list, change the scene and build again, because placements, canvases and
 * texture slots must not go stale between frames.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.Rendering;

public sealed class DrawListTests : EngineTest
{
    /// <summary>
    /// Maps an object's instance id to its test name. The Image helper fills it and DrawnNames
    /// reads it, so a command from an object made in another way throws there instead of passing
    /// unnoticed.
    /// </summary>
    private readonly Dictionary<int, string> _names = new();

    [Fact]
    public void GraphicsAreDrawnInHierarchyOrderWithCanvasesSortedByOrder()
    {
        var back = Canvas("back", order: 0);
        Image(back, "back-a");
        var backB = Image(back, "back-b");
        Image(backB.GameObject, "back-b-child");
        var front = Canvas("front", order: 5);
        Image(front, "front-a");
        var lasting = Canvas("lasting", order: 0);
        // Made before "scene-late" but drawn after it: among canvases of equal order, one kept
        // across scene loads comes after those of the scene.
        EngineObject.DontDestroyOnLoad(lasting);
        Image(lasting, "lasting-a");
        var scene = Canvas("scene-late", order: 0);
        Image(scene, "scene-late-a");

        // Within a canvas a parent comes first, then its children, then its next sibling. Order 5
        // puts "front" last, although it was made second.
        Assert.Equal("back-a,back-b,back-b-child,scene-late-a,lasting-a,front-a", DrawnNames());

        // Moving back-b takes its child along, so the pair goes ahead of back-a.
        backB.Transform.SetAsFirstSibling();
        Assert.Equal("back-b,back-b-child,back-a,scene-late-a,lasting-a,front-a", DrawnNames());
    }

    [Fact]
    public void HiddenThingsAreNotDrawn()
    {
        var canvas = Canvas("canvas", 0);
        Image(canvas, "shown");
        var inactive = Image(canvas, "inactive");
        inactive.GameObject.SetActive(false);
        // Active in itself; only its inactive parent hides it.
        var underInactive = Image(inactive.GameObject, "under-inactive");
        Image(canvas, "disabled").Enabled = false;
        Image(canvas, "transparent").Color = Color.White.WithAlpha(0f);
        // A label without text has nothing to draw. It is not in _names, so a command for it would
        // make DrawnNames throw.
        var emptyLabel = new GameObject("empty-label");
        emptyLabel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        emptyLabel.AddComponent<Label>();
        // No step follows the Destroy, so the object has to be missing from a list built right
        // after it.
        EngineObject.Destroy(Image(canvas, "destroyed").GameObject);
        var outside = new GameObject("no-canvas").AddComponent<Image>();
        var off = Canvas("off-canvas", 0);
        Image(off, "in-disabled-canvas");
        off.GetComponent<Canvas>()!.Enabled = false;

        Assert.Equal("shown", DrawnNames());
        // These two are still alive, so they were left out because they are hidden or lack a
        // canvas, not because they are gone.
        Assert.True(EngineObject.Alive(underInactive) && EngineObject.Alive(outside));
    }

    [Fact]
    public void CommandsAreInRendererSpaceWithTopLeftOriginAndYDown()
    {
        var canvas = Canvas("canvas", 0);
        var image = Image(canvas, "img");
        var rect = image.RectTransform!;
        // Both anchors and the pivot at zero place the image by its bottom-left corner, measured
        // from the canvas's bottom-left corner with y up.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0f, 0f);
        rect.AnchoredPosition = new Vector2(100f, 200f);
        rect.SizeDelta = new Vector2(50f, 40f);
        image.Color = Color.FromHex("#FF000080");
        var texture = new PlaceholderTexture("atlas", 256, 128);
        image.Sprite = Sprite.Create(texture, new RectF(16f, 32f, 50f, 40f), new Vector2(0.5f, 0.5f));

        var command = Single();

        Assert.Equal(DrawCommandKind.Image, command.Kind);
        // This asks a second build about a command of the first, which works because the scene has
        // not changed and the slot is the same.
        Assert.Same(texture, Host.Loop.BuildDrawList().TextureOf(command));
        // The source rectangle stays as the sprite gave it; only positions and pivots are turned
        // over.
        Assert.Equal(new RectF(16f, 32f, 50f, 40f), command.Source);
        Assert.Equal(Color.FromHex("#FF000080"), command.Color);
        // The canvas is 1080 high, so a y of 200 from the bottom becomes 1080 - 200 = 880 from the
        // top.
        Assert.Equal(new Vector2(100f, 880f), command.Position);
        Assert.Equal(new Vector2(50f, 40f), command.Size);
        // The pivot's y is turned over too: 0 at the bottom becomes 1 - 0 = 1 with y down.
        Assert.Equal(new Vector2(0f, 1f), command.Pivot);
        Assert.Equal(Vector2.One, command.Scale);
        Assert.Equal(0f, command.Rotation);
    }

    /// <summary>
    /// Turning the y axis over changes the sign of a rotation, so 90 becomes -90. A vertical mirror
    /// (1, -1) comes out as a horizontal mirror (-1, 1) with a half turn, which is the same
    /// picture. A turn about y narrows the width by its cosine: 60 degrees gives 0.5, and 120 gives
    /// -0.5, a mirrored back side.
    /// </summary>
    [Theory]
    // local scale, euler (y, z) -> scale, rotation in degrees (clockwise on screen)
    [InlineData(1f, 1f, 0f, 90f, 1f, 1f, -90f)]
    [InlineData(2f, 3f, 0f, -30f, 2f, 3f, 30f)]
    [InlineData(-1f, 1f, 0f, 0f, -1f, 1f, 0f)]
    [InlineData(1f, -1f, 0f, 0f, -1f, 1f, 180f)]
    [InlineData(1f, 1f, 60f, 0f, 0.5f, 1f, 0f)]
    [InlineData(1f, 1f, 120f, 0f, -0.5f, 1f, 0f)]
    public void ScaleRotationAndVerticalTurnsReachTheCommand(
        float scaleX, float scaleY, float turnY, float turnZ, float expectedX, float expectedY, float expectedDegrees)
    {
        var canvas = Canvas("canvas", 0);
        var image = Image(canvas, "img");
        image.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        image.Transform.LocalEulerAngles = new Vector3(0f, turnY, turnZ);

        var command = Single();

        Assert.Equal(expectedX, command.Scale.X, 3);
        Assert.Equal(expectedY, command.Scale.Y, 3);
        var degrees = command.Rotation * 180f / MathF.PI;
        // Compares angles modulo a full turn: -180 against an expected 180 differs by -360, whose
        // remainder is 0.
        Assert.Equal(0f, MathF.IEEERemainder(degrees - expectedDegrees, 360f), 3);
        // The image sits in the middle of the 1920 by 1080 canvas, and neither scale nor rotation
        // may move its pivot point.
        Assert.Equal(new Vector2(960f, 540f), command.Position);
    }

    [Fact]
    public void LabelsCarryTheirTextSettings()
    {
        var canvas = Canvas("canvas", 0);
        var label = new GameObject("title").AddComponent<Label>();
        label.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        label.Text = "Pollywick";
        label.FontSize = 72f;
        label.Align = TextAlign.BottomRight;
        label.Wrap = false;
        label.FontStyle = FontStyle.Bold;
        label.Color = Color.Black;

        var command = Single();

        Assert.Equal(DrawCommandKind.Text, command.Kind);
        var list = Host.Loop.BuildDrawList();
        // A text command has no texture; its settings are looked up through the list with TextOf.
        Assert.Null(list.TextureOf(command));
        var text = list.TextOf(command);
        Assert.Equal(("Pollywick", 72f, TextAlign.BottomRight, false, FontStyle.Bold), (text.Text, text.FontSize, text.Align, text.Wrap, text.FontStyle));
        Assert.Equal(Color.Black, command.Color);
    }

    public static TheoryData<string> Moves => new()
    {
        "moved", "resized", "turned", "mirrored", "parent moved", "parent scaled", "parent turned about y", "filled less", "anchored to a corner",
    };

    /// <summary>
    /// A graphic keeps its placement between builds; whatever moves it must still reach the command. The graphic
    /// built before the change must come out as one made after it and never built before.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void AGraphicDrawnBeforeAChangeIsPlacedAsOneMadeAfterIt(string move)
    {
        var canvas = Canvas("canvas", 0);
        var (oldParent, oldImage) = Pair(canvas, "old");
        // This build lets the old image's placement be kept before the change. Without it both
        // images would be new and the test would prove nothing.
        Host.Loop.BuildDrawList();
        Apply(move, oldParent, oldImage);
        var (newParent, newImage) = Pair(canvas, "new");
        Apply(move, newParent, newImage);

        var list = Host.Loop.BuildDrawList();
        var built = Enumerable.Range(0, list.Count).Select(i => list[i]).ToList();
        // Commands are found by the id of the object they came from, so the drawing order does not
        // matter here.
        var old = built.Single(c => c.SourceObjectId == oldImage.GameObject.InstanceId);
        var fresh = built.Single(c => c.SourceObjectId == newImage.GameObject.InstanceId);

        // Only geometry and source are compared, because each image has a texture of its own.
        Assert.Equal((fresh.Position, fresh.Size, fresh.Pivot, fresh.Scale, fresh.Rotation, fresh.Source), (old.Position, old.Size, old.Pivot, old.Scale, old.Rotation, old.Source));
    }

    [Fact]
    public void TextureSlotsBelongToTheFrameThatBuiltThem()
    {
        var canvas = Canvas("canvas", 0);
        var a = new PlaceholderTexture("a", 8, 8);
        var b = new PlaceholderTexture("b", 8, 8);
        var first = Image(canvas, "first");
        var second = Image(canvas, "second");
        var third = Image(canvas, "third");
        first.Sprite = Sprite.Whole(a);
        second.Sprite = Sprite.Whole(b);
        third.Sprite = Sprite.Whole(a);

        var list = Host.Loop.BuildDrawList();
        // Three images share two textures, so the count is 2, and the first and third commands use
        // the same slot.
        Assert.Equal((2, a, b, a), (list.TextureCount, list.TextureOf(list[0]), list.TextureOf(list[1]), list.TextureOf(list[2])));
        Assert.Equal(list[0].TextureSlot, list[2].TextureSlot);

        // Next frame b comes first and a not at all: no slot of the last frame may point at the wrong texture.
        first.Sprite = null;
        third.Sprite = Sprite.Whole(b);
        list = Host.Loop.BuildDrawList();
        // An image without a sprite is still drawn, but with no texture. The other two share b, so
        // the count falls to 1.
        Assert.Equal((1, null, b, b), (list.TextureCount, list.TextureOf(list[0]), list.TextureOf(list[1]), list.TextureOf(list[2])));
    }

    /// <summary>
    /// Each row starts from "a,b" and gives the names expected after the change. The strings must
    /// match the cases of the switch below: an unknown one would change nothing.
    /// </summary>
    public static TheoryData<string, string> CanvasChanges => new()
    {
        { "a canvas made after the first frame", "a,b,late" },
        { "a canvas switched off", "b" },
        { "a canvas switched off and on again", "a,b" },
        { "a canvas's object made inactive", "b" },
        { "a canvas destroyed", "b" },
        { "a canvas put under another one", "b,a" },
        { "canvases of one order swapped among the roots", "b,a" },
        { "a canvas's order raised", "b,a" },
        { "a nested canvas sorting on its own", "a,b,inner" },
    };

    /// <summary>The canvases are kept from build to build; each change that adds, hides or reorders one must show.</summary>
    [Theory]
    [MemberData(nameof(CanvasChanges))]
    public void CanvasChangesAfterTheFirstFrameReachTheDrawingOrder(string change, string expected)
    {
        var a = Canvas("canvas-a", 0);
        Image(a, "a");
        var b = Canvas("canvas-b", 0);
        Image(b, "b");
        var inner = new GameObject("canvas-inner");
        inner.Transform.SetParent(a.Transform, worldPositionStays: false);
        var innerImage = Image(inner, "inner");
        // Switched off so that it stays out of the other rows; only the nested canvas case turns
        // it on.
        innerImage.Enabled = false;
        // This first build is part of the test: the canvases must have been gathered once before
        // the change.
        Assert.Equal("a,b", DrawnNames());

        switch (change)
        {
            case "a canvas made after the first frame":
                Image(Canvas("canvas-late", 0), "late");
                break;
            case "a canvas switched off":
                a.GetComponent<Canvas>()!.Enabled = false;
                break;
            case "a canvas switched off and on again":
                a.GetComponent<Canvas>()!.Enabled = false;
                // Building while the canvas is off makes the list drop it, so the next build has
                // to take it up again.
                Assert.Equal("b", DrawnNames());
                a.GetComponent<Canvas>()!.Enabled = true;
                break;
            case "a canvas's object made inactive":
                a.SetActive(false);
                break;
            case "a canvas destroyed":
                EngineObject.Destroy(a);
                Host.Step();
                break;
            case "a canvas put under another one":
                // Nested without its own sorting, it is drawn as part of b, after b's own graphics.
                a.Transform.SetParent(b.Transform, worldPositionStays: false);
                break;
            case "canvases of one order swapped among the roots":
                // Canvases of equal order follow their order among the roots, so b now comes
                // before a.
                b.Transform.SetAsFirstSibling();
                break;
            case "a canvas's order raised":
                // Order 1 beats b's 0, although a still comes first among the roots.
                a.GetComponent<Canvas>()!.SortingOrder = 1;
                break;
            case "a nested canvas sorting on its own":
                innerImage.Enabled = true;
                // As a plain child, "inner" would be drawn with a, giving "a,inner,b". Sorting on
                // its own with order 2 puts it after b.
                inner.AddComponent<Canvas>().OverrideSorting = true;
                inner.GetComponent<Canvas>()!.SortingOrder = 2;
                break;
        }

        Assert.Equal(expected, DrawnNames());
    }

    /// <summary>
    /// Makes one named change to a parent and image from Pair. It sets fixed values and adds
    /// nothing to the old ones, so the old and the new pair end up with the same settings.
    /// </summary>
    private static void Apply(string move, GameObject parent, Image image)
    {
        var rect = image.RectTransform!;
        switch (move)
        {
            case "moved":
                rect.AnchoredPosition = new Vector2(30f, -40f);
                break;
            case "resized":
                rect.SizeDelta = new Vector2(70f, 15f);
                break;
            case "turned":
                image.Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
                break;
            case "mirrored":
                image.Transform.LocalScale = new Vector3(-1f, 2f, 1f);
                break;
            case "parent moved":
                parent.Rect!.AnchoredPosition = new Vector2(-200f, 120f);
                break;
            case "parent scaled":
                parent.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);
                break;
            case "parent turned about y":
                parent.Transform.LocalEulerAngles = new Vector3(0f, 60f, 0f);
                break;
            case "filled less":
                // Has an effect only because Pair makes the image Filled.
                image.FillAmount = 0.25f;
                break;
            case "anchored to a corner":
                rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
                break;
            default:
                // A name added to Moves without a case here fails loudly, where otherwise two
                // unchanged pairs would compare as equal.
                throw new ArgumentException(move);
        }
    }

    /// <summary>A parent panel with an image in it, the image a filled atlas sprite so that its fill shows in the command.</summary>
    private (GameObject Parent, Image Image) Pair(GameObject canvas, string name)
    {
        var parent = new GameObject(name + "-parent");
        parent.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // The parent has a size of its own, different from the canvas, so anchoring the image to a
        // corner really moves it.
        parent.Rect!.SizeDelta = new Vector2(300f, 200f);
        var image = Image(parent, name);
        image.RectTransform!.SizeDelta = new Vector2(40f, 50f);
        image.Sprite = Sprite.Create(new PlaceholderTexture(name, 64, 64), new RectF(0f, 0f, 64f, 32f), new Vector2(0.5f, 0.5f));
        image.Type = ImageType.Filled;
        return (parent, image);
    }

    [Fact]
    public void ARootCanvasCoversTheWholeReferenceCanvas()
    {
        var canvas = Canvas("canvas", 0);
        // No size is set by the test, so the 1920 by 1080 must come from being a root canvas. The
        // expected positions in the other tests rest on it.
        Assert.Equal(new RectF(0f, 0f, 1920f, 1080f), canvas.Rect!.WorldRect);
    }

    /// <summary>
    /// Builds a list and insists on exactly one command, so a stray graphic fails the test before
    /// any field is compared.
    /// </summary>
    private DrawCommand Single()
    {
        var list = Host.Loop.BuildDrawList();
        Assert.Equal(1, list.Count);
        return list[0];
    }

    /// <summary>
    /// Builds a fresh list on each call and joins the names in drawing order, so calling it also
    /// counts as drawing a frame.
    /// </summary>
    private string DrawnNames()
    {
        var list = Host.Loop.BuildDrawList();
        var names = new List<string>();
        for (var i = 0; i < list.Count; i++)
        {
            names.Add(_names[list[i].SourceObjectId]);
        }
        return string.Join(",", names);
    }

    /// <summary>
    /// Makes a root object; tests that need nesting set the parent themselves.
    /// </summary>
    private static GameObject Canvas(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = order;
        return go;
    }

    private Image Image(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // Registered by id rather than by name, so that a command can be traced back to its
        // object.
        _names[go.InstanceId] = name;
        // Without keeping the world position, the image takes its place relative to the parent,
        // which leaves it centred by default.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go.AddComponent<Image>();
    }
}
