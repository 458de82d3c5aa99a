using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;

namespace Pollywick.Game.Onboarding;

/// <summary>The booster tutorial screen: its pages carry descriptions and a booster-time reward; opening it removes it.</summary>
public class BoosterTutorialHUD : BaseTutorialHUD
{
    protected RewardValue? _reward;
    protected Sprite? _icon;

    public void BindReward(RewardValue? reward, Sprite? icon)
    {
        _reward = reward;
        _icon = icon;
    }

    public override void Initialize()
    {
        InitializePagesWithDescriptions();
        InitializeScreen();
    }

    /// <summary>Cooperative task: <see cref="Initialize"/>, then one frame.</summary>
    public IEnumerator InitializeIE()
    {
        Initialize();
        yield return null;
    }

    /// <summary>Opening this screen removes it: it is deactivated and destroyed.</summary>
    public override void Open(int aux = 0)
    {
        GameObject.SetActive(false);
        EngineObject.Destroy(GameObject);
    }

    /// <summary>The object placed by the current page goes to <paramref name="pos"/>.</summary>
    public void AddPositionReference(Transform pos)
    {
        if (_currentPage >= 0 && _currentPage < _pages.Length)
        {
            _pages[_currentPage].AddPositionReference(pos);
        }
    }

    public void SetRewardValue(BoosterTime boosterTime) => _reward?.SetBooster(boosterTime, _icon, true);
}
