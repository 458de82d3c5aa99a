/*
 * Tracks one bingo pack's progress and rewards; order and cooldown start at -1, not 0.
 */
namespace Pollywick.Backend.Records;

public sealed class BingoPack
{
    public string id = "";
    public bool enabled;
    public int order = -1;
    public int wonBingos;
    public int totalBingos;
    public int coolDownInSeconds = -1;
    public List<NewReward> reward = new();
}
