/*
 * Drives FileLogSink and ConsoleLogSink into I/O failures and checks that logging never throws
 * into the caller. Two kinds of failure are kept apart: a log that cannot be opened sends its
 * lines to standard error for good, while a write that fails later loses that line but leaves the
 * file in use. Failures come from real file system obstacles set up by Arrange, from the /dev/full
 * device, or from the fake stream and writer below. The fakes enter through the sink's
 * constructor, which takes the error writer and an optional function that opens the stream.
 */
using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Tests.Logging;

/// <summary>A log that cannot be written never stops the caller: the disk is read-only, in the way, full, or the terminal is gone.</summary>
public sealed class LogSinkFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases do not see each
    /// other's files, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("pollywick-log-faults-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A stream that refuses writes while <see cref="Full"/> is set, as a disk that fills and is freed again.</summary>
    private sealed class FillingStream : MemoryStream
    {
        public bool Full { get; set; }

        /// <summary>
        /// Both Write overloads are guarded, because a writer on top may call either one. The check
        /// comes before the base call, so a refused write leaves no partial bytes.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            ThrowWhenFull();
            base.Write(buffer);
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            ThrowWhenFull();
            base.Write(buffer, offset, count);
        }

        private void ThrowWhenFull()
        {
            if (Full)
            {
                throw new IOException("No space left on device");
            }
        }
    }

    /// <summary>
    /// These strings select the branch in Arrange. One that has no case of its own there ends up in
    /// the default branch, which is the setup for the last entry.
    /// </summary>
    public static TheoryData<string> UnopenableLogs => new()
    {
        "folder behind a regular file",
        "folder the kernel will not create",
        "log path is a folder",
        "previous run's copy is a folder",
    };

    /// <summary>Makes the case's log path; the previous run's log, where the case leaves it in place, holds "previous run".</summary>
    private string Arrange(string situation)
    {
        switch (situation)
        {
            case "folder behind a regular file":
                // A regular file stands where a parent folder is needed, so the logs folder cannot
                // be created beneath it.
                File.WriteAllText(Path.Combine(_folder, "not-a-folder"), "");
                return Path.Combine(_folder, "not-a-folder", "logs", "pollywick.log");
            case "folder the kernel will not create":
                return "/proc/self/pollywick-logs/pollywick.log";
            case "log path is a folder":
                Directory.CreateDirectory(Path.Combine(_folder, "pollywick.log"));
                return Path.Combine(_folder, "pollywick.log");
            default:
                File.WriteAllText(Path.Combine(_folder, "pollywick.log"), "previous run\n");
                // A folder occupies the name the old log would be moved to, so the rotation fails
                // while the old log itself is still intact.
                Directory.CreateDirectory(Path.Combine(_folder, "pollywick.log.1"));
                return Path.Combine(_folder, "pollywick.log");
        }
    }

    [Theory]
    [MemberData(nameof(UnopenableLogs))]
    public void A_log_file_that_cannot_be_opened_sends_every_line_to_standard_error_after_one_warning(string situation)
    {
        var path = Arrange(situation);
        var stderr = new StringWriter();

        using (var sink = new FileLogSink(path, stderr))
        {
            sink.Write(new LogLine(LogLevel.Info, "<color=white>first</color>"));
            sink.Write(new LogLine(LogLevel.Error, "second"));
            Assert.False(sink.WritesFile, situation);
        }

        var lines = stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // One warning plus the two lines written. The warning comes first because the failure is
        // met before any line is handled.
        Assert.Equal(3, lines.Length);
        Assert.Contains("WARN  [LOG] Cannot write the log file " + path, lines[0]);
        Assert.EndsWith("INFO  first", lines[1]);
        Assert.EndsWith("ERROR second", lines[2]);
        // Only true for the blocked rotation: File.Exists is false for a folder and for a path
        // whose parent does not exist.
        if (File.Exists(path))
        {
            // A failed rotation must not cost the previous run's log.
            Assert.Equal("previous run\n", File.ReadAllText(path));
        }
    }

    [Fact]
    public void A_write_that_fails_drops_its_line_says_so_once_and_later_lines_are_written_again()
    {
        var disk = new FillingStream();
        var stderr = new StringWriter();
        var sink = new FileLogSink(Path.Combine(_folder, "pollywick.log"), stderr, _ => disk);

        sink.Write(new LogLine(LogLevel.Info, "before"));
        disk.Full = true;
        sink.Write(new LogLine(LogLevel.Info, "lost one"));
        sink.Write(new LogLine(LogLevel.Warning, "lost two"));
        disk.Full = false;
        sink.Write(new LogLine(LogLevel.Info, "after"));
        // Taken before Dispose, so the lines must have reached the stream at Write and not only
        // when the sink closes.
        var written = System.Text.Encoding.UTF8.GetString(disk.ToArray());
        sink.Dispose();

        // A failed write does not switch the sink to standard error. That is why "after" lands in
        // the file and the two lost lines share a single notice.
        Assert.True(sink.WritesFile);
        var lines = written.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("INFO  before", lines[0]);
        Assert.EndsWith("INFO  after", lines[1]);
        var notices = stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        var notice = Assert.Single(notices);
        Assert.Contains("WARN  [LOG] Writing the log file", notice);
        Assert.Contains("No space left on device", notice);
    }

    [Fact]
    public void A_log_file_on_a_full_device_neither_throws_on_write_nor_on_dispose()
    {
        var stderr = new StringWriter();
        // Opening /dev/full succeeds but writing to it fails for lack of space. With a buffer size
        // of 0 the FileStream holds nothing back, so the failure shows at the write itself.
        var sink = new FileLogSink(Path.Combine(_folder, "pollywick.log"), stderr,
            _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));

        for (var i = 0; i < 3; i++)
        {
            sink.Write(new LogLine(LogLevel.Info, "line " + i));
        }
        sink.Dispose();
        sink.Write(new LogLine(LogLevel.Info, "after dispose"));

        // Three failed writes, the Dispose and a write after it leave just one line on standard
        // error.
        Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>A terminal that is gone, or standard error sent to a full disk.</summary>
    private sealed class BrokenWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("Broken pipe");
    }

    [Fact]
    public void Standard_error_that_fails_drops_the_line_for_both_sinks()
    {
        var broken = new BrokenWriter();
        var console = new ConsoleLogSink(broken);
        // The opener throws, so the sink turns to standard error, which throws as well. Neither
        // the constructor nor the writes below may let that out; reaching the assertion is most of
        // the test.
        using var file = new FileLogSink(Path.Combine(_folder, "no-such-folder-file"), broken, _ => throw new IOException("Read-only file system"));

        console.Write(new LogLine(LogLevel.Error, "to a broken terminal"));
        file.Write(new LogLine(LogLevel.Error, "to a broken terminal"));

        Assert.False(file.WritesFile);
    }
}
