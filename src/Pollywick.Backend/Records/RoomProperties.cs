/*
 * Describes one lobby room: its level, unlock state and game settings.
 */
namespace Pollywick.Backend.Records;

public sealed class RoomProperties
{
    public string name = "";
    public int level;
    public GameConfig gameConfig = new();
    public bool unlock;
}
