/*
 * Checks when AssetGenerator does its work again and when it leaves a folder alone.
 * EnsureGenerated returns true if it generated and false if the folder was already current, and
 * the tests pair that answer with IsCurrent and with the state on disk. Tests build in a
 * TempFolder of their own with TonesOnly options, so no speech program is involved.
 */
namespace Pollywick.AssetGen.Tests;

public sealed class EnsureGeneratedTests
{
    [Fact]
    public void A_current_folder_is_left_untouched()
    {
        using var temp = new TempFolder();
        Assert.True(AssetGenerator.EnsureGenerated(temp.Path, GeneratorOptions.TonesOnly));
        var catalog = Path.Combine(temp.Path, AssetGenerator.CATALOG_FILE);
        var marker = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Backdates the catalogue: a rewrite would set the present time, so finding 2001 again
        // afterwards shows the file was not written.
        File.SetLastWriteTimeUtc(catalog, marker);

        Assert.True(AssetGenerator.IsCurrent(temp.Path));
        Assert.False(AssetGenerator.EnsureGenerated(temp.Path, GeneratorOptions.TonesOnly));
        Assert.Equal(marker, File.GetLastWriteTimeUtc(catalog));
        Assert.Equal(AssetGenerator.VersionStamp, File.ReadAllText(Path.Combine(temp.Path, AssetGenerator.STAMP_FILE)));
        Assert.Matches("^[0-9a-f]{64}$", AssetGenerator.VersionStamp);
    }

    public static TheoryData<string> Damage => ["no stamp", "old stamp", "no catalogue", "broken catalogue", "missing file", "empty folder"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_folder_that_is_not_current_is_generated_again(string damage)
    {
        using var temp = new TempFolder();
        AssetGenerator.Generate(temp.Path, GeneratorOptions.TonesOnly);
        var stamp = Path.Combine(temp.Path, AssetGenerator.STAMP_FILE);
        var catalog = Path.Combine(temp.Path, AssetGenerator.CATALOG_FILE);
        var files = Path.Combine(temp.Path, AssetGenerator.FILES_FOLDER);
        switch (damage)
        {
            case "no stamp": File.Delete(stamp); break;
            // Has the 64 hex digits of a real stamp, so only comparing its value can expose it.
            case "old stamp": File.WriteAllText(stamp, new string('0', 64)); break;
            case "no catalogue": File.Delete(catalog); break;
            case "broken catalogue": File.WriteAllText(catalog, "{ not json"); break;
            // Stamp and catalogue stay intact here, so IsCurrent has to look at the asset files
            // themselves.
            case "missing file": File.Delete(Directory.EnumerateFiles(files).First()); break;
            case "empty folder": Directory.Delete(temp.Path, true); break;
        }

        Assert.False(AssetGenerator.IsCurrent(temp.Path));
        Assert.True(AssetGenerator.EnsureGenerated(temp.Path, GeneratorOptions.TonesOnly));
        Assert.True(AssetGenerator.IsCurrent(temp.Path));
    }

    [Fact]
    public async Task Runs_that_start_together_on_one_folder_generate_it_once()
    {
        using var temp = new TempFolder();
        var folder = temp.Sub("shared");
        // Holds the three runs until all have arrived. LongRunning asks for a thread apiece, so
        // the blocked waits do not depend on free pool threads.
        using var start = new Barrier(3);
        var runs = Enumerable.Range(0, 3).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            return AssetGenerator.EnsureGenerated(folder, GeneratorOptions.TonesOnly);
        }, TaskCreationOptions.LongRunning)).ToArray();
        var generated = await Task.WhenAll(runs);

        // One run reports true; the other two must find its finished result and report false.
        Assert.Equal(1, generated.Count(g => g));
        Assert.True(AssetGenerator.IsCurrent(folder));
    }
}
