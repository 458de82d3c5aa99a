namespace Pollywick.Engine.Content;

/// <summary>Skeleton data as loaded from content: the JSON text, handed unparsed to the skeleton runtime.</summary>
public sealed record SkeletonJson(string Address, string Json);
