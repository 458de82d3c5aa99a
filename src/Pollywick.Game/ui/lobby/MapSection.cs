using Pollywick.Engine.Core;

namespace Pollywick.Game.UI.Lobby;

/// <summary>Marks one stacked section of the lobby map; its rect's height counts towards the map's height.</summary>
public sealed class MapSection : Component
{
}
