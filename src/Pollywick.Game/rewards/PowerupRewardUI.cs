using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards;

/// <summary>
/// The power-ups of a reward as one amount. It shows and pays only what a reward may pay
/// (<see cref="RewardPowerups"/>): a negative entry, or one that names no kind, adds nothing to the amount and
/// takes nothing from the wallet.
/// </summary>
public class PowerupRewardUI : DisplayRewardUI
{
    public const string ICON_ADDRESS = "wallet[powerup]";

    protected List<Powerup>? _puList;
    protected Dictionary<string, int>? _puDict;

    public IReadOnlyDictionary<string, int>? Map => _puDict;

    public IReadOnlyList<Powerup>? List => _puList;

    public override void Initialize()
    {
        _rewardType = RewardType.Powerup;
        _spriteAddress = ICON_ADDRESS;
        base.Initialize();
    }

    public override void ResetState()
    {
        _puList = null;
        _puDict = null;
        base.ResetState();
    }

    public void SetReward(Dictionary<string, int> powerups)
    {
        _puList = null;
        _puDict = powerups ?? new Dictionary<string, int>();
        _spriteAddress = ICON_ADDRESS;
        SetReward(RewardPowerups.ShownTotal(_puDict));
    }

    public void SetReward(List<Powerup> powerups)
    {
        _puDict = null;
        _puList = powerups ?? new List<Powerup>();
        _spriteAddress = ICON_ADDRESS;
        SetReward(RewardPowerups.ShownTotal(_puList));
    }

    public override void SetRedeemOrigin() => AimBar(Bars?.PowerupBar);

    public override void AddWallet()
    {
        if (_puDict is not null)
        {
            Wallet?.AddPowerups(RewardPowerups.Payable(_puDict));
        }
        else if (_puList is not null)
        {
            Wallet?.AddPowerups(RewardPowerups.Payable(_puList));
        }
    }
}
