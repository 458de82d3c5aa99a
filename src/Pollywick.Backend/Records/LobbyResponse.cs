/*
 * Wraps LobbyContent, so the rooms are reached through lobby.items.
 */
namespace Pollywick.Backend.Records;

public sealed class LobbyResponse
{
    public LobbyContent lobby = new();
}
