/*
 * Gives a late joiner the ball texts and power-up progress.
 */
namespace Pollywick.Backend.Records;

public sealed class PreviousGameState
{
    public List<string> balls = new();
    public PowerUpProgress powerup = new();
}
