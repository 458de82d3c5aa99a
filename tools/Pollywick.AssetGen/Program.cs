/*
 * Parses the arguments, generates the asset folder or keeps a current one, and prints a summary;
 * it returns 0 on success and 2 on bad usage.
 */
using Pollywick.AssetGen;

// Command line: --out <folder> [--if-stale]. With --if-stale a folder already current is left alone.
string? output = null;
var ifStale = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A trailing --out without a value fails this guard and is reported as unknown.
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        case "--if-stale":
            ifStale = true;
            break;
        default:
            Console.Error.WriteLine($"unknown argument: {args[i]}");
            output = null;
            // Ends the loop, so that a later --out cannot set output again and hide the error.
            i = args.Length;
            break;
    }
}
if (output is null)
{
    Console.Error.WriteLine("usage: Pollywick.AssetGen --out <folder> [--if-stale]");
    return 2;
}

if (ifStale && !AssetGenerator.EnsureGenerated(output))
{
    Console.WriteLine($"{output} is current ({AssetGenerator.CATALOG_FILE}, generator {AssetGenerator.GENERATOR_VERSION})");
    return 0;
}
// With --if-stale the folder has just been brought up to date, so its catalogue is read back.
var catalog = ifStale ? Pollywick.AssetGen.Catalog.ContentCatalog.FromJson(File.ReadAllText(Path.Combine(output, AssetGenerator.CATALOG_FILE)))
    : AssetGenerator.Generate(output);
var voices = catalog.assets.Where(a => a.source is not null).Select(a => a.source).Distinct();
// Entries with the same hash share a file, so its bytes are counted once.
Console.WriteLine($"{catalog.assets.Count} assets, {catalog.assets.DistinctBy(a => a.hash).Sum(a => a.size):N0} bytes in {catalog.assets.Select(a => a.hash).Distinct().Count()} files, voices: {string.Join(", ", voices)} -> {output}");
return 0;
