/*
 * Checks how text and settings become positioned lines and pieces, and when a layout is kept
 * rather than computed again. Each test calls Update with a text, a TextLayoutSettings (size,
 * width, height, alignment, wrap) and the fixed-advance measurer, so expected positions can be
 * worked out by hand. DescribeLines and Texts then flatten the result into strings for comparison.
 * The later tests watch Update's return value, the Version, the measurer's call count and
 * allocated bytes to tell a reused layout from a new one.
 */
using System.Globalization;
using System.Text;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Text;

namespace Pollywick.Engine.Tests.Text;

// With the fixed-advance measurer at size 10 every character is 5 px wide and every line 12.5 px tall.
public sealed class TextLayoutTests
{
    /// <summary>
    /// A new instance per test, as xUnit builds the class anew each time, so WidthCalls starts at
    /// zero.
    /// </summary>
    private readonly FixedAdvanceMeasurer _measurer = new();

    // Lines read "x:text" joined by " / "; icons read {N}. A width of 0 means unbounded.
    [Theory]
    // explicit breaks, wrap on or off
    [InlineData("ab\ncd", 0f, false, "0:ab / 0:cd")]
    [InlineData("a\n\nb\\nc", 0f, false, "0:a / 0: / 0:b / 0:c")]
    [InlineData("a\n", 0f, false, "0:a / 0:")]
    [InlineData("", 0f, false, "")]
    [InlineData("hello world foo", 50f, false, "0:hello world foo")]
    // greedy wrap at spaces; the spaces at a break are not drawn
    [InlineData("hello world foo", 50f, true, "0:hello / 0:world foo")]
    [InlineData("aaaaa bbbb cc", 50f, true, "0:aaaaa bbbb / 0:cc")]
    [InlineData("one  two", 15f, true, "0:one / 0:two")]
    [InlineData("ab\ncd ef gh", 25f, true, "0:ab / 0:cd ef / 0:gh")]
    // a word wider than the line breaks between characters, starting on a fresh line
    [InlineData("abcdefghijklmnopqrstuvwxy", 50f, true, "0:abcdefghij / 0:klmnopqrst / 0:uvwxy")]
    [InlineData("hi abcdefghijkl mn", 50f, true, "0:hi / 0:abcdefghij / 0:kl mn")]
    [InlineData("abc", 2f, true, "0:a / 0:b / 0:c")]
    [InlineData("a\U0001F600b", 10f, true, "0:a / 0:\U0001F600 / 0:b")]
    [InlineData("\U0001F600\U0001F600", 5f, true, "0:\U0001F600 / 0:\U0001F600")]
    // a word split across runs wraps as one word
    [InlineData("xx ab<color=red>cd</color>ef", 30f, true, "0:xx / 0:abcdef")]
    // icons are squares of the current size and wrap like a character of the word they touch
    [InlineData("aaaa <sprite=0>", 30f, true, "0:aaaa / 0:{0}")]
    [InlineData("aaaa<sprite=1>bb", 30f, true, "0:aaaa{1} / 0:bb")]
    public void BreaksLines(string text, float width, bool wrap, string expected)
    {
        var layout = new TextLayout();
        // At width 50, "hello world" would need 55 px, so the line ends after "hello", and "world
        // foo" fits with 45. A line may fill the width exactly: "aaaaa bbbb" takes 50. An emoji is
        // two chars, hence 10 px here, and stays whole even in a 5 px box.
        layout.Update(text, new TextLayoutSettings(10f, width, 0f, TextAlign.TopLeft, wrap), _measurer);

        Assert.Equal(expected, DescribeLines(layout));
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, "0:abc / 0:a")]
    [InlineData(TextAlign.Center, "42.5:abc / 47.5:a")]
    [InlineData(TextAlign.BottomRight, "85:abc / 95:a")]
    public void LinesFollowTheLabelAlignment(TextAlign align, string expected)
    {
        var layout = new TextLayout();
        layout.Update("abc\na  ", new TextLayoutSettings(10f, 100f, 0f, align), _measurer);

        // "abc" is 15 px wide, so it starts at (100 - 15) / 2 = 42.5 when centred and at 85 on the
        // right. The trailing spaces of "a  " are left out of its width, which gives 47.5 and 95
        // from 5 px.
        Assert.Equal(expected, DescribeLines(layout));
    }

    [Fact]
    public void AnAlignTagOverridesTheLabelForItsLines()
    {
        var layout = new TextLayout();
        // The last line begins after </align> and so falls back to the label's centring: "Bye now"
        // is 35 px wide and starts at 32.5. The right tag arrives in mid-line and moves nothing.
        var text = "<align=\"left\">Hey friend, news\nfor you</align>\nBye <align=right>now</align>";
        layout.Update(text, new TextLayoutSettings(10f, 100f, 0f, TextAlign.Center), _measurer);

        // The wrapped continuation keeps the tag's alignment; a line takes the alignment it starts with.
        Assert.Equal("0:Hey friend, news / 0:for you / 32.5:Bye now", DescribeLines(layout));
    }

    [Fact]
    public void AnUnboundedBoxAlignsLinesAgainstTheWidestLine()
    {
        var layout = new TextLayout();
        layout.Update("abcd\nab", new TextLayoutSettings(10f, 0f, 0f, TextAlign.Right), _measurer);

        // With no width to align against, the widest line's 20 px serve as the box, so the 10 px
        // line starts at 10.
        Assert.Equal("0:abcd / 10:ab", DescribeLines(layout));
        Assert.Equal(20f, layout.PreferredWidth);
        Assert.Equal(25f, layout.PreferredHeight);
    }

    [Theory]
    [InlineData(TextAlign.TopRight, 0f)]
    [InlineData(TextAlign.Left, 37.5f)]
    [InlineData(TextAlign.Bottom, 75f)]
    public void TheBlockOfLinesSitsInsideTheHeight(TextAlign align, float firstTop)
    {
        var layout = new TextLayout();
        layout.Update("ab\ncd", new TextLayoutSettings(10f, 100f, 100f, align), _measurer);

        var lines = layout.Lines;
        // Two lines take 25 px of the 100, leaving 75 free: none of it goes above a top block,
        // half above a middle one and all of it above a bottom one.
        Assert.Equal([firstTop, firstTop + 12.5f], [lines[0].Top, lines[1].Top]);
        // The baseline lies one text size, 10 px, below the top of its line.
        Assert.Equal([firstTop + 10f, firstTop + 22.5f], [lines[0].Baseline, lines[1].Baseline]);
        Assert.Equal(25f, layout.PreferredHeight);
    }

    [Fact]
    public void EachLineTakesTheSizeOfItsLargestRun()
    {
        var layout = new TextLayout();
        layout.Update("<size=60>B\n<size=120>12 <size=20><sprite=4>", new TextLayoutSettings(10f, 0f, 0f), _measurer);

        var lines = layout.Lines;
        // Height follows the largest size on the line, 60 * 1.25 and 120 * 1.25; the size 20 icon
        // has no effect on the second line.
        Assert.Equal([75f, 150f], [lines[0].Height, lines[1].Height]);
        // The second baseline counts from the top of the block: 75 px of first line plus 120.
        Assert.Equal([60f, 75f + 120f], [lines[0].Baseline, lines[1].Baseline]);
        Assert.Equal(225f, layout.PreferredHeight);

        // Second line: "12 " at 120 is 180 px wide, then a 20 px icon whose box hangs from the shared baseline.
        var pieces = layout.Pieces;
        var icon = pieces[^1];
        Assert.Equal(RunKind.Sprite, icon.Kind);
        // X is three characters at 60 px each, and Top is the shared baseline, 195, minus the
        // icon's own size.
        Assert.Equal((4, 180f, 20f, 20f, 195f - 20f), (icon.Sprite, icon.X, icon.Width, icon.Size, icon.Top));
        Assert.Equal(200f, lines[1].Width);
        Assert.Equal(200f, layout.PreferredWidth);
        // The same rule puts the size 120 text at the top of its line, 75.
        Assert.Equal(75f + 120f - 120f, pieces[^2].Top);
    }

    [Fact]
    public void PiecesCarryTheirRunsStyle()
    {
        var layout = new TextLayout();
        layout.Update(
            "Hi <color=#4A239A><u>you</u></color> <b>there</b>",
            new TextLayoutSettings(10f, 0f, 0f, Style: TextStyle.Italic),
            _measurer);

        var pieces = layout.Pieces;
        Assert.Equal(["Hi ", "you", " ", "there"], Texts(layout));
        // Each piece starts where the one before ends, the lone space included: 3 * 5 = 15, then
        // 30, then 35.
        Assert.Equal([0f, 15f, 30f, 35f], [pieces[0].X, pieces[1].X, pieces[2].X, pieces[3].X]);
        // Null means no colour tag applied, which leaves the choice of colour to whoever draws the
        // piece.
        Assert.Null(pieces[0].Color);
        Assert.Equal(0x4A / 255f, pieces[1].Color!.Value.R, 4);
        // Tag styles are added to the label's own Italic flag and do not replace it.
        Assert.Equal(
            [TextStyle.Italic, TextStyle.Italic | TextStyle.Underline, TextStyle.Italic, TextStyle.Italic | TextStyle.Bold],
            [pieces[0].Style, pieces[1].Style, pieces[2].Style, pieces[3].Style]);
    }

    [Fact]
    public void AnUnchangedLabelIsNotLaidOutAgainAndAllocatesNothing()
    {
        var layout = new TextLayout();
        var text = "<size=60>{0}\n<size=120>{1} <sprite=0> and some words to wrap";
        var settings = new TextLayoutSettings(40f, 300f, 200f, TextAlign.Center);
        Assert.True(layout.Update(text, settings, _measurer));
        // Read after the one real layout; any later measuring would raise the count and show that
        // work was repeated.
        var calls = _measurer.WidthCalls;
        // Equal in content but a different string object, so the check covers comparison by value
        // as well as by reference.
        var copy = new StringBuilder(text).ToString();
        layout.Update(copy, settings, _measurer); // first calls may allocate in the runtime itself

        // Nothing but the two Update calls may stand between the readings, since the difference
        // has to be exactly zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = layout.Update(text, settings, _measurer);
        var sameCopy = layout.Update(copy, settings, _measurer);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(again);
        Assert.False(sameCopy);
        Assert.Equal(calls, _measurer.WidthCalls);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void LayingOutAgainReusesBuffersAndPieceStrings()
    {
        var layout = new TextLayout();
        var text = "<b>Original price</b>\n<size=45>1,234 coins for you";
        // Both widths are laid out once before measuring, so buffers and piece strings exist for
        // either result. The second line is 19 * 22.5 = 427.5 px wide, which is over one width and
        // under the other.
        layout.Update(text, new TextLayoutSettings(40f, 2000f, 0f), _measurer);
        layout.Update(text, new TextLayoutSettings(40f, 400f, 0f), _measurer);
        var first = layout.PieceText(0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var changed = layout.Update(text, new TextLayoutSettings(40f, 2000f, 0f), _measurer);
        // &= evaluates its right side even when changed is already false, so both layouts run.
        // Each differs in width from the one before and must report true.
        changed &= layout.Update(text, new TextLayoutSettings(40f, 400f, 0f), _measurer);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(changed);
        Assert.Equal(0, allocated);
        // The same string object, not just an equal one: piece text survives a relayout in
        // between.
        Assert.Same(first, layout.PieceText(0));
        Assert.Equal("Original price", first);
    }

    private static List<string> Texts(TextLayout layout)
    {
        var texts = new List<string>();
        for (var p = 0; p < layout.Pieces.Length; p++)
        {
            texts.Add(layout.PieceText(p));
        }
        return texts;
    }

    // What was drawn from a layout may be kept while its version stays: every relayout must move it, nothing else may.
    [Theory]
    [InlineData("the same text (in another string) and settings", "ab cd", 10f, 100f, false, false)]
    [InlineData("other text", "ab ce", 10f, 100f, false, true)]
    [InlineData("other size", "ab cd", 12f, 100f, false, true)]
    [InlineData("other width", "ab cd", 10f, 20f, false, true)]
    [InlineData("invalidated", "ab cd", 10f, 100f, true, true)]
    public void TheVersionMovesExactlyWhenTheLayoutIsLaidOutAgain(string what, string text, float size, float width, bool invalidate, bool moves)
    {
        var layout = new TextLayout();
        layout.Update("ab cd", new TextLayoutSettings(10f, 100f, 0f), _measurer);
        // Read before Invalidate, so a move counts whether it happens there or in Update.
        var before = layout.Version;
        if (invalidate)
        {
            layout.Invalidate();
        }
        // A string of its own: an equal text keeps the layout, not only the same string.
        var laidOut = layout.Update(new string(text.AsSpan()), new TextLayoutSettings(size, width, 0f), _measurer);

        // The return value and the version must agree with the expected outcome together; the
        // row's description is the failure message, as a bare boolean would not say which case
        // broke.
        Assert.True(laidOut == moves && (layout.Version != before) == moves, what);
    }

    /// <summary>
    /// Expected strings depend on this format. X is printed with the invariant culture, so 42.5
    /// keeps its dot on every machine, and a line without pieces still yields its "0:" entry.
    /// </summary>
    private static string DescribeLines(TextLayout layout)
    {
        var lines = new List<string>();
        foreach (var line in layout.Lines)
        {
            var text = new StringBuilder();
            text.Append(line.X.ToString(CultureInfo.InvariantCulture)).Append(':');
            // A line owns a contiguous range of the shared piece list, given by its first index
            // and count.
            foreach (var piece in layout.Pieces.Slice(line.FirstPiece, line.PieceCount))
            {
                if (piece.Kind == RunKind.Sprite)
                {
                    text.Append('{').Append(piece.Sprite.ToString(CultureInfo.InvariantCulture)).Append('}');
                }
                else
                {
                    text.Append(layout.Slice(piece));
                }
            }
            lines.Add(text.ToString());
        }
        return string.Join(" / ", lines);
    }
}
