namespace Pollywick.Engine.Tests.Tweening;

/// <summary>The tween engine is process-wide state, so its tests never run in parallel with each other.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class TweenCollection
{
    public const string NAME = "Tween engine";
}
