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
        Assert.NotEqual(first, new DesktopPlatform(Directory.CreateTempSubdirectory().FullName, () => { }).SecureDeviceId);
    }

    [Fact]
    public void ADamagedIdFileIsReplaced()
    {
        File.WriteAllText(Path.Combine(_folder, DesktopPlatform.SECURE_ID_FILE), "not an id");

        var id = new DesktopPlatform(_folder, () => { }).SecureDeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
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
}
