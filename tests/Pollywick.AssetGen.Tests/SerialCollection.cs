namespace Pollywick.AssetGen.Tests;

/// <summary>
/// Tests that write a program and then run it. While other tests start processes, a freshly written file can be
/// held open by a child between fork and exec, and running it fails with "text file busy"; these run alone.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string NAME = "writes and runs programs";
}
