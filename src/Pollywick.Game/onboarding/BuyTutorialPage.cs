namespace Pollywick.Game.Onboarding;

/// <summary>A page of the card-buying tutorial.</summary>
public class BuyTutorialPage : BaseTutorialPage
{
}
