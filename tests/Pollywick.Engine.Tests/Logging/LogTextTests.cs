/*
 * Checks that one log record stays on one line whatever its text contains. LogText.Format is
 * tested directly on control characters, then a text with line breaks goes through Log to a file
 * sink, a console sink and a capturing sink at once. The first two must show escapes, while the
 * capturing sink keeps the raw text.
 */
using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Tests.Logging;

public class LogTextTests
{
    /// <summary>
    /// The part after the line break looks like a record of its own, with timestamp and level.
    /// </summary>
    private const string FORGED = "room-7\r\n2026-01-01T00:00:00.000Z INFO forged";

    [Theory]
    [InlineData("plain text, é and 😀 <u>kept</u>", "plain text, é and 😀 <u>kept</u>")]
    [InlineData("a\r\nb\nc\rd", "a\\r\\nb\\nc\\rd")]
    [InlineData("col\tumn", "col\\tumn")]
    [InlineData("\u001b[31mred", "\\u001b[31mred")]
    [InlineData("nul\0 del\u007f", "nul\\u0000 del\\u007f")]
    [InlineData("c1 \u0085 \u009b", "c1 \\u0085 \\u009b")]
    [InlineData("sep\u2028par\u2029", "sep\\u2028par\\u2029")]
    [InlineData("<color=RED>[FINISH ERROR]</color>| URI\n<color=CYAN>StatusCode: 500</color>", "[FINISH ERROR]| URI\\nStatusCode: 500")]
    public void A_formatted_record_shows_its_control_characters_as_escapes_and_its_tags_stripped(string text, string shown)
    {
        // A fixed UTC time makes the whole prefix predictable: 89 milliseconds become .089, and
        // INFO is padded to the width of ERROR.
        var formatted = LogText.Format(new LogLine(LogLevel.Info, text), new DateTime(2025, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc));

        Assert.Equal("2025-03-04T05:06:07.089Z INFO  " + shown, formatted);
    }

    [Fact]
    public void A_forged_record_inside_a_logged_id_stays_on_its_own_line_in_the_file_and_on_standard_error()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("pollywick-log-").FullName, "pollywick.log");
        var console = new StringWriter();
        var capture = new CaptureLogSink();
        var sinks = new ILogSink[] { new FileLogSink(path), new ConsoleLogSink(console), capture };
        foreach (var sink in sinks)
        {
            Log.AddSink(sink);
        }
        try
        {
            Log.Warning("[BINGO] Room " + FORGED + " not found");
            Log.Info("next");
        }
        finally
        {
            foreach (var sink in sinks)
            {
                // The file sink is closed here, before the file is read back below.
                Log.RemoveSink(sink);
                (sink as IDisposable)?.Dispose();
            }
        }

        var expected = " WARN  [BINGO] Room room-7\\r\\n2026-01-01T00:00:00.000Z INFO forged not found";
        foreach (var lines in new[] { File.ReadAllLines(path), console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries) })
        {
            // Two records must give two lines. An unescaped break in the first one would make it
            // three.
            Assert.Equal(2, lines.Length);
            Assert.EndsWith(expected, lines[0], StringComparison.Ordinal);
            Assert.EndsWith(" INFO  next", lines[1], StringComparison.Ordinal);
        }
        // Tests read the raw text.
        Assert.Equal("[BINGO] Room " + FORGED + " not found", capture.Lines[0].Text);
    }
}
