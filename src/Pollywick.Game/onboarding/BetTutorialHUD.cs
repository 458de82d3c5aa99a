using System.Collections;

namespace Pollywick.Game.Onboarding;

/// <summary>The bet tutorial: pages with their descriptions; opening it opens its current page.</summary>
public class BetTutorialHUD : BaseTutorialHUD
{
    /// <summary>Every page set up with its description (one per page), then the screen closed.</summary>
    public override void Initialize()
    {
        InitializePagesWithDescriptions();
        InitializeScreen();
    }

    /// <summary>Cooperative task: <see cref="Initialize"/>, then one frame.</summary>
    public IEnumerator InitializeIE()
    {
        Initialize();
        yield return null;
    }

    public override void Open(int aux = 0)
    {
        base.Open(aux);
        OpenCurrentPage();
    }
}
