using Pollywick.Game.Bingo.Pets;

namespace Pollywick.Game.Bingo;

/// <summary>The game under way at a late join.</summary>
public sealed class PreviousGameState
{
    /// <summary>The balls already called ("B12"), in calling order.</summary>
    public List<string> balls = new();

    public PowerUpProgress powerup = new();
}
