using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The card-buying tutorial: it sets itself up and opens at its first page as soon as it is built with its pages,
/// so placing it in a scene is what shows it.
/// </summary>
public class BuyTutorialHUD : BaseTutorialHUD
{
    /// <summary>Takes the pages (and background and skip button), sets itself up and opens.</summary>
    public void Build(BaseTutorialPage[] pages, Image? background = null, BaseButton? skip = null)
    {
        Bind(pages, background, skip);
        Initialize();
        Open(0);
    }

    public override void Initialize()
    {
        for (var i = 0; i < _pages.Length; i++)
        {
            _pages[i].Initialize(this, i);
        }
        _currentPage = 0;
        _opening = false;
        InitializeScreen();
    }

    public override void Open(int aux = 0)
    {
        base.Open(aux);
        OpenCurrentPage();
    }
}
