namespace Pollywick.Desktop.Tests;

/// <summary>Folders under the test output, kept after the run so screenshots and logs can be looked at.</summary>
public static class TestFolders
{
    public static string Fresh(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "test-output", name);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        Directory.CreateDirectory(folder);
        return folder;
    }
}
