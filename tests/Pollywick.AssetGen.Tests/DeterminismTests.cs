/*
 * Checks what AssetGenerator.Generate leaves on disk when it is run repeatedly. One test compares
 * two separate runs byte by byte; the others run it over a folder holding a stale, foreign or
 * damaged file. Each test works in its own TempFolder, disposed at the end.
 */
namespace Pollywick.AssetGen.Tests;

public sealed class DeterminismTests
{
    /// <summary>
    /// Plain names serve as test data; the test turns them into GeneratorOptions.
    /// </summary>
    public static TheoryData<string> Voices => ["default", "tones"];

    [Theory]
    [MemberData(nameof(Voices))]
    public void Two_runs_into_two_folders_write_the_same_bytes(string voices)
    {
        using var temp = new TempFolder();
        var options = voices == "tones" ? GeneratorOptions.TonesOnly : GeneratorOptions.Default;
        AssetGenerator.Generate(temp.Sub("a"), options);
        AssetGenerator.Generate(temp.Sub("b"), options);

        Assert.Equal(Read(temp.Sub("a"), AssetGenerator.CATALOG_FILE), Read(temp.Sub("b"), AssetGenerator.CATALOG_FILE));
        var a = Files(temp.Sub("a"));
        var b = Files(temp.Sub("b"));
        Assert.Equal(a.Keys.Order(), b.Keys.Order());
        // The key lists were found equal just before, so the lookup in b cannot miss.
        foreach (var (name, bytes) in a) Assert.True(bytes.AsSpan().SequenceEqual(b[name]), name);
    }

    [Fact]
    public void Regenerating_over_an_older_set_removes_files_it_no_longer_names()
    {
        using var temp = new TempFolder();
        // Sixty-four letters a have the form of a content hash, so this name looks like a
        // generated file, unlike keep-me.txt.
        var stale = Path.Combine(temp.Path, AssetGenerator.FILES_FOLDER, new string('a', 64));
        var foreign = Path.Combine(temp.Path, AssetGenerator.FILES_FOLDER, "keep-me.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
        File.WriteAllText(stale, "old");
        File.WriteAllText(foreign, "not ours");

        var catalog = AssetGenerator.Generate(temp.Path, GeneratorOptions.TonesOnly);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(foreign));
        Assert.All(catalog.assets, a => Assert.True(File.Exists(Path.Combine(temp.Path, AssetGenerator.FILES_FOLDER, a.hash))));
    }

    [Fact]
    public void A_damaged_file_with_the_right_name_is_rewritten()
    {
        using var temp = new TempFolder();
        var catalog = AssetGenerator.Generate(temp.Path, GeneratorOptions.TonesOnly);
        // The same options are used for both runs, so the second names this file again and must
        // notice its content.
        var path = Path.Combine(temp.Path, AssetGenerator.FILES_FOLDER, catalog.assets[0].hash);
        File.WriteAllText(path, "damaged");

        AssetGenerator.Generate(temp.Path, GeneratorOptions.TonesOnly);

        Assert.Equal(catalog.assets[0].hash, AssetGenerator.Sha256Hex(File.ReadAllBytes(path)));
    }

    private static byte[] Read(string folder, string name) => File.ReadAllBytes(Path.Combine(folder, name));

    /// <summary>
    /// Maps bare file names to contents, so that sets in different folders can be compared.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.EnumerateFiles(Path.Combine(folder, AssetGenerator.FILES_FOLDER)).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes);
}
