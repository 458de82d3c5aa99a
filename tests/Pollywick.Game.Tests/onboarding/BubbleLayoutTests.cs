/*
 * Builds the tutorial's speech bubble on a test canvas, gives it sizes, pictures and texts, and
 * compares the resulting world rectangles and font sizes with expected values. The constructor
 * builds and initializes the tutorial utilities and keeps their dialog, which the tests drive
 * either directly or through a TutorialOverlay. The text test also swaps in a measurer with fixed
 * letter widths, held in a static property that Dispose clears.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Text;
using Pollywick.Engine.UI;
using Pollywick.Game.Onboarding;
using Pollywick.Game.Tests.UI;

namespace Pollywick.Game.Tests.Onboarding;

/// <summary>
/// The speech bubble's look at the sizes the tutorials give it: its panel cut in nine, the greeting's picture above
/// a text area at the bottom, and texts too long for a small bubble set smaller instead of running over its rim.
/// </summary>
public sealed class BubbleLayoutTests : UITest
{
    private readonly TutorialUtils _utils;
    private readonly DialogSystem _dialog;

    public BubbleLayoutTests()
    {
        _utils = TutorialLayout.Build(CanvasObject);
        _utils.Initialize();
        _dialog = _utils.Dialog;
    }

    protected override void Dispose(bool disposing)
    {
        // The measurer is static and would outlive this instance, so it is cleared before the base
        // teardown to keep the fixed widths out of other tests.
        Label.Measurer = null;
        base.Dispose(disposing);
    }

    /// <summary>
    /// World rectangles have Y growing upward: Y is the bottom edge and Y + Height the top.
    /// </summary>
    private static RectF Bounds(Component c) => c.RectTransform!.WorldRect;

    /// <summary>
    /// In the last row the corners are half the side, 50 of 100, so the four of them fill the
    /// bubble and the middle piece is left with twice the seam.
    /// </summary>
    public static TheoryData<float, float, float> Sizes => new()
    {
        // bubble width and height, the corner's side on the canvas
        { 800f, 680f, BubbleBody.CORNER },
        { 410f, 215f, BubbleBody.CORNER },
        { 100f, 100f, 50f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_panel_keeps_its_corners_at_their_size_and_its_nine_pieces_cover_the_bubble_edge_to_edge(float width, float height, float corner)
    {
        var body = _dialog.Body!;
        // A 192 by 192 picture cuts into nine parts of 64 by 64, the numbers checked at the end.
        body.SetPicture(new Sprite(new PlaceholderTexture("bubble", 192, 192), new RectF(0f, 0f, 192f, 192f), new Vector2(0.5f, 0.5f)));
        _dialog.SetSize(new Vector2(width, height));
        // Nothing has shown the bubble here, so its scale is set to one by hand; otherwise the
        // world rectangles need not match the width, height and corner given.
        _dialog.Rect!.LocalScale = Vector3.One;
        var bubble = Bounds(_dialog);
        // Pieces run row by row from the top left: 0 to 2 along the top, 4 in the middle, 6 to 8
        // along the bottom.
        var pieces = body.Pieces;

        // Corners: top-left, top-right, bottom-left, bottom-right.
        foreach (var (index, at) in new[] { (0, new Vector2(bubble.X, bubble.Y + bubble.Height - corner)), (2, new Vector2(bubble.X + bubble.Width - corner, bubble.Y + bubble.Height - corner)),
                     (6, new Vector2(bubble.X, bubble.Y)), (8, new Vector2(bubble.X + bubble.Width - corner, bubble.Y)) })
        {
            var r = Bounds(pieces[index]);
            Assert.Equal((corner, corner), (r.Width, r.Height), new SizeComparer());
            Assert.Equal(at, r.Min, new PointComparer());
        }
        // The middle stretches between the corners, reaching a seam's width under them.
        var middle = Bounds(pieces[4]);
        Assert.Equal(width - 2f * corner + 2f * BubbleBody.SEAM, middle.Width, 2);
        Assert.Equal(height - 2f * corner + 2f * BubbleBody.SEAM, middle.Height, 2);
        Assert.Equal(bubble.Center, middle.Center, new PointComparer());

        // Each piece shows its third of the picture.
        Assert.Equal(new RectF(64f, 64f, 64f, 64f), pieces[4].Sprite!.Rect);
        // Picture rectangles count Y from the top, unlike the canvas: the top right piece has Y 0
        // and the bottom left one Y 128.
        Assert.Equal(new RectF(128f, 0f, 64f, 64f), pieces[2].Sprite!.Rect);
        Assert.Equal(new RectF(0f, 128f, 64f, 64f), pieces[6].Sprite!.Rect);
    }

    [Fact]
    public void The_greetings_picture_hangs_from_the_top_its_text_sits_at_the_bottom_and_the_next_line_fills_the_bubble_again()
    {
        var overlay = new TutorialOverlay(_utils);
        overlay.SetPicture(new Sprite(new PlaceholderTexture("bingo", 650, 380), new RectF(0f, 0f, 650f, 380f), new Vector2(0.5f, 0.5f)));
        var say = Start(overlay.Say(StepOne.GREETING), _utils);
        RunUntil(() => say.IsDone, "the greeting is up");
        var bubble = Bounds(_dialog);
        var picture = Bounds(_dialog.Picture!);
        var text = Bounds(_dialog.Label!);

        Assert.True(_dialog.UsingImage);
        Assert.Equal(StepOne.GREETING.PictureArea!.Value.Y, picture.Height, 1);
        Assert.Equal(bubble.Y + bubble.Height - TutorialLayout.TEXT_PADDING, picture.Y + picture.Height, 1);
        Assert.Equal(StepOne.GREETING.TextArea!.Value.Y, text.Height, 1);
        Assert.Equal(bubble.Y + TutorialLayout.TEXT_PADDING, text.Y, 1);
        // With Y upward, the text's top edge may touch the picture's bottom edge but not pass it.
        Assert.True(text.Y + text.Height <= picture.Y, "the text runs into the picture");

        // The hide has to finish before the next line, because it is what drops the picture; a
        // text change alone keeps it.
        Run(overlay.HideDialog(), "the greeting hides", _utils);
        var next = Start(overlay.Say(StepTwo.INTRO), _utils);
        RunUntil(() => next.IsDone, "the next line is up");
        Assert.False(_dialog.UsingImage);
        var after = Bounds(_dialog.Label!);
        Assert.Equal(StepTwo.INTRO.Size.Y - 2f * TutorialLayout.TEXT_PADDING, after.Height, 1);
    }

    /// <summary>
    /// With the measurer below, a letter at size 50 is 25 wide. "Tap!" takes 100, the 45 letters of
    /// the second text 1125, at least three lines in a bubble 410 wide, and the 400 of the last
    /// 10000, far beyond its height of 215.
    /// </summary>
    public static TheoryData<string, string, string> Texts => new()
    {
        // what, the text, how it is set: "asked" at the asked size, "fitted" the largest size that fits, "floor" the smallest share
        { "a short line keeps the asked size", "Tap!", "asked" },
        { "a line too long for the bubble is set smaller", "Each mark fills your friend's power-up meter.", "fitted" },
        { "a text no size can fit stops at the smallest share", string.Concat(Enumerable.Repeat("word ", 80)), "floor" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_is_set_as_large_as_asked_while_it_fits_the_bubble_and_smaller_when_it_would_run_over_its_rim(string what, string line, string set)
    {
        const float asked = 50f;
        // Set before any text, since the dialog picks the font size from measured text.
        Label.Measurer = new FixedAdvanceMeasurer();
        _dialog.SetSize(new Vector2(410f, 215f));
        _dialog.SetTextRectSize(Vector2.Zero);
        _dialog.SetFontSize((int)asked);
        _dialog.SetText(line);
        var label = _dialog.Label!;
        var room = label.RectTransform!.Rect.Height;
        // Tries a size on the real label, then puts the old size and layout back, so the probe
        // leaves the dialog's own choice in place.
        bool Fits(float size)
        {
            var was = label.FontSize;
            label.FontSize = size;
            var fits = label.UpdateLayout()!.PreferredHeight <= room;
            label.FontSize = was;
            label.UpdateLayout();
            return fits;
        }
        var size = label.FontSize;
        switch (set)
        {
            case "asked":
                Assert.Equal(asked, size);
                break;
            case "fitted":
                // The size fits and one step larger does not, which makes it the largest fitting
                // size in steps of FONT_STEP.
                Assert.True(size < asked && Fits(size) && !Fits(size + DialogSystem.FONT_STEP), $"{what}: set in {size}");
                break;
            default:
                // The size is not under the smallest share, yet one more step down would be;
                // whether the text fits is not asked here.
                Assert.True(size >= asked * DialogSystem.MIN_FONT_SHARE && size - DialogSystem.FONT_STEP < asked * DialogSystem.MIN_FONT_SHARE, $"{what}: set in {size}");
                break;
        }

        // The asked size is where the next text starts from.
        _dialog.SetText("Tap!");
        Assert.Equal(asked, label.FontSize);
    }

    /// <summary>Every character half the font size wide, lines the font size apart.</summary>
    private sealed class FixedAdvanceMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float size, TextStyle style) => text.Length * size * 0.5f;

        public float LineHeight(float size) => size;

        public float Ascent(float size) => size * 0.8f;
    }

    private sealed class PointComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.05f;

        /// <summary>
        /// Equality within a tolerance cannot agree with a hash of the coordinates, so all values
        /// share one hash.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    private sealed class SizeComparer : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// Width and height each have their own tolerance of 0.05, which absorbs float rounding.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.05f && MathF.Abs(a.Item2 - b.Item2) < 0.05f;

        public int GetHashCode((float, float) v) => 0;
    }
}
