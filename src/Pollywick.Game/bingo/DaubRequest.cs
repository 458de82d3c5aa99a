namespace Pollywick.Game.Bingo;

/// <summary>Body of a daub.</summary>
public sealed class DaubRequest
{
    public int CardIndex { get; set; }

    /// <summary>The cell's number as the card record gives it ("N36").</summary>
    public string DaubedNumber { get; set; } = string.Empty;
}
