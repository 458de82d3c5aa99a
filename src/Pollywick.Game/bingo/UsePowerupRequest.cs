namespace Pollywick.Game.Bingo;

/// <summary>Body of a power-up use.</summary>
public sealed class UsePowerupRequest
{
    public string bingoId = string.Empty;
    public string userId = string.Empty;
}
