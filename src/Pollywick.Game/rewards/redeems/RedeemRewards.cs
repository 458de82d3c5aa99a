using System.Collections;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>
/// What a card asks of its reward container: whether it can show and pay every kind of a reward, and how the newer
/// reward form reaches it. The container writes its amounts into one label and pays credits, coins and power-ups;
/// booster time and power packs have no line on it yet, so a reward holding them is refused rather than lost.
/// </summary>
internal static class RedeemRewards
{
    public static bool CanShow(RewardContainer container, Reward reward) => !reward.HasBoosterTime();

    public static bool CanShow(RewardContainer container, NewReward reward) => !reward.HasBoosterTime() && !reward.HasPowerPack();

    /// <summary>Gives the container the newer form as the older one: power-ups by kind, only real kinds with a quantity.</summary>
    public static void Fill(RewardContainer container, NewReward reward)
    {
        var old = new Reward
        {
            credits1 = reward.credits1,
            credits2 = reward.credits2,
            experience = reward.experience,
            boosterTime = reward.boosterTime,
        };
        foreach (var (name, quantity) in reward.powerups ?? new Dictionary<string, int>())
        {
            if (quantity > 0 && Enum.TryParse<PowerupType>(name, ignoreCase: true, out var type)
                && type >= PowerupType.ExtraCoin && type <= PowerupType.Token)
            {
                old.powerups.Add(new Powerup(type, quantity));
            }
        }
        old.CalculatePowerups();
        container.SetReward(old);
    }

    /// <summary>Opens the reward's power pack; the container has no pack to open yet, so nothing happens.</summary>
    public static IEnumerator DoPowerPackRedeem(RewardContainer container, bool useParticles)
    {
        yield return null;
    }
}
