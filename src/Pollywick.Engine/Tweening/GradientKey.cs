using Pollywick.Engine.Core;

namespace Pollywick.Engine.Tweening;

/// <summary>A colour at a position 0..1 of a <see cref="ColorGradient"/>.</summary>
public readonly record struct GradientKey(float Time, Color Color);
