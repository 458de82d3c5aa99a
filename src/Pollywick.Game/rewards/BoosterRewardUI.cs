using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards;

/// <summary>
/// The booster time of a reward: shows the seconds it adds, and pays by setting the wallet's booster time to the
/// balance the backend sent with it.
/// </summary>
public sealed class BoosterRewardUI : DisplayRewardUI
{
    public const string ICON_ADDRESS = "wallet[booster]";

    public int AddedSeconds => _auxValue;

    public override void Initialize()
    {
        _rewardType = RewardType.BoosterTime;
        _spriteAddress = ICON_ADDRESS;
        base.Initialize();
    }

    /// <summary>Nothing on a widget that was never initialised; the value is the balance, the text the added time.</summary>
    public void SetReward(BoosterTime booster, bool shortFormat)
    {
        if (_rewardType == RewardType.Undefined || booster is null)
        {
            return;
        }
        _value = booster.totalTimeInSeconds;
        _auxValue = booster.addedTimeInSeconds;
        SetText(Utils.SecondsToTimeString(booster.addedTimeInSeconds, shortFormat));
        LoadIcon();
        _isUsing = true;
    }

    public override void SetRedeemOrigin() => AimBar(Bars?.BoosterTimeBar);

    public override void AddWallet() => Wallet?.SetBoosterTime(_value, true);
}
