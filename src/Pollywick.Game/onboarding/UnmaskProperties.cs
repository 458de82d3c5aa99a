using System.Numerics;
using Pollywick.Engine.Rendering;

namespace Pollywick.Game.Onboarding;

/// <summary>Where a hole goes in the mask's space, how large it is, and the picture whose alpha gives its shape.</summary>
public readonly record struct UnmaskProperties(Vector2 anchorPos, Vector2 size, Sprite? maskSprite);
