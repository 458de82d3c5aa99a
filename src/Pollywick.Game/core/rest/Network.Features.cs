using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Game.Onboarding;

namespace Pollywick.Game.Core.Rest;

public sealed partial class Network
{
    /// <summary>Cooperative task: the onboarding steps; retried and guarded; a failure leaves an empty record.</summary>
    public IEnumerator GetOnboardingSteps() =>
        SendTokenRequest(APIKey.GET_ONBOARDING, GetOnBoardingStepsSuccess, GetOnBoardingStepError, true);

    public void GetOnBoardingStepsSuccess(string json, object? context)
    {
        OnboardingResponse onboarding;
        try
        {
            onboarding = Parse<OnboardingResponse>(json);
            onboarding.onboardingSteps ??= new();
        }
        catch (Exception e)
        {
            DeserializeError(e, context);
            GetOnBoardingStepError(context);
            return;
        }
        onboarding.isInitialized = true;
        GameManager.Instance.OnBoarding = onboarding;
    }

    public void GetOnBoardingStepError(object? context)
    {
        Log.Warning("Onboarding doesn't exist");
        GameManager.Instance.OnBoarding = new OnboardingResponse();
    }
}
