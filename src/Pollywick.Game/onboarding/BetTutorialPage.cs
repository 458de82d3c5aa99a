namespace Pollywick.Game.Onboarding;

/// <summary>A page of the bet tutorial.</summary>
public class BetTutorialPage : BaseTutorialPage
{
}
