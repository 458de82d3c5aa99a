using Pollywick.AssetGen;

namespace Pollywick.Backend.Content;

/// <summary>
/// The generated art and sound the simulator serves when no content folder is given. Generation is
/// deterministic and skipped when the folder is already current, so only the first start pays for it.
/// </summary>
public static class GeneratedContent
{
    /// <summary>XDG_DATA_HOME (or ~/.local/share) + "Pollywick/simulator-content" on Linux; the local app-data folder elsewhere.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = OperatingSystem.IsLinux()
            ? !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(root, "Pollywick", "simulator-content");
    }

    /// <summary>Makes sure <paramref name="folder"/> holds the current generated content; returns the folder.</summary>
    public static string Ensure(string folder)
    {
        AssetGenerator.EnsureGenerated(folder);
        return folder;
    }
}
