namespace Pollywick.Engine.Platform;

/// <summary>Where preferences, cache and log live: a chosen folder, or the user's data folder.</summary>
public static class DataFolder
{
    public const string APP_FOLDER = "Pollywick";

    /// <summary>One disk block: a full disk refuses it, where an empty file might still be created.</summary>
    private const int PROBE_BYTES = 4096;

    private static string? _override;

    /// <summary>
    /// The folder in use, created when it is read. A folder that cannot be created (read-only disk, a file in its
    /// way) is still returned: each user of it copes with failing to write there.
    /// </summary>
    public static string Path
    {
        get
        {
            var path = _override ?? DefaultPath();
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            return path;
        }
    }

    /// <summary>
    /// True when files can be kept in <paramref name="folder"/>: it is created when missing, and a small file is
    /// written there, flushed to disk and deleted. False on a read-only or full disk.
    /// </summary>
    public static bool CanWrite(string folder)
    {
        var probe = System.IO.Path.Combine(folder, ".write-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.Write(new byte[PROBE_BYTES]);
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Chooses the folder (tests, --data-dir); null goes back to the default.</summary>
    public static void Use(string? folder) => _override = folder is null ? null : System.IO.Path.GetFullPath(folder);

    /// <summary>XDG_DATA_HOME (or ~/.local/share) on Linux, the local application data folder elsewhere.</summary>
    public static string DefaultPath()
    {
        string root;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        return System.IO.Path.Combine(root, APP_FOLDER);
    }
}
