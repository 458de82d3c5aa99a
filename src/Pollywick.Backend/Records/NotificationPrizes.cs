/*
 * Describes one prize and whether it is the selected one.
 */
namespace Pollywick.Backend.Records;

public sealed class NotificationPrizes
{
    public bool selected;
    public int credits1;
    public int credits2;
    public Dictionary<string, int> powerups = new();
    public BoosterTime boosterTime = new();
}
