using Pollywick.Engine.Core;

namespace Pollywick.Game.Core;

/// <summary>A screen without fields or operations; nothing refers to it.</summary>
public sealed class MaintenancePage : Component
{
}
