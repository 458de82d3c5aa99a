namespace Pollywick.Engine.UI;

/// <summary>Insets of a layout group's area from its rect's edges, in canvas units; negative values reach outside.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom);
