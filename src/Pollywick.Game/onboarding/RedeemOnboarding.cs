namespace Pollywick.Game.Onboarding;

/// <summary>A step redeem: the step's key (the URL argument) and the power-ups it used (the body).</summary>
public sealed class RedeemOnboarding
{
    public int stepKey;
    public Dictionary<string, int> usedPowerups;

    public RedeemOnboarding(int key)
    {
        stepKey = key;
        usedPowerups = new Dictionary<string, int>();
    }
}
