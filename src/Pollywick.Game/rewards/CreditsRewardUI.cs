namespace Pollywick.Game.Rewards;

/// <summary>The credits of a reward, paid into the wallet's credits.</summary>
public sealed class CreditsRewardUI : DisplayRewardUI
{
    public const string ICON_ADDRESS = "wallet[credit]";

    public override void Initialize()
    {
        _rewardType = Core.Records.RewardType.Credits;
        _spriteAddress = ICON_ADDRESS;
        base.Initialize();
    }

    public override void SetRedeemOrigin() => AimBar(Bars?.CreditsBar);

    public override void AddWallet() => Wallet?.AddCredits(_value);
}
