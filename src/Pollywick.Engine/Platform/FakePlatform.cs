/*
 * Stands in for a real machine with preset facts that a caller can replace, and touches neither
 * browser nor process. App starts with an instance of it, so requests are only recorded here until
 * another platform is assigned.
 */
namespace Pollywick.Engine.Platform;

/// <summary>Fixed device facts for headless runs; records what the game asked the platform to do.</summary>
public sealed class FakePlatform : IPlatform
{
    private readonly List<string> _openedUrls = new();

    public string DeviceUniqueId { get; set; } = "test-device-unique-id";

    public string DeviceModel { get; set; } = "Test Device";

    public string OsDescription { get; set; } = "Test OS 1.0";

    public string SecureDeviceId { get; set; } = "0123456789abcdef0123456789abcdef";

    public string SystemLanguage { get; set; } = "English";

    public string FirstIPv4 { get; set; } = "127.0.0.1";

    public long FreeDiskMb { get; set; } = 10_000;

    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public int QuitCount { get; private set; }

    /// <summary>
    /// Calls that come through App.OpenUrl have already passed its http and https check.
    /// </summary>
    public void OpenUrl(string url) => _openedUrls.Add(url);

    public void Quit() => QuitCount++;
}
