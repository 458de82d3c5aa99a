using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards;

/// <summary>
/// Shows a reward and pays it into the wallet. For now it writes the amounts into one label; the animated value
/// widgets come with the redeem screen.
/// </summary>
public class RewardContainer : Component
{
    /// <summary>Where the amounts are written; optional.</summary>
    public Label? valuesText;

    private Reward? _reward;

    public Reward? Current => _reward;

    public virtual void Initialize() => Reset();

    public virtual void Reset()
    {
        _reward = null;
        if (valuesText is not null)
        {
            valuesText.Text = "";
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
        Add(parts, reward.powerupsTotal, "Power-ups");
        if (reward.boosterTime > 0)
        {
            parts.Add(Utils.SecondsToTimeString(reward.boosterTime, false) + " Booster");
        }
        valuesText.Text = string.Join("   ", parts);
    }

    public virtual void Show() => GameObject.SetActive(true);

    /// <summary>Cooperative task: pays the shown reward into the wallet once; later calls pay nothing.</summary>
    public virtual IEnumerator DoRedeem(bool useParticles)
    {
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
