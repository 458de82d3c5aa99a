using Pollywick.Engine.Core;

namespace Pollywick.Game.Onboarding;

/// <summary>A page dot of a paged tutorial: it knows the page it stands for. Pressing dots comes with the tutorial screens.</summary>
public class DotButtonBase : Component
{
    private BaseTutorialPage? _page;

    public BaseTutorialPage? Page => _page;

    public virtual void Initialize(BaseTutorialPage page) => _page = page;
}
