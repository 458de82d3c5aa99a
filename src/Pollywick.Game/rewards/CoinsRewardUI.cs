namespace Pollywick.Game.Rewards;

/// <summary>The coins of a reward, paid into the wallet's coins.</summary>
public sealed class CoinsRewardUI : DisplayRewardUI
{
    public const string ICON_ADDRESS = "wallet[coin]";

    public override void Initialize()
    {
        _rewardType = Core.Records.RewardType.Coins;
        _spriteAddress = ICON_ADDRESS;
        base.Initialize();
    }

    public override void SetRedeemOrigin() => AimBar(Bars?.CoinsBar);

    public override void AddWallet() => Wallet?.AddCoins(_value);
}
