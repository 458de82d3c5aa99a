namespace Pollywick.Game.Core.Records;

/// <summary>The boosters' part of a round summary: which prizes show doubled.</summary>
public sealed class BoosterReward
{
    public bool credits2X2;
    public bool experienceX2;
}
