using Pollywick.Engine.Core;
using Pollywick.Engine.Templates;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// Holds the paged tutorial screens by kind and opens one; created on first use from its stored template, and
/// absent when the content has none. Main thread only.
/// </summary>
public sealed class TutorialsManager : Component
{
    public const string TEMPLATE = "Instances/TutorialsManager";

    private static TutorialsManager? _instance;

    private BaseTutorialHUD? _currentTutorial;
    private List<BaseTutorialHUD> _tutorials = new();
    private List<(GameObject Owner, string Address, Action<Engine.Rendering.Sprite> Apply)>? _art;

    /// <summary>The live manager, made from its template when there is none; null when the template is missing.</summary>
    public static TutorialsManager? instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                _instance = null;
                if (Template.Load(TEMPLATE) is { } template)
                {
                    _instance = template.Instantiate(null, "TutorialsManager").GetComponent<TutorialsManager>();
                    _instance?.SetUpScreens();
                }
            }
            return _instance;
        }
    }

    public BaseTutorialHUD? CurrentTutorial => _currentTutorial;

    public IReadOnlyList<BaseTutorialHUD> Tutorials => _tutorials;

    public void Bind(IEnumerable<BaseTutorialHUD> tutorials) => _tutorials = tutorials.ToList();

    private Action? _setUpScreens;

    /// <summary>
    /// What readies the screens once the stored copy is built: their set-up reaches for the application's services,
    /// which must not be made in the middle of another object's construction.
    /// </summary>
    internal void KeepSetUp(Action setUp) => _setUpScreens = setUp;

    internal void SetUpScreens()
    {
        var setUp = _setUpScreens;
        _setUpScreens = null;
        setUp?.Invoke();
    }

    /// <summary>The screens' pictures, asked for only when a screen first opens.</summary>
    internal void KeepArt(List<(GameObject Owner, string Address, Action<Engine.Rendering.Sprite> Apply)> art) => _art = art;

    /// <summary>Asks for the screens' pictures the first time one opens; nothing after that.</summary>
    public void PrepareArt()
    {
        if (_art is { } art)
        {
            _art = null;
            UI.UiKit.LoadAll(art);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _instance ??= this;
    }

    public void Initialize() => _currentTutorial = null;

    /// <summary>Kept for its callers; there is nothing to erase.</summary>
    public void EraseAlreadyUsed()
    {
    }

    /// <summary>The screen at the kind's place in the list (any kind outside the known ones takes the first place); none when the list is shorter or the screen has gone.</summary>
    public BaseTutorialHUD? GetTutorialByType(TutorialType type)
    {
        var index = type switch
        {
            TutorialType.BoosterLevelUp => 1,
            TutorialType.PetUnlocked => 2,
            TutorialType.PetSelector => 3,
            _ => 0,
        };
        // A screen that has gone (opening the booster tutorial removes it) is no screen to open.
        return index < _tutorials.Count && EngineObject.Alive(_tutorials[index]) ? _tutorials[index] : null;
    }

    public bool CheckIfAvailable(TutorialType type) => GetTutorialByType(type) is not null;

    public void ShowTutorialByType(TutorialType type)
    {
        if (GetTutorialByType(type) is { } tutorial)
        {
            PrepareArt();
            _currentTutorial = tutorial;
            tutorial.Open(0);
        }
    }
}
