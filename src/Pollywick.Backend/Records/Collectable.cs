/*
 * Describes one album item and whether it has been collected.
 */
namespace Pollywick.Backend.Records;

public sealed class Collectable
{
    public string id = "";
    public string description = "";
    public string name = "";
    public bool isCollected;
}
