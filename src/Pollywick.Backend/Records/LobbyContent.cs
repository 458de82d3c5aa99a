namespace Pollywick.Backend.Records;

/// <summary>The rooms in map order; the first one is the room of the scripted first round.</summary>
public sealed class LobbyContent
{
    public List<RoomProperties> items = new();
}
