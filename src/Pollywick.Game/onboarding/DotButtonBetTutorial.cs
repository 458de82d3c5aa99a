namespace Pollywick.Game.Onboarding;

/// <summary>A page dot of the bet tutorial.</summary>
public class DotButtonBetTutorial : DotButtonBase
{
    public void Initialize(BetTutorialPage page) => base.Initialize(page);

    public void ButtonAction(int num) => PressFor(num);
}
