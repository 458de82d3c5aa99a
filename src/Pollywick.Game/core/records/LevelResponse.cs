namespace Pollywick.Game.Core.Records;

/// <summary>The next level's information; <see cref="available"/> is set by the facade when the reply arrived.</summary>
public sealed class LevelResponse
{
    public bool available;
    public LevelReward reward = new();
}
