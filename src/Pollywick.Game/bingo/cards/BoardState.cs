namespace Pollywick.Game.Bingo.Cards;

/// <summary>One grid cell of the pattern tracker.</summary>
public sealed class BoardState
{
    /// <summary>Null for the free centre (or a cell never registered).</summary>
    public IBingoCell? number;

    /// <summary>The cell counts as daubed.</summary>
    public bool daubSuccess;

    public bool IsEmpty() => number is null;
}
