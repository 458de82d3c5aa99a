namespace Pollywick.Engine.Platform;

/// <summary>Where preferences, cache and log live: a chosen folder, or the user's data folder.</summary>
public static class DataFolder
{
    public const string APP_FOLDER = "Pollywick";

    private static string? _override;

    /// <summary>The folder in use; created on first read.</summary>
    public static string Path
    {
        get
        {
            var path = _override ?? DefaultPath();
            Directory.CreateDirectory(path);
            return path;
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
