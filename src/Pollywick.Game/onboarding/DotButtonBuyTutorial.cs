namespace Pollywick.Game.Onboarding;

/// <summary>A page dot of the buy tutorial; it keeps its page as the buy tutorial's own.</summary>
public class DotButtonBuyTutorial : DotButtonBase
{
    private BuyTutorialPage? _buyPage;

    public BuyTutorialPage? BuyPage => _buyPage;

    public void Initialize(BuyTutorialPage page)
    {
        _buyPage = page;
        base.Initialize(page);
    }

    public override void Initialize(BaseTutorialPage page)
    {
        _buyPage = page as BuyTutorialPage;
        base.Initialize(page);
    }

    public void ButtonAction(int num) => _buyPage?.ChangePage(num);
}
