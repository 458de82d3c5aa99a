/*
 * Shows a coin pack in the shop by handing the product's value to a reward container as credits2,
 * on top of the set-up that ShopItem does for every item.
 */
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;

namespace Pollywick.Game.Shop;

/// <summary>A coin pack of the fallback shop: its coins.</summary>
public sealed class CoinsItem : ShopItem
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
        // A missing product gives a reward of 0 coins instead of throwing here.
        _rewardContainer?.SetReward(new Reward { credits2 = product?.value ?? 0 });
        _rewardContainer?.Show();
    }
}
