/*
 * Checks how label markup is split into styled runs, what is logged for tags the parser does not
 * know, and that a second parse reuses memory. Most cases go through Describe, which turns the
 * parsed runs into one compact string, so a test row states the whole result, including order and
 * style. Describe relies on Slice for the text of a run and on Hex for its colour. The remaining
 * tests drive a RichText instance directly, because they look at state that lasts from one Parse
 * to the next.
 */
using System.Globalization;
using System.Text;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Text;

namespace Pollywick.Engine.Tests.Text;

public sealed class RichTextTests
{
    // Each run reads 'text' or {sprite N} or ⏎, then its non-default attributes in brackets.
    [Theory]
    [InlineData("plain text", "'plain text'")]
    [InlineData("", "")]
    // size: unclosed, replaced by the next size, ended by </size>
    [InlineData("<size=60>{0}\n<size=120>{1}", "'{0}'[size=60] | ⏎[size=60] | '{1}'[size=120]")]
    [InlineData("a<size=30>b</size>c", "'a' | 'b'[size=30] | 'c'")]
    [InlineData("<SIZE=12.5>x", "'x'[size=12.5]")]
    // colour: a stack, nested and left open, in every accepted notation
    [InlineData("<color=#1B3269>Chance of <color=#4A239A>x</color>y</color>z",
        "'Chance of '[#1B3269FF] | 'x'[#4A239AFF] | 'y'[#1B3269FF] | 'z'")]
    [InlineData("<color=#1B3269>Chance of <color=#4A239A>winning", "'Chance of '[#1B3269FF] | 'winning'[#4A239AFF]")]
    [InlineData("<color=#F80>a<color=#11223344>b<color=\"#00ff00\">c", "'a'[#FF8800FF] | 'b'[#11223344] | 'c'[#00FF00FF]")]
    [InlineData("<color=cyan>[NET]</color> <color=RED>down", "'[NET]'[#00FFFFFF] | ' ' | 'down'[#FF0000FF]")]
    [InlineData("</color>a</u></b>b", "'a' | 'b'")]
    // icons carry the style around them
    [InlineData("<sprite=0> 1,000", "{sprite 0} | ' 1,000'")]
    [InlineData("<size=80>x<sprite=12>", "'x'[size=80] | {sprite 12}[size=80]")]
    // per-line alignment, quoted or not
    [InlineData("<align=\"left\">a\nb</align>c", "'a'[left] | ⏎[left] | 'b'[left] | 'c'")]
    [InlineData("<align=right>a<align='center'>b", "'a'[right] | 'b'[center]")]
    // style flags nest and count
    [InlineData("<u>a<b>b<i>c</i></b></u>d", "'a'[u] | 'b'[u,b] | 'c'[u,b,i] | 'd'")]
    [InlineData("<u><u>a</u>b</u>c", "'a'[u] | 'b'[u] | 'c'")]
    // line breaks: LF, CR LF, and backslash-n as backend texts carry it
    [InlineData("a\r\nb\\nc", "'a' | ⏎ | 'b' | ⏎ | 'c'")]
    [InlineData("\n\n", "⏎ | ⏎")]
    // unknown or malformed tags stay in the text, with the style around them
    [InlineData("<foo>a</foo>", "'<foo>a</foo>'")]
    [InlineData("<size=60>x<size=big>y", "'x<size=big>y'[size=60]")]
    [InlineData("<size=0><size=-3><size=>a", "'<size=0><size=-3><size=>a'")]
    [InlineData("<color=#12>a<color=#GGGGGG>b<color=teal>c<color>", "'<color=#12>a<color=#GGGGGG>b<color=teal>c<color>'")]
    [InlineData("<sprite=-1><sprite><sprite=x></sprite>", "'<sprite=-1><sprite><sprite=x></sprite>'")]
    [InlineData("<align=\"justified\"><u=1></size=3><>", "'<align=\"justified\"><u=1></size=3><>'")]
    [InlineData("1 < 2 <b>x</b>", "'1 < 2 ' | 'x'[b]")]
    [InlineData("<color=red", "'<color=red'")]
    public void ParsesTheLabelTagSet(string text, string expected)
    {
        // Comparing the full description also pins where runs are split: "<u><u>a</u>b</u>c" keeps
        // 'a' and 'b' apart although both are underlined, while a malformed tag such as <size=big>
        // does not split the text around it.
        Assert.Equal(expected, Describe(RichText.Of(text)));
    }

    [Fact]
    public void EachUnknownTagIsWarnedAboutOnce()
    {
        // The record of tags already warned about outlives a RichText instance, so a tag met by an
        // earlier test would otherwise stay silent here.
        RichText.ForgetWarnings();
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var rich = new RichText();
            // <blink> appears three times over two parses but may be logged once; the known tags
            // in the second text must add nothing.
            rich.Parse("<blink>a<blink>b<size=huge>");
            rich.Parse("<blink>again <u>known</u> <color=red>tags</color>\n");
        }
        finally
        {
            // The sink list is shared through the static Log, so the capture has to leave it even
            // when a parse throws.
            Log.RemoveSink(capture);
        }

        // The prefix filter keeps unrelated log lines that reach the sink out of the comparison.
        Assert.Equal(
            [
                new LogLine(LogLevel.Warning, "Rich text: unknown tag <blink> drawn as text"),
                new LogLine(LogLevel.Warning, "Rich text: unknown tag <size=huge> drawn as text"),
            ],
            capture.Lines.Where(l => l.Text.StartsWith("Rich text:", StringComparison.Ordinal)));
    }

    [Fact]
    public void RunsSliceTheSourceText()
    {
        var rich = RichText.Of("<b>Buy</b>\\n<sprite=2>9.99");

        var slices = new List<string>();
        foreach (var run in rich.Runs)
        {
            slices.Add(rich.Slice(run).ToString());
        }

        // The break was written as backslash and n, so its run covers two characters, and the
        // sprite run covers its whole tag. The <b> tags belong to no run.
        Assert.Equal(["Buy", "\\n", "<sprite=2>", "9.99"], slices);
    }

    [Fact]
    public void ParsingAgainReusesTheBuffers()
    {
        var rich = new RichText();
        var text = "<color=#1B3269>a <color=#4A239A>b</color>\n<size=40><u>c</u> <sprite=1>";
        // This first parse lets the buffers grow to the size the text needs; only the second one
        // is measured.
        rich.Parse(text);

        // The counter covers the current thread alone, so tests running in parallel cannot disturb
        // the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rich.Parse(text);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The six runs are 'a ', 'b', the line break, 'c', the space and the sprite.
        Assert.Equal(6, rich.Runs.Length);
    }

    /// <summary>
    /// Attributes are written in the fixed order size, colour, alignment, u, b, i, whatever the
    /// order of the tags, and expected strings must follow it. A run without attributes gets no
    /// brackets.
    /// </summary>
    internal static string Describe(RichText rich)
    {
        var parts = new List<string>();
        foreach (var run in rich.Runs)
        {
            var text = run.Kind switch
            {
                RunKind.LineBreak => "⏎",
                RunKind.Sprite => "{sprite " + run.Sprite.ToString(CultureInfo.InvariantCulture) + "}",
                _ => "'" + rich.Slice(run).ToString() + "'",
            };
            var attributes = new List<string>();
            // Size, colour and alignment are null when no tag set them, which is how "not set"
            // differs from a set value.
            if (run.Size is { } size)
            {
                attributes.Add("size=" + size.ToString(CultureInfo.InvariantCulture));
            }
            if (run.Color is { } color)
            {
                attributes.Add(Hex(color.R, color.G, color.B, color.A));
            }
            if (run.Align is { } align)
            {
                attributes.Add(align.ToString().ToLowerInvariant());
            }
            if (run.Underline)
            {
                attributes.Add("u");
            }
            if (run.Bold)
            {
                attributes.Add("b");
            }
            if (run.Italic)
            {
                attributes.Add("i");
            }
            parts.Add(attributes.Count == 0 ? text : text + "[" + string.Join(",", attributes) + "]");
        }
        return string.Join(" | ", parts);
    }

    private static string Hex(params float[] channels)
    {
        var hex = new StringBuilder("#");
        foreach (var channel in channels)
        {
            // Channels run from 0 to 1. Rounding matters because a cast alone truncates: a product
            // a hair below 74 would print 49 instead of 4A.
            hex.Append(((int)MathF.Round(channel * 255f)).ToString("X2", CultureInfo.InvariantCulture));
        }
        return hex.ToString();
    }
}
