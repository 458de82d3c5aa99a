namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The long play-throughs run alone, after the other tests: they keep the machine busy for most of a minute, which
/// would slow the window tests that photograph at a fixed game time.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class PlaythroughCollection
{
    public const string NAME = "Play-throughs";
}
