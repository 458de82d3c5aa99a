/*
 * Exercises DesktopPlatform against a real temporary folder: the saved device id, the device facts
 * and the quit callback. A second instance on the same folder plays the part of the next run. The
 * last theory makes saving impossible in three ways and listens to the shared Log through a
 * capturing sink.
 */
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;

namespace Pollywick.Engine.Tests.Platform;

public sealed class DesktopPlatformTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pollywick-device-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheSecureDeviceIdIsCreatedOnceAndKept()
    {
        var first = new DesktopPlatform(_folder, () => { }).SecureDeviceId;
        var again = new DesktopPlatform(_folder, () => { }).SecureDeviceId;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        // A different, empty folder must give a different id, which shows that the id comes from
        // the saved file and not from the machine.
        Assert.NotEqual(first, new DesktopPlatform(Directory.CreateTempSubdirectory().FullName, () => { }).SecureDeviceId);
    }

    [Fact]
    public void ADamagedIdFileIsReplaced()
    {
        File.WriteAllText(Path.Combine(_folder, DesktopPlatform.SECURE_ID_FILE), "not an id");

        var id = new DesktopPlatform(_folder, () => { }).SecureDeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // The replacement must also reach the disk, or the next run would draw another id.
        Assert.Equal(id, File.ReadAllText(Path.Combine(_folder, DesktopPlatform.SECURE_ID_FILE)));
    }

    [Fact]
    public void FactsAreFilledAndQuitGoesToTheHost()
    {
        var quits = 0;
        var platform = new DesktopPlatform(_folder, () => quits++);

        Assert.Matches("^[0-9a-f]{32}$", platform.DeviceUniqueId);
        Assert.Equal(platform.DeviceUniqueId, new DesktopPlatform(_folder, () => { }).DeviceUniqueId);
        Assert.False(string.IsNullOrWhiteSpace(platform.DeviceModel));
        Assert.False(string.IsNullOrWhiteSpace(platform.SystemLanguage));
        Assert.True(platform.FreeDiskMb > 0);

        platform.Quit();
        Assert.Equal(1, quits);
    }

    public static TheoryData<string> UnwritableFolders => new() { "folder behind a regular file", "folder the kernel will not create", "full disk" };

    [Theory]
    [MemberData(nameof(UnwritableFolders))]
    public void A_device_id_that_cannot_be_saved_still_holds_for_the_run_and_is_warned_about_once(string situation)
    {
        File.WriteAllText(Path.Combine(_folder, "not-a-folder"), "");
        // Two situations choose a folder that cannot be created; "full disk" keeps the good folder
        // and breaks the write instead.
        var folder = situation switch
        {
            "folder behind a regular file" => Path.Combine(_folder, "not-a-folder", "data"),
            "folder the kernel will not create" => "/proc/self/pollywick-device",
            _ => _folder,
        };
        if (situation == "full disk")
        {
            // The id is written to a temporary file first. With that name linked to /dev/full, the
            // write fails for lack of space, as on a full disk.
            File.CreateSymbolicLink(Path.Combine(_folder, DesktopPlatform.SECURE_ID_FILE + ".tmp"), "/dev/full");
        }
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var platform = new DesktopPlatform(folder, () => { });

            var id = platform.SecureDeviceId;
            Assert.Matches("^[0-9a-f]{32}$", id);
            // With nothing on disk to read back, the second read can match only if the instance
            // remembers its id.
            Assert.Equal(id, platform.SecureDeviceId);
            Assert.False(string.IsNullOrEmpty(platform.DeviceUniqueId));
            Assert.Single(capture.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("[PLATFORM]", StringComparison.Ordinal));
            Assert.False(File.Exists(Path.Combine(_folder, DesktopPlatform.SECURE_ID_FILE)));
        }
        finally
        {
            // Log is shared by the whole process, so the sink comes off even when an assertion
            // fails.
            Log.RemoveSink(capture);
        }
    }
}
