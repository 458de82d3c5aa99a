namespace Pollywick.Game.Onboarding;

/// <summary>A page of the pet booster tutorial.</summary>
public class PugBoosterTutorialPage : BaseTutorialPage
{
}
