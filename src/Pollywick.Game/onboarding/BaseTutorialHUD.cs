using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// A tutorial screen made of pages shown one at a time. For now it only holds its pages and sets each up with its
/// index; dimming, paging and skipping come with the tutorial screens themselves.
/// </summary>
public class BaseTutorialHUD : BaseHUD
{
    protected BaseTutorialPage[] _pages = [];

    public IReadOnlyList<BaseTutorialPage> Pages => _pages;

    public void Bind(BaseTutorialPage[] pages) => _pages = pages ?? [];

    public override void Initialize()
    {
        base.Initialize();
        for (var i = 0; i < _pages.Length; i++)
        {
            _pages[i].Initialize(this, i);
        }
    }
}
