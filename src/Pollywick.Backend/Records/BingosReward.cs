/*
 * Holds a bingo count with its credits1 and experience amounts.
 */
namespace Pollywick.Backend.Records;

public sealed class BingosReward
{
    public int bingosWon;
    public int credits1;
    public int experience;
}
