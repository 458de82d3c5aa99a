using System.Reflection;
using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Platform;

/// <summary>Application-wide facts and actions. Main thread only, except <see cref="IsPaused"/> reads.</summary>
public static class App
{
    private static IPlatform _platform = new FakePlatform();
    private static IClock _clock = SystemClock.Instance;
    private static volatile bool _isPaused;

    public static IPlatform Platform
    {
        get => _platform;
        set => _platform = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IClock Clock
    {
        get => _clock;
        set => _clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The application version; the entry assembly's informational version unless set.</summary>
    public static string Version { get; set; } = ReadVersion();

    public static bool IsPaused => _isPaused;

    /// <summary>No-op on the desktop; kept so the boot can state its wish.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>No-op on the desktop; kept so the boot can state its wish.</summary>
    public static bool NeverSleep { get; set; }

    public static void Quit() => _platform.Quit();

    /// <summary>Opens http and https URLs; anything else (file:, javascript:, app schemes) is logged and ignored.</summary>
    public static bool OpenUrl(string url)
    {
        if (!IsWebUrl(url))
        {
            Log.Warning("[APP] Refused to open a URL that is not http or https: " + url);
            return false;
        }
        _platform.OpenUrl(url);
        return true;
    }

    public static bool IsWebUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    internal static void SetPaused(bool paused) => _isPaused = paused;

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
