namespace Pollywick.Game.Rewards;

/// <summary>The experience of a reward: shown and pulsed when collected, never paid (the backend keeps the level).</summary>
public sealed class ExperienceRewardUI : DisplayRewardUI
{
    public const string ICON_ADDRESS = "wallet[experience]";

    public override void Initialize()
    {
        _rewardType = Core.Records.RewardType.Experience;
        _spriteAddress = ICON_ADDRESS;
        base.Initialize();
    }

    public override void SetRedeemOrigin()
    {
    }

    public override void AddWallet()
    {
    }
}
