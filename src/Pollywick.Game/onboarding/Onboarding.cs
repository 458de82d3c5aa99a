using Pollywick.Engine.Core;

namespace Pollywick.Game.Onboarding;

/// <summary>The onboarding controller, kept across scenes while the onboarding runs. Main thread only.</summary>
public sealed class Onboarding : Component
{
    private static Onboarding? _instance;

    /// <summary>The controller, or null when none exists.</summary>
    public static Onboarding? instance => EngineObject.Alive(_instance) ? _instance : null;

    /// <summary>Starts the current step's redeemed operation when there is a current step.</summary>
    public void StepRedeemedSuccess()
    {
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
