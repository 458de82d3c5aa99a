/*
 * Carries a round's daub and bingo counts with its power-up amounts.
 */
namespace Pollywick.Backend.Records;

public sealed class SummaryRequest
{
    public int numDaubs;
    public int numBingos;
    public int coinsPowerups;
    public int experiencePowerups;
    public int bagsPowerups;
}
