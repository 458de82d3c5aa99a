using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// A reward container that shows the power-ups of a reward, one value widget per kind with a positive quantity,
/// each with the container's picture of its rarity: the first for Common (and anything unknown), then Special,
/// Deluxe and Gourmet.
/// </summary>
public sealed class PowerupTypeContainer : RewardContainer
{
    /// <summary>
    /// Nothing for a reward without power-ups, or with more positive entries than value widgets (logged). The
    /// picture follows the kind's rarity from the power-up records: a reward names its power-ups by kind, so the
    /// kind decides; an id outside the kinds with a rarity keeps the rarity it came with.
    /// </summary>
    public override void SetReward(Reward reward)
    {
        if (reward is null || !reward.HasPowerups())
        {
            return;
        }
        var shown = reward.powerups.Where(p => p is { quantity: > 0 }).ToList();
        if (_rewardCount < shown.Count)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, NOT_ENOUGH_VALUES, _rewardCount, shown.Count));
            return;
        }
        for (var i = 0; i < shown.Count; i++)
        {
            var powerup = shown[i];
            powerup.rarity = RarityOf(powerup);
            _rewardList[i].SetPowerup(powerup, SpriteOf(powerup.rarity));
        }
    }

    /// <summary>The rarity of the kinds 1 to 8 as the records give it; for any other id, the rarity the record came with.</summary>
    public static PowerupRarity RarityOf(Powerup powerup)
    {
        var byKind = new Powerup { id = powerup.id, rarity = powerup.rarity };
        byKind.SetType();
        return byKind.rarity;
    }

    /// <summary>The container's picture for <paramref name="rarity"/>: Special the second, Deluxe the third, Gourmet the fourth, anything else the first.</summary>
    public Sprite? SpriteOf(PowerupRarity rarity)
    {
        var index = rarity switch
        {
            PowerupRarity.Special => 1,
            PowerupRarity.Deluxe => 2,
            PowerupRarity.Gourmet => 3,
            _ => 0,
        };
        return index < _sprites.Length ? _sprites[index] : null;
    }
}
