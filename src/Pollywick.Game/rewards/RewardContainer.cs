using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards;

/// <summary>
/// Shows a reward and pays it into the wallet. It writes the amounts into one label; a container with value
/// widgets among its children (<see cref="RewardValue"/>) shows them too, and they pay what they show. The rest of
/// the animated widgets comes with the redeem screen.
/// </summary>
public class RewardContainer : Component
{
    /// <summary>Where the amounts are written; optional.</summary>
    public Label? valuesText;

    /// <summary>The container's kind icons; what each index stands for is the kind of container's.</summary>
    protected internal Sprite?[] _sprites = [];

    /// <summary>The value widgets among the children, collected by the first <see cref="Initialize"/>.</summary>
    protected List<RewardValue> _rewardList = new();

    /// <summary>How many value widgets there are.</summary>
    protected int _rewardCount;

    private bool _collected;
    private Reward? _reward;

    public Reward? Current => _reward;

    public IReadOnlyList<RewardValue> Values => _rewardList;

    public virtual void Initialize()
    {
        if (!_collected)
        {
            _collected = true;
            _rewardList = GetComponentsInChildren<RewardValue>(includeInactive: true);
            _rewardCount = _rewardList.Count;
            foreach (var value in _rewardList)
            {
                value.Initialize();
            }
        }
        Reset();
    }

    public virtual void Reset()
    {
        _reward = null;
        if (valuesText is not null)
        {
            valuesText.Text = "";
        }
        foreach (var value in _rewardList)
        {
            value.Reset();
        }
    }

    public virtual void SetReward(Reward reward)
    {
        _reward = reward;
        if (valuesText is null)
        {
            return;
        }
        var parts = new List<string>();
        Add(parts, reward.credits1, "Credits");
        Add(parts, reward.credits2, "Coins");
        Add(parts, reward.experience, "XP");
        Add(parts, reward.totalPowerups, "Power-ups");
        if (reward.HasBoosterTime())
        {
            parts.Add(Utils.SecondsToTimeString(reward.boosterTime.addedTimeInSeconds, false) + " Booster");
        }
        valuesText.Text = string.Join("   ", parts);
    }

    public virtual void Show()
    {
        GameObject.SetActive(true);
        foreach (var value in _rewardList)
        {
            StartTask(value.Show());
        }
    }

    /// <summary>
    /// Cooperative task: each shown value widget pays its value in turn, then the reward shown in the label is paid
    /// into the wallet once; later calls pay nothing.
    /// </summary>
    public virtual IEnumerator DoRedeem(bool useParticles)
    {
        foreach (var value in _rewardList.ToList())
        {
            if (value.IsShowing)
            {
                yield return value.DoRewardAnimation(useParticles);
            }
        }
        if (_reward is { } reward)
        {
            _reward = null;
            var wallet = GameManager.Instance.Wallet;
            if (reward.credits1 > 0)
            {
                wallet.AddCredits(reward.credits1);
            }
            if (reward.credits2 > 0)
            {
                wallet.AddCoins(reward.credits2);
            }
            if (reward.powerups is { Count: > 0 })
            {
                wallet.AddPowerups(reward.powerups);
            }
        }
        yield return null;
    }

    /// <summary>
    /// Cooperative task: takes the shown reward once without paying anything into the wallet, for a reward the
    /// backend has already credited (the caller brings the wallet to the backend's balances instead).
    /// </summary>
    public virtual IEnumerator DoCollect(bool useParticles)
    {
        _reward = null;
        yield return null;
    }

    private static void Add(List<string> parts, int amount, string kind)
    {
        if (amount > 0)
        {
            parts.Add("+" + Utils.IntToFormatString(amount) + " " + kind);
        }
    }
}
