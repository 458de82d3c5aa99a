namespace Pollywick.Game.Bingo;

public sealed class CheckBingoResponse
{
    public bool isBingo;
    public int cardIndex;

    /// <summary>Null when the bingo spawned nothing.</summary>
    public UsePowerUpResponse? powerup;
}
