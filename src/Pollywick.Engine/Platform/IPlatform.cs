namespace Pollywick.Engine.Platform;

/// <summary>Device facts and the few operating-system actions the game uses.</summary>
public interface IPlatform
{
    string DeviceUniqueId { get; }

    string DeviceModel { get; }

    string OsDescription { get; }

    /// <summary>The platform's own device id; on the desktop a random id created once and kept.</summary>
    string SecureDeviceId { get; }

    /// <summary>The system language's English name, such as "English" or "Spanish".</summary>
    string SystemLanguage { get; }

    /// <summary>The first IPv4 address of the host name, or "" when it has none.</summary>
    string FirstIPv4 { get; }

    /// <summary>Free space of the data folder's drive in whole megabytes.</summary>
    long FreeDiskMb { get; }

    /// <summary>Opens a URL that <see cref="App.OpenUrl"/> has already checked to be http or https.</summary>
    void OpenUrl(string url);

    void Quit();
}
