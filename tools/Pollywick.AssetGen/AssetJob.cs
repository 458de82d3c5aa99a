namespace Pollywick.AssetGen;

/// <summary>One registered asset: <see cref="make"/> may run on any thread, so it must touch no shared state.</summary>
internal sealed record AssetJob(string address, string type, string[] labels, float[]? pivot, Func<AssetOutput> make);
