using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.Rendering;

public sealed class DrawListTests : EngineTest
{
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
        EngineObject.DontDestroyOnLoad(lasting);
        Image(lasting, "lasting-a");
        var scene = Canvas("scene-late", order: 0);
        Image(scene, "scene-late-a");

        Assert.Equal("back-a,back-b,back-b-child,scene-late-a,lasting-a,front-a", DrawnNames());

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
        var underInactive = Image(inactive.GameObject, "under-inactive");
        Image(canvas, "disabled").Enabled = false;
        Image(canvas, "transparent").Color = Color.White.WithAlpha(0f);
        var emptyLabel = new GameObject("empty-label");
        emptyLabel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        emptyLabel.AddComponent<Label>();
        EngineObject.Destroy(Image(canvas, "destroyed").GameObject);
        var outside = new GameObject("no-canvas").AddComponent<Image>();
        var off = Canvas("off-canvas", 0);
        Image(off, "in-disabled-canvas");
        off.GetComponent<Canvas>()!.Enabled = false;

        Assert.Equal("shown", DrawnNames());
        Assert.True(EngineObject.Alive(underInactive) && EngineObject.Alive(outside));
    }

    [Fact]
    public void CommandsAreInRendererSpaceWithTopLeftOriginAndYDown()
    {
        var canvas = Canvas("canvas", 0);
        var image = Image(canvas, "img");
        var rect = image.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0f, 0f);
        rect.AnchoredPosition = new Vector2(100f, 200f);
        rect.SizeDelta = new Vector2(50f, 40f);
        image.Color = Color.FromHex("#FF000080");
        var texture = new PlaceholderTexture("atlas", 256, 128);
        image.Sprite = Sprite.Create(texture, new RectF(16f, 32f, 50f, 40f), new Vector2(0.5f, 0.5f));

        var command = Single();

        Assert.Equal(DrawCommandKind.Image, command.Kind);
        Assert.Same(texture, Host.Loop.BuildDrawList().TextureOf(command));
        Assert.Equal(new RectF(16f, 32f, 50f, 40f), command.Source);
        Assert.Equal(Color.FromHex("#FF000080"), command.Color);
        Assert.Equal(new Vector2(100f, 880f), command.Position);
        Assert.Equal(new Vector2(50f, 40f), command.Size);
        Assert.Equal(new Vector2(0f, 1f), command.Pivot);
        Assert.Equal(Vector2.One, command.Scale);
        Assert.Equal(0f, command.Rotation);
    }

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
        Assert.Equal(0f, MathF.IEEERemainder(degrees - expectedDegrees, 360f), 3);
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
        Assert.Null(list.TextureOf(command));
        var text = list.TextOf(command);
        Assert.Equal(("Pollywick", 72f, TextAlign.BottomRight, false, FontStyle.Bold), (text.Text, text.FontSize, text.Align, text.Wrap, text.FontStyle));
        Assert.Equal(Color.Black, command.Color);
    }

    [Fact]
    public void ARootCanvasCoversTheWholeReferenceCanvas()
    {
        var canvas = Canvas("canvas", 0);
        Assert.Equal(new RectF(0f, 0f, 1920f, 1080f), canvas.Rect!.WorldRect);
    }

    private DrawCommand Single()
    {
        var list = Host.Loop.BuildDrawList();
        Assert.Equal(1, list.Count);
        return list[0];
    }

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

    private static GameObject Canvas(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = order;
        return go;
    }

    private Image Image(GameObject parent, string name)
    {
        var go = new GameObject(name);
        _names[go.InstanceId] = name;
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go.AddComponent<Image>();
    }
}
