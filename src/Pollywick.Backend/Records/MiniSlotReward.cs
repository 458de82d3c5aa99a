/*
 * Holds a mini-slot prize, a shape shared by the Minislot paytable and MiniSlotResponse.
 */
namespace Pollywick.Backend.Records;

public sealed class MiniSlotReward
{
    public int credits2;
    public Dictionary<string, int> powerups = new();
}
