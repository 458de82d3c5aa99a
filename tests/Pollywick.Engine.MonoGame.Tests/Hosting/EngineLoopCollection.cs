namespace Pollywick.Engine.MonoGame.Tests.Hosting;

/// <summary>
/// The tests that run a headless engine loop: the engine keeps its loop, clock and log sinks in static state, so
/// they run one at a time, though beside the tests of this assembly that need no loop.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class EngineLoopCollection
{
    public const string NAME = "Engine loop";
}
