namespace Pollywick.Game.Onboarding;

/// <summary>A page of the lobby welcome; it adds nothing to the base page.</summary>
public class WelcomePage : BaseTutorialPage
{
}
