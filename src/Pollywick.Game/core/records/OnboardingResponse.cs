using Newtonsoft.Json;

namespace Pollywick.Game.Core.Records;

/// <summary>The onboarding steps the backend stores, by step key.</summary>
public sealed class OnboardingResponse
{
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
