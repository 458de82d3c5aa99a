using System.Collections;
using Pollywick.Engine.Particles;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards.Wheel;

/// <summary>
/// A premium wheel the player already has: credits only, the two slot looks alternating, and it spins by itself as
/// soon as the wheel and the logo are shown; the prize pays through the prize popup as on the free wheel.
/// </summary>
public class PremiumDailyWheelRedeem : DailyWheelRedeem
{
    internal ParticleEffect? _prizeSlotPS;
    internal ParticleEffect? _outerWheelPS;

    public override void Initialize()
    {
        base.Initialize();
        StopAndClear(_prizeSlotPS);
        StopAndClear(_outerWheelPS);
    }

    public override void Reset()
    {
        StopAndClear(_prizeSlotPS);
        StopAndClear(_outerWheelPS);
        base.Reset();
    }

    /// <summary>Credit slots only: the HardCoin icons, with the HardCoin look at odd places and the SoftCoin look at even ones.</summary>
    public override void SetSlots(List<NotificationPrizes> prizes)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            var prize = prizes[i];
            if (prize.credits1 > 0)
            {
                SetSlot(_slots[i], WheelSlot.Type.HardCoin, i % 2 == 1 ? (int)WheelSlot.Type.HardCoin : (int)WheelSlot.Type.SoftCoin, prize.credits1);
            }
            if (prize.selected)
            {
                SelectPrize(i, prize);
            }
        }
        _prizePopup?.SetGoldenPopupTexts();
    }

    public override IEnumerator ShowIE()
    {
        yield return LoadSkeletons();
        PrepareStage();
        yield return ShowAudience();
        yield return ShowWheel();
        yield return ShowBranding();
        // No host, bubble, runner walk-in or SPIN: the spin starts at once and ends in the prize.
        yield return StartSpin();
    }

    public override IEnumerator ShowWheel()
    {
        yield return base.ShowWheel();
        _prizeSlotPS?.Play();
        _outerWheelPS?.Play();
    }

    public override IEnumerator HideWheel()
    {
        StopAndClear(_prizeSlotPS);
        StopAndClear(_outerWheelPS);
        yield return base.HideWheel();
    }
}
