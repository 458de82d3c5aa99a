using System.Numerics;

namespace Pollywick.Engine.Input;

/// <summary>One queued pointer event; <see cref="Wheel"/> is only set for <see cref="PointerAction.Wheel"/>.</summary>
internal readonly record struct PointerInput(PointerAction Action, Vector2 Point, Vector2 Wheel = default);
