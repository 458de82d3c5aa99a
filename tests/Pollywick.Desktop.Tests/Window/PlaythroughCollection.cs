namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The long play-throughs run alone, after the other tests: they keep the machine busy for most of a minute. The
/// other window tests wait for what they photograph and would pass beside them, only more slowly.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class PlaythroughCollection
{
    public const string NAME = "Play-throughs";
}
