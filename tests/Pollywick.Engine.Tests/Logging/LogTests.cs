/*
 * Covers the basic path of a log line: Log hands it to the registered sinks unchanged, LogText
 * removes colour tags for display, and FileLogSink sets the previous run's file aside when it
 * opens. Log is static, so a test that adds a sink has to remove it in a finally block, or later
 * tests would keep writing to it.
 */
using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void SinksKeepTheRawTextWithItsLevel()
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            Log.Warning("<color=yellow>[PURCHASER]</color> store not ready");
            Log.Error("Deserialize error: bad");
        }
        finally
        {
            Log.RemoveSink(capture);
        }

        Assert.Equal(
            [
                new LogLine(LogLevel.Warning, "<color=yellow>[PURCHASER]</color> store not ready"),
                new LogLine(LogLevel.Error, "Deserialize error: bad"),
            ],
            capture.Lines);
    }

    [Theory]
    [InlineData("<color=red>[ERROR]</color> x", "[ERROR] x")]
    [InlineData("<color=#FF0000>a</color><b>b</b>", "ab")]
    [InlineData("a < b and <u>stays</u>", "a < b and <u>stays</u>")]
    public void PeopleReadTheTextWithoutColourTags(string raw, string shown)
    {
        Assert.Equal(shown, LogText.StripTags(raw));
    }

    [Fact]
    public void TheLogFileKeepsThePreviousRunBesideIt()
    {
        var folder = Directory.CreateTempSubdirectory("pollywick-log-").FullName;
        var path = Path.Combine(folder, "pollywick.log");

        using (var first = new FileLogSink(path))
        {
            first.Write(new LogLine(LogLevel.Info, "first run"));
        }
        // Opening the same path again moves the first log to the ".1" name before starting an
        // empty one.
        using (var second = new FileLogSink(path))
        {
            second.Write(new LogLine(LogLevel.Info, "second run"));
        }

        Assert.Contains("second run", File.ReadAllText(path));
        Assert.DoesNotContain("first run", File.ReadAllText(path));
        Assert.Contains("first run", File.ReadAllText(path + ".1"));
    }
}
