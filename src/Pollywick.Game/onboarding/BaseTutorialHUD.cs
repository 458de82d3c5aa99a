using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// A tutorial screen made of pages shown one at a time over a dimmed background. Pages change by continuing, by a
/// dot or by skipping; one change runs at a time and requests that arrive meanwhile are dropped, so a quick second
/// press cannot open two pages. Continuing past the last page, or skipping, closes the screen. Main thread only;
/// the page changes run on the screen.
/// </summary>
public class BaseTutorialHUD : BaseHUD
{
    public const float BACKGROUND_ALPHA = 0.55f;
    public const float BACKGROUND_TIME = 0.2f;

    protected BaseButton? _skipBtn;
    protected BaseTutorialPage[] _pages = [];
    protected List<string> _descriptions = new();
    protected Image? _bgImage;
    protected int _currentPage;
    protected bool _opening;

    public IReadOnlyList<BaseTutorialPage> Pages => _pages;

    public int CurrentPage => _currentPage;

    /// <summary>A page change is under way.</summary>
    public bool Opening => _opening;

    public Image? Background => _bgImage;

    public void Bind(BaseTutorialPage[] pages, Image? background = null, BaseButton? skip = null, IEnumerable<string>? descriptions = null)
    {
        _pages = pages ?? [];
        _bgImage = background;
        _skipBtn = skip;
        _descriptions = descriptions?.ToList() ?? new();
    }

    /// <summary>Sets each page up with its index, then the background clear and untouchable, the skip button off, and the screen closed.</summary>
    public override void Initialize()
    {
        for (var i = 0; i < _pages.Length; i++)
        {
            _pages[i].Initialize(this, i);
        }
        InitializeScreen();
    }

    /// <summary>The screen's own set-up without the pages' (the concrete screens set their pages up themselves).</summary>
    protected void InitializeScreen()
    {
        if (_bgImage is not null)
        {
            _bgImage.Color = Theme.DIMMER.WithAlpha(0f);
            _bgImage.RaycastTarget = false;
        }
        _skipBtn?.Initialize(false);
        base.Initialize();
    }

    public override void Open(int aux = 0)
    {
        base.Open(aux);
        if (_bgImage is not null)
        {
            Tweens.Kill(_bgImage);
            _bgImage.RaycastTarget = true;
            _bgImage.Enabled = true;
            Tweens.Fade(_bgImage, BACKGROUND_ALPHA, BACKGROUND_TIME);
        }
        _skipBtn?.SetInteractable(true);
    }

    /// <summary>The background fades out, then the screen closes.</summary>
    public override void Close()
    {
        _skipBtn?.SetInteractable(false);
        if (_bgImage is null || !_isOpen)
        {
            base.Close();
            return;
        }
        var background = _bgImage;
        Tweens.Kill(background);
        Tweens.Fade(background, 0f, BACKGROUND_TIME).OnComplete(() =>
        {
            background.Enabled = false;
            base.Close();
        });
    }

    /// <summary>Closes the page shown and the screen, whatever page it is on.</summary>
    public virtual void Skip() => Change(-1);

    public virtual void SelectPage(int num) => Change(num);

    public virtual void OpenNextPage() => Change(_currentPage + 1);

    /// <summary>Cooperative task: the page shown closes, then <paramref name="pageToOpen"/> opens, or the screen closes when there is no such page.</summary>
    public IEnumerator OpenPage(int pageToOpen)
    {
        _opening = true;
        if (_currentPage >= 0 && _currentPage < _pages.Length)
        {
            yield return _pages[_currentPage].Close();
        }
        _currentPage = pageToOpen;
        if (pageToOpen >= 0 && pageToOpen < _pages.Length)
        {
            yield return _pages[pageToOpen].Open();
        }
        else
        {
            Close();
        }
        _opening = false;
    }

    /// <summary>Sets each page up and gives it its description (one per page), for the screens that carry them.</summary>
    protected void InitializePagesWithDescriptions()
    {
        for (var i = 0; i < _pages.Length; i++)
        {
            _pages[i].Initialize(this, i);
            if (i < _descriptions.Count)
            {
                _pages[i].SetDescription(_descriptions[i]);
            }
        }
        _currentPage = 0;
        _opening = false;
    }

    /// <summary>Starts the current page's opening on the screen.</summary>
    protected void OpenCurrentPage()
    {
        if (_currentPage >= 0 && _currentPage < _pages.Length)
        {
            StartTask(_pages[_currentPage].Open());
        }
    }

    private void Change(int page)
    {
        if (_opening)
        {
            return;
        }
        StartTask(OpenPage(page));
    }
}
