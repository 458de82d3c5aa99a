using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Onboarding;

/// <summary>The lobby's post-onboarding welcome walkthrough.</summary>
public sealed class WelcomeHUD : Component
{
    public bool IsInitialized { get; private set; }

    /// <summary>How many times the walkthrough ran.</summary>
    public int ShowCount { get; private set; }

    /// <summary>Prepares the walkthrough and deactivates it.</summary>
    public void Initialize()
    {
        IsInitialized = true;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Cooperative task: the walkthrough itself (guide, dialogs and the step report) comes with the tutorials; for
    /// now it only counts that the lobby asked for it.
    /// </summary>
    public IEnumerator ShowWelcome()
    {
        ShowCount++;
        yield break;
    }
}
