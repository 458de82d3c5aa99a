/*
 * Checks that DataFolder reports the folder it was told to use, whether or not files can be kept
 * there, and that CanWrite tells the two apart.
 */
using Pollywick.Engine.Platform;

namespace Pollywick.Engine.Tests.Platform;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pollywick-data-folder-").FullName;

    public void Dispose()
    {
        // The chosen folder is static state, so it is cleared before the directory behind it goes.
        DataFolder.Use(null);
        Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string, bool> Folders => new()
    {
        // folder, whether files can be kept there
        { "fresh/nested", true },
        { "", true },
        { "not-a-folder/data", false },
        { "/proc/self/pollywick-data", false },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_folder_in_use_is_given_even_when_it_cannot_be_created_and_the_probe_tells_which(string folder, bool writable)
    {
        // This regular file makes "not-a-folder/data" impossible to create. The "/proc" row is
        // rooted, so Path.Combine drops _folder, and the empty row gives _folder itself.
        File.WriteAllText(Path.Combine(_folder, "not-a-folder"), "");
        var path = Path.Combine(_folder, folder);
        DataFolder.Use(path);

        Assert.Equal(Path.GetFullPath(path), DataFolder.Path);
        Assert.Equal(writable, DataFolder.CanWrite(DataFolder.Path));
        // The probe leaves nothing behind.
        Assert.Equal(["not-a-folder"], Directory.EnumerateFileSystemEntries(_folder, "*", SearchOption.AllDirectories)
            .Where(e => File.Exists(e)).Select(Path.GetFileName));
    }
}
