namespace Pollywick.Game.Core.Records;

/// <summary>The bingos' part of a round summary.</summary>
public sealed class BingoReward
{
    public int bingosWon;
    public int credits1;
    public int experience;
}
