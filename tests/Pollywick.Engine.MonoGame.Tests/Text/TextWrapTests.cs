using Pollywick.Engine.MonoGame.Text;

namespace Pollywick.Engine.MonoGame.Tests.Text;

public class TextWrapTests
{
    // Every character is 10 units wide, so widths read straight off the string length.
    private static float Measure(string text) => text.Length * 10f;

    [Theory]
    [InlineData("hello world", false, 50f, new[] { "hello world" })]
    [InlineData("hello world", true, 0f, new[] { "hello world" })] // no width yet: no wrapping
    [InlineData("hello world", true, 110f, new[] { "hello world" })] // exactly fits
    [InlineData("hello world", true, 100f, new[] { "hello", "world" })]
    [InlineData("a bb ccc dddd", true, 60f, new[] { "a bb", "ccc", "dddd" })]
    [InlineData("one\ntwo three", true, 70f, new[] { "one", "two", "three" })]
    [InlineData("line\r\n\r\nafter", false, 0f, new[] { "line", "", "after" })] // blank lines are kept
    [InlineData("abcdefghij", true, 40f, new[] { "abcd", "efgh", "ij" })] // a long word is cut
    [InlineData("go abcdefgh", true, 50f, new[] { "go", "abcde", "fgh" })]
    [InlineData("wide", true, 5f, new[] { "w", "i", "d", "e" })] // at least one glyph per line
    [InlineData("", true, 50f, new[] { "" })]
    public void Breaks_lines_at_line_feeds_and_between_words(string text, bool wrap, float width, string[] expected)
    {
        Assert.Equal(expected, TextWrap.Lines(text, wrap, width, Measure));
    }

    [Fact]
    public void No_wrapped_line_is_wider_than_the_limit()
    {
        const string text = "The quick brown fox jumps over the lazy dog while the bingo caller shouts B twelve";
        foreach (var width in new[] { 30f, 70f, 120f, 250f })
        {
            var lines = TextWrap.Lines(text, true, width, Measure);

            Assert.All(lines, line => Assert.True(Measure(line) <= width, $"'{line}' is wider than {width}"));
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        }
    }
}
