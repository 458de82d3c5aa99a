using System.Text.RegularExpressions;
using Pollywick.Desktop.Startup;
using Pollywick.Desktop.Tests.Window;
using Pollywick.Engine.Logging;

namespace Pollywick.Desktop.Tests.Startup;

/// <summary>
/// The executable on a data folder it cannot write. The tests run as root, which ignores file modes, so the folders
/// are ones root cannot write either: behind a regular file, under /proc, or with a folder in the preferences' place.
/// </summary>
public class UnwritableDataFolderTests
{
    private const string CANNOT_SAVE = "Nothing can be saved on this device";

    /// <summary>A bound far above what a loaded machine needs; the run ends as soon as the login has settled.</summary>
    private const string EXIT_AFTER = "300";

    public static TheoryData<string, bool> Folders => new()
    {
        // situation, whether the log file can still be written
        { "data folder behind a regular file", false },
        { "data folder the kernel will not create", false },
        { "preferences file is a folder", true },
    };

    private static string Arrange(string situation)
    {
        var root = TestFolders.Fresh("unwritable-" + situation.Replace(' ', '-'));
        switch (situation)
        {
            case "data folder behind a regular file":
                File.WriteAllText(Path.Combine(root, "a-file"), "");
                return Path.Combine(root, "a-file", "data");
            case "data folder the kernel will not create":
                return "/proc/self/pollywick-data";
            default:
                Directory.CreateDirectory(Path.Combine(root, "preferences.json"));
                return root;
        }
    }

    private static int Count(string text, string part) => Regex.Matches(text, Regex.Escape(part)).Count;

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_game_starts_reaches_the_login_with_its_art_and_says_once_that_nothing_can_be_saved(string situation, bool logWritable)
    {
        var data = Arrange(situation);

        var run = PollywickProcess.Run(["--headless", "--exit-when", "login", "--exit-after", EXIT_AFTER, "--data-dir", data]);

        var stderr = run.StdErr;
        Assert.True(run.ExitCode == 0, $"{situation}: exit code {run.ExitCode}\n{stderr}");
        Assert.Equal(1, Count(stderr, CANNOT_SAVE));
        // The boot ended and the login screen sent its version tag.
        var booted = stderr.IndexOf("[SOCIAL] Init", StringComparison.Ordinal);
        Assert.True(booted >= 0, stderr);
        Assert.Contains("[PUSH] SendTag", stderr[booted..]);
        Assert.Matches(@"\[POPUPS\] Installed (\d+) of \1 sprites", stderr);
        Assert.DoesNotContain("[CONTENT] Load of", stderr);
        // Every line once: with no log file, the file sink writes standard error alone.
        Assert.Equal(1, Count(stderr, "[HOST] Pollywick "));
        Assert.Contains("[HOST] Quit", stderr);

        Assert.Equal(logWritable ? 0 : 1, Count(stderr, "[LOG] Cannot write the log file"));
        if (logWritable)
        {
            Assert.Equal(1, Count(File.ReadAllText(Path.Combine(data, DesktopApp.LOG_FILE)), CANNOT_SAVE));
        }
        else
        {
            // Downloads went to a temporary folder, gone once the game has closed.
            var kept = Regex.Match(stderr, "downloads are kept in (\\S+) until the game closes");
            Assert.True(kept.Success, stderr);
            Assert.False(Directory.Exists(kept.Groups[1].Value), kept.Groups[1].Value);
        }
    }

    /// <summary>Throws for the fatal report alone, so tests running beside this one keep logging.</summary>
    private sealed class FailingSink : ILogSink
    {
        public void Write(in LogLine line)
        {
            if (line.Text.Contains("fatal-report-test", StringComparison.Ordinal))
            {
                throw new IOException("No space left on device");
            }
        }
    }

    [Fact]
    public void The_fatal_report_does_not_throw_when_the_log_fails_and_still_reaches_standard_error()
    {
        var sink = new FailingSink();
        var lastResort = new StringWriter();
        Log.AddSink(sink);
        try
        {
            Assert.Equal(1, DesktopApp.ReportFatal(new InvalidOperationException("fatal-report-test"), lastResort));
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Contains("[HOST] Fatal: System.InvalidOperationException: fatal-report-test", lastResort.ToString());
        Assert.Contains("No space left on device", lastResort.ToString());
    }
}
