namespace Pollywick.Engine.Tests.Content;

/// <summary>The content tests swap the process-wide main-thread queue, so they never run beside each other.</summary>
[CollectionDefinition(COLLECTION, DisableParallelization = true)]
public sealed class ContentTests
{
    public const string COLLECTION = "Content";
}
