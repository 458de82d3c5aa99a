/*
 * Pays a step reward through the display at most once per SetReward: AddToWallet and GiveReward
 * share the _due flag, and whichever runs first clears it for both.
 */
using System.Collections;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;

namespace Pollywick.Game.Onboarding;

/// <summary>The step reward on the big reward display: shown (or paid quietly) once, whatever asks for it again.</summary>
public sealed class BigRewardStep(BigRewardRedeem display) : IStepReward
{
    private readonly BigRewardRedeem _display = display ?? throw new ArgumentNullException(nameof(display));
    private bool _due;

    public BigRewardRedeem Display => _display;

    public void Initialize() => _display.Initialize();

    public void SetReward(NewReward? reward)
    {
        _due = reward is not null;
        // A null reward only clears the flag; the display is not told.
        if (reward is not null)
        {
            _display.SetReward(reward);
        }
    }

    public void AddToWallet()
    {
        if (!_due)
        {
            return;
        }
        _due = false;
        _display.AddToWallet();
    }

    public IEnumerator GiveReward(bool showBars)
    {
        if (!_due)
        {
            yield break;
        }
        // Cleared before the yield, so a request arriving while the display is still busy finds
        // nothing due.
        _due = false;
        yield return _display.GiveReward(showBars);
    }
}
