/*
 * Answers questions about the machine and passes on requests to open a URL or quit. The two ids
 * and the device model go through Lazy fields, so each is worked out at its first read and then
 * held; language, address and free space are looked up again at every read. The unique id comes
 * from a hash of the system's machine id and falls back to the secure id, which is kept in a file
 * in the data folder. Quitting is left to the delegate given to the constructor.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Platform;

/// <summary>Device facts of a desktop machine, read once and cached.</summary>
public sealed class DesktopPlatform : IPlatform
{
    public const string SECURE_ID_FILE = "device-id";

    private readonly string _dataFolder;
    private readonly Action _quit;
    private readonly Lazy<string> _deviceUniqueId;
    private readonly Lazy<string> _secureDeviceId;
    private readonly Lazy<string> _deviceModel;

    public DesktopPlatform(string dataFolder, Action quit)
    {
        _dataFolder = dataFolder;
        _quit = quit;
        // Lazy runs its factory once even when several threads read together, so an id that could
        // not be saved still stays the same until the process ends.
        _secureDeviceId = new Lazy<string>(LoadOrCreateSecureId);
        _deviceUniqueId = new Lazy<string>(ReadDeviceUniqueId);
        _deviceModel = new Lazy<string>(ReadDeviceModel);
    }

    public string DeviceUniqueId => _deviceUniqueId.Value;

    public string DeviceModel => _deviceModel.Value;

    public string OsDescription => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public string SecureDeviceId => _secureDeviceId.Value;

    public string SystemLanguage
    {
        get
        {
            var culture = CultureInfo.CurrentUICulture;
            // Climbs from a regional culture to its language: de-AT has the parent de, whose
            // parent is the invariant culture, so the loop stops at de and the result is "German".
            // The invariant culture is its own parent, hence the second check.
            while (!culture.Parent.Equals(CultureInfo.InvariantCulture) && !culture.Equals(CultureInfo.InvariantCulture))
            {
                culture = culture.Parent;
            }
            return culture.Equals(CultureInfo.InvariantCulture) ? "English" : culture.EnglishName;
        }
    }

    public string FirstIPv4
    {
        get
        {
            try
            {
                // The first IPv4 address in the order the resolver gives wins; with none, or after
                // a failed lookup, the result is an empty string.
                foreach (var address in Dns.GetHostEntry(Dns.GetHostName()).AddressList)
                {
                    if (address.AddressFamily == AddressFamily.InterNetwork)
                    {
                        return address.ToString();
                    }
                }
            }
            catch (SocketException e)
            {
                Log.Warning("[PLATFORM] Host address lookup failed: " + e.Message);
            }
            return string.Empty;
        }
    }

    public long FreeDiskMb
    {
        get
        {
            var root = Path.GetPathRoot(Path.GetFullPath(_dataFolder)) ?? "/";
            // Integer division rounds down to whole units of 1,048,576 bytes, so 1,572,864 free
            // bytes give 1.
            return new DriveInfo(root).AvailableFreeSpace / (1024 * 1024);
        }
    }

    public void OpenUrl(string url)
    {
        // The URL goes to the opener as one argument, never through a shell.
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows())
        {
            start.ArgumentList.Add(url);
        }
        try
        {
            // Disposing releases only the handle and leaves the opener running; Start may return
            // null, which using accepts.
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("[PLATFORM] No URL opener: " + e.Message);
        }
    }

    public void Quit() => _quit();

    /// <summary>
    /// The stored id, or a new one; a new id that cannot be stored still serves this run (and the next run makes
    /// another). A stored id that cannot be read is left in place for a later run rather than overwritten.
    /// </summary>
    private string LoadOrCreateSecureId()
    {
        var path = Path.Combine(_dataFolder, SECURE_ID_FILE);
        // 16 random bytes make 32 hex digits, the length the check on the stored id demands.
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                // Content of any other shape falls through and is replaced by the new id below.
                if (stored.Length == 32 && stored.All(Uri.IsHexDigit))
                {
                    return stored;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[PLATFORM] The device id file cannot be read (" + e.Message + "); a new id holds for this run only.");
            return id;
        }
        // The id is written beside its final place and then renamed over it, so a write that fails
        // midway leaves no partial id under the real name.
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(_dataFolder);
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Log.Warning("[PLATFORM] The device id cannot be saved (" + e.Message + "); it holds for this run only.");
        }
        return id;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private string ReadDeviceUniqueId()
    {
        // A hash keeps the machine's own id private while staying stable across runs.
        foreach (var source in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            if (File.Exists(source))
            {
                var machineId = File.ReadAllText(source).Trim();
                if (machineId.Length > 0)
                {
                    // The 64 hex digits of the hash are cut to 32, the same length as the secure
                    // id. Changing the prefix or the cut would change the id of every machine that
                    // takes this path.
                    return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("pollywick:" + machineId)))[..32];
                }
            }
        }
        // Reached when neither file exists or both are blank; this read may create and store the
        // secure id.
        return SecureDeviceId;
    }

    private static string ReadDeviceModel()
    {
        const string product = "/sys/devices/virtual/dmi/id/product_name";
        try
        {
            if (File.Exists(product))
            {
                var name = File.ReadAllText(product).Trim();
                if (name.Length > 0)
                {
                    return name;
                }
            }
        }
        catch (UnauthorizedAccessException)
        {
        }
        catch (IOException)
        {
        }
        // Used when the product name is missing, blank or unreadable; gives for example "Desktop
        // X64".
        return "Desktop " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture;
    }
}
