/*
 * Wraps one Lobby, either supplied or default-constructed.
 */
namespace Pollywick.Game.UI.Lobby;

/// <summary>The lobby reply.</summary>
public sealed class LobbyResponse
{
    public Lobby lobby = new();

    public LobbyResponse()
    {
    }

    public LobbyResponse(Lobby lobby)
    {
        // A null argument still leaves the field non-null.
        this.lobby = lobby ?? new Lobby();
    }
}
