/*
 * Holds play and win counters; the winning percentage is stored, not computed here.
 */
namespace Pollywick.Game.Core.Records;

public sealed class UserBingoStats
{
    public int plays;
    public int wonBingos;
    public int winsCount;
    public int wonChests;
    public float winningPercentage;
}
