using Pollywick.Engine.Rendering;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;

namespace Pollywick.Game.Onboarding;

/// <summary>A page of the level-up tutorial that shows a booster-time reward.</summary>
public class LevelUpTutorialPage : BaseTutorialPage
{
    protected RewardValue? _reward;
    protected Sprite? _icon;

    public void BindReward(RewardValue? reward, Sprite? icon)
    {
        _reward = reward;
        _icon = icon;
    }

    public void SetRewardValue(int value) => _reward?.SetReward(RewardType.BoosterTime, value, _icon);
}
