using Newtonsoft.Json;

namespace Pollywick.Game.Core.Records;

/// <summary>The onboarding steps the backend stores, by step key.</summary>
public sealed class OnboardingResponse
{
    // The step keys the backend and the client share: the onboarding scene runs 0 to 4, the later tutorials 5 to 7.
    public const int STEP_ONE = 0;
    public const int STEP_TWO = 1;
    public const int STEP_THREE = 2;
    public const int STEP_FOUR = 3;
    public const int STEP_FIVE = 4;
    public const int BOOSTER_TUTORIAL = 5;
    public const int DAILY_TUTORIAL = 6;
    public const int LOBBY_WELCOME = 7;

    /// <summary>The record arrived and parsed; false in a new (empty) record.</summary>
    [JsonIgnore]
    public bool isInitialized;

    public Dictionary<int, OnboardingStep> onboardingSteps = new();

    /// <summary>Marks that step completed when it exists.</summary>
    public void CompleteStep(int stepKey)
    {
        if (onboardingSteps != null && onboardingSteps.TryGetValue(stepKey, out var step) && step != null)
        {
            step.completed = true;
        }
    }

    /// <summary>True when the record has no entry for the key or its entry is completed.</summary>
    public bool StepCompleted(int stepKey) =>
        onboardingSteps == null || !onboardingSteps.TryGetValue(stepKey, out var step) || step == null || step.completed;
}
