/*
 * Checks which parts of the window must be redrawn when one frame follows another. Each test
 * builds boxes under a canvas, and Compare steps the headless engine once, then sets the new draw
 * list against the one kept in the snapshot. The answer is Same, Partial with rectangles in the
 * shared damage object, or Full. Every Compare also makes its frame the new baseline, so the first
 * call in a test only sets the starting point, and changes are made between calls. The engine's
 * state is static, so the collection keeps these tests from running beside others that use a loop.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.MonoGame.Rendering;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pollywick.Engine.MonoGame.Tests.Hosting;

/// <summary>
/// Frames built by the headless engine, compared as the window compares them: in a 1280 x 720 window the 1920 x 1080
/// canvas is drawn at two thirds, so a canvas box of 300 at the centre covers window pixels 540..740 across.
/// </summary>
[Collection(EngineLoopCollection.NAME)]
public sealed class DrawListSnapshotTests : IDisposable
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    /// <summary>
    /// Field initializers run before the constructor body, so the engine is up when the canvas is
    /// created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas;
    private readonly DrawListSnapshot _snapshot = new();
    private readonly FrameDamage _damage = new();
    private readonly Letterbox _box = new(WIDTH, HEIGHT);

    public DrawListSnapshotTests()
    {
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_frame_that_repeats_the_last_is_the_same_and_a_moved_box_changes_its_old_and_new_place_only()
    {
        Box("Far", new Vector2(-700, 400), new Vector2(100), Color.White);
        var box = Box("Moving", Vector2.Zero, new Vector2(300), Color.FromHex("#FF0000"));

        Assert.Equal(FrameChange.Full, Compare());
        Assert.Equal(FrameChange.Same, Compare());

        // 150 canvas units are 100 window pixels, less than the box's 200, so the old and new
        // places overlap and come back as one rectangle.
        box.Rect!.AnchoredPosition = new Vector2(150, 0);
        Assert.Equal(FrameChange.Partial, Compare());

        // Old place 540..740, new place 640..840 across, 260..460 down; a pixel more all round.
        Assert.Equal(1, _damage.Count);
        Assert.Equal(new Rectangle(539, 259, 302, 202), _damage[0]);
        Assert.Equal(FrameChange.Same, Compare());
    }

    [Fact]
    public void A_box_that_goes_and_comes_back_among_others_changes_only_its_place()
    {
        for (var i = 0; i < 6; i++)
        {
            Box("Row" + i, new Vector2(-750 + i * 300, 0), new Vector2(100), Color.White);
        }
        var blinker = Box("Blinker", new Vector2(0, -400), new Vector2(60), Color.FromHex("#00FF00"));
        // Puts the blinker between the rows, so hiding it shifts the draw commands of the rows
        // behind it. Those rows must still count as unchanged.
        blinker.Transform.SiblingIndex = 2;
        Compare();

        blinker.SetActive(false);
        Assert.Equal(FrameChange.Partial, Compare());
        // The box is 40 pixels wide, 620..660, and one more on each side makes 42. Down, it covers
        // 606.67..646.67, which widens to whole pixels 606..647 and then to 605..648, hence 43.
        // Canvas y points up, so -400 lies below the centre.
        Assert.Equal(new Rectangle(619, 605, 42, 43), Assert.Single(Parts()));

        blinker.SetActive(true);
        Assert.Equal(FrameChange.Partial, Compare());
        Assert.Equal(new Rectangle(619, 605, 42, 43), Assert.Single(Parts()));
    }

    [Fact]
    public void Two_overlapping_boxes_that_swap_their_order_change_where_they_lie()
    {
        var under = Box("Under", new Vector2(-150, 0), new Vector2(300), Color.FromHex("#FF0000"));
        Box("Over", new Vector2(0, 0), new Vector2(300), Color.FromHex("#0000FF"));
        Compare();

        // Nothing moves or changes colour; only the drawing order turns round, and with it the
        // colour seen in the overlap.
        under.Transform.SetAsLastSibling();

        // Either box may be reported as the one that changed, so the test asks only that the
        // overlap is covered, not for an exact rectangle.
        Assert.Equal(FrameChange.Partial, Compare());
        var part = Assert.Single(Parts());
        // The overlap (window 540..640 across) is inside whatever changed.
        Assert.True(part.Contains(new Rectangle(540, 260, 100, 200)), part.ToString());
    }

    [Fact]
    public void Another_texture_in_the_same_place_is_a_change()
    {
        var image = Box("Picture", Vector2.Zero, new Vector2(300), Color.White).GetComponent<Image>()!;
        image.Sprite = Sprite.Whole(new PlaceholderTexture("first", 8, 8));
        Compare();

        // Same size and same place, so only the identity of the texture tells the two frames
        // apart.
        image.Sprite = Sprite.Whole(new PlaceholderTexture("second", 8, 8));

        Assert.Equal(FrameChange.Partial, Compare());
        Assert.Equal(new Rectangle(539, 259, 202, 202), Assert.Single(Parts()));
    }

    public static TheoryData<string> WholeFrameChanges => new() { "window size", "forgotten", "most of the window", "text without a layout" };

    [Theory]
    [MemberData(nameof(WholeFrameChanges))]
    public void A_change_that_cannot_be_placed_or_covers_most_of_the_window_redraws_it_whole(string change)
    {
        var box = Box("Box", Vector2.Zero, new Vector2(300), Color.White);
        var text = new GameObject("Text");
        text.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
        var label = text.AddComponent<Label>();
        label.Text = "one";
        Compare();

        var (width, height) = (WIDTH, HEIGHT);
        // The window size and the forgotten snapshot leave no frame to compare with, the large box
        // covers too much, and the text has no known place.
        switch (change)
        {
            case "window size":
                (width, height) = (WIDTH, HEIGHT + 1);
                break;
            case "forgotten":
                _snapshot.Forget();
                break;
            case "most of the window":
                // 1800 x 1000 on the canvas is 1200 x 667 in the window, about 87 percent of its
                // area.
                box.Rect!.SizeDelta = new Vector2(1800, 1000);
                break;
            case "text without a layout":
                label.Text = "two";
                break;
        }

        Assert.Equal(FrameChange.Full, Compare(width, height));
        // A full redraw leaves the damage list empty, so a caller must look at the returned value
        // and not take an empty list for no change.
        Assert.Equal(0, _damage.Count);
    }

    [Fact]
    public void A_turned_box_reaches_the_corners_it_turns_into()
    {
        var command = new DrawCommand
        {
            Kind = DrawCommandKind.Image,
            Position = new Vector2(960, 540),
            Size = new Vector2(300, 300),
            Pivot = new Vector2(0.5f, 0.5f),
            Scale = Vector2.One,
            Rotation = MathF.PI / 4,
        };

        var bounds = DrawListSnapshot.Bounds(command, null, _box);

        // Half the diagonal, 212 canvas pixels, is 141.4 window pixels each way from the centre (640, 360).
        Assert.Equal(new Rectangle(497, 217, 286, 286), bounds);
    }

    /// <summary>
    /// Adds a plain coloured box to the canvas. The position counts from the canvas centre in
    /// canvas units, and the box becomes the last sibling, so it is drawn over earlier ones.
    /// </summary>
    private GameObject Box(string name, Vector2 at, Vector2 size, Color color)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
        node.Rect!.AnchoredPosition = at;
        node.Rect.SizeDelta = size;
        node.AddComponent<Image>().Color = color;
        return node;
    }

    private FrameChange Compare(int width = WIDTH, int height = HEIGHT)
    {
        // The step comes first because it builds the draw list that holds the changes made since
        // the last call.
        _host.Step();
        return _snapshot.Compare(_host.LastDrawList!, new Letterbox(width, height), width, height, _damage);
    }

    /// <summary>
    /// Copies the rectangles out of the damage object, which the next Compare fills anew.
    /// </summary>
    private List<Rectangle> Parts() => Enumerable.Range(0, _damage.Count).Select(i => _damage[i]).ToList();
}
