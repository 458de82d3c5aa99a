/*
 * Checks that WarningLimiter logs the first few warnings of a pass, counts the rest and reports
 * them in one summary when disposed. The tests catch its output through a capturing sink on the
 * static Log, which they remove again in a finally block.
 */
using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Tests.Logging;

public class WarningLimiterTests
{
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(WarningLimiter.LOGGED, WarningLimiter.LOGGED, false)]
    [InlineData(WarningLimiter.LOGGED + 1, WarningLimiter.LOGGED, true)]
    [InlineData(50_000, WarningLimiter.LOGGED, true)]
    public void The_first_warnings_of_a_pass_are_logged_and_the_rest_counted_in_one_summary(int raised, int logged, bool summary)
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            using (var warnings = new WarningLimiter("Entries skipped"))
            {
                for (var i = 0; i < raised; i++)
                {
                    warnings.Warn("Entry " + i + " skipped");
                }
                // Count includes the warnings that were not logged. It is read before the using
                // block ends, because disposal closes the pass.
                Assert.Equal(raised, warnings.Count);
            }
        }
        finally
        {
            Log.RemoveSink(capture);
        }

        string[] expected =
        [
            .. Enumerable.Range(0, logged).Select(i => "Entry " + i + " skipped"),
            .. summary ? ["Entries skipped (" + raised + " in all; " + (raised - logged) + " more not logged)"] : Array.Empty<string>(),
        ];
        Assert.Equal(expected, capture.Lines.Select(l => l.Text));
        Assert.All(capture.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
    }

    [Fact]
    public void Each_pass_counts_afresh()
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var warnings = new WarningLimiter("Entries skipped");
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < 5; i++)
                {
                    warnings.Warn("Entry " + i + " skipped");
                }
                warnings.Dispose();
            }
            // No warning was raised since the last disposal, so this one must add nothing.
            warnings.Dispose();
        }
        finally
        {
            Log.RemoveSink(capture);
        }

        // Two passes of 5 warnings log 3 lines and a summary each: 2 × (3 + 1) = 8.
        Assert.Equal(8, capture.Lines.Count);
        Assert.Equal(2, capture.Lines.Count(l => l.Text == "Entries skipped (5 in all; 2 more not logged)"));
    }
}
