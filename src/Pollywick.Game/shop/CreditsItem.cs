using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;

namespace Pollywick.Game.Shop;

/// <summary>A credit pack of the fallback shop: its credits and the booster time that comes with its sku.</summary>
public sealed class CreditsItem : ShopItem
{
    internal RewardContainer? _rewardContainer;

    public RewardContainer? Rewards => _rewardContainer;

    public override void Initialize(int index)
    {
        base.Initialize(index);
        _rewardContainer?.Initialize();
    }

    public override void ConfigItem(ShopItemType kind, ShopProduct product, Action<ShopProduct, ShopItemType> action)
    {
        base.ConfigItem(kind, product, action);
        var reward = new Reward { credits1 = product?.value ?? 0 };
        // The pack adds its booster time: the amount a reward adds (and shows) is its added seconds.
        reward.boosterTime.addedTimeInSeconds = Purchaser.instance.GetBoosterBySku(product?.sku ?? "");
        _rewardContainer?.SetReward(reward);
        _rewardContainer?.Show();
    }
}
