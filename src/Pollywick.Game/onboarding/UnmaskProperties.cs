using System.Numerics;
using Pollywick.Engine.Rendering;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// Where a hole goes in the mask's space, how large it is, and the picture whose alpha gives its shape; with a
/// <paramref name="rimSprite"/> the hole's rectangle is cut whole and framed outside by a soft rounded rim cut from
/// that picture (<see cref="HoleRim"/>).
/// </summary>
public readonly record struct UnmaskProperties(Vector2 anchorPos, Vector2 size, Sprite? maskSprite, Sprite? rimSprite = null);
