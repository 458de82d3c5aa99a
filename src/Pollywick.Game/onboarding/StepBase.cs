using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// One onboarding step: prepared, run (its own sequence, then the end that redeems it on the backend) and, once the
/// backend confirmed the redeem, closed by <see cref="StepRedeemed"/>, which starts the next step. Main thread only.
/// </summary>
public abstract class StepBase : Component
{
    protected int key = -1;
    protected float _deployTime = 0.25f;
    protected IStepOverlay utils = new QuietOverlay();
    protected OnboardingStep? stepData;
    protected RedeemOnboarding redeem = new(-1);

    public int StepKey => key;

    public OnboardingStep? Data => stepData;

    public IStepOverlay Overlay => utils;

    /// <summary>How many redeems of this step were sent before the backend confirmed one.</summary>
    public int RedeemAttempts { get; private set; }

    protected static Onboarding? Controller => Onboarding.instance;

    /// <summary>Cooperative task: takes the overlay and the redeem record, and deactivates the step; ends in the same frame.</summary>
    public virtual IEnumerator Initialize()
    {
        utils = Controller?.Overlay ?? utils;
        redeem = new RedeemOnboarding(key);
        GameObject.SetActive(false);
        yield break;
    }

    /// <summary>Cooperative task: sets the step up and activates its object.</summary>
    public abstract IEnumerator Prepare();

    /// <summary>Cooperative task: the step's own sequence, then its end.</summary>
    public virtual IEnumerator Run()
    {
        yield return DoStep();
        yield return End();
    }

    public abstract IEnumerator DoStep();

    /// <summary>
    /// Cooperative task: the step counts as completed and its redeem goes to the backend. A redeem that is refused
    /// or fails shows the network popup (the endpoint's own error handling); the step then waits until the player
    /// has answered it, so the link is open again, and sends the redeem again: it never stalls without a word.
    /// The step's object goes inactive once the backend has confirmed.
    /// </summary>
    public virtual IEnumerator End()
    {
        if (stepData is not null)
        {
            stepData.completed = true;
        }
        var network = Network.instance;
        while (network is not null)
        {
            var confirmed = false;
            RedeemAttempts++;
            yield return network.RedeemOnboardingStep(redeem, false, ok => confirmed = ok);
            if (confirmed)
            {
                break;
            }
            // The network popup's answer opens the link again; the restart it offers ends the onboarding instead.
            do
            {
                yield return null;
            }
            while (!network.HasConnection());
            if (stepData is not null)
            {
                stepData.completed = true;
            }
        }
        GameObject.SetActive(false);
    }

    /// <summary>Cooperative task, after the backend confirmed the redeem: one frame, then the next step.</summary>
    public virtual IEnumerator StepRedeemed()
    {
        yield return null;
        Controller?.StepManager?.DoNextStep();
    }

    public virtual void SetData(OnboardingStep data) => stepData = data;

    /// <summary>The step's first reward, or none.</summary>
    protected NewReward? FirstReward() => stepData?.rewards is { Count: > 0 } rewards ? rewards[0] : null;

    /// <summary>The step's script (never null).</summary>
    protected FakeGame Script => stepData?.game ?? new FakeGame();
}
