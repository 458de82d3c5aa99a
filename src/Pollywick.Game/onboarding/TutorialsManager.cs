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
                }
            }
            return _instance;
        }
    }

    public BaseTutorialHUD? CurrentTutorial => _currentTutorial;

    public IReadOnlyList<BaseTutorialHUD> Tutorials => _tutorials;

    public void Bind(IEnumerable<BaseTutorialHUD> tutorials) => _tutorials = tutorials.ToList();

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

    /// <summary>The screen at the kind's place in the list (any kind outside the known ones takes the first place); none when the list is shorter.</summary>
    public BaseTutorialHUD? GetTutorialByType(TutorialType type)
    {
        var index = type switch
        {
            TutorialType.BoosterLevelUp => 1,
            TutorialType.PetUnlocked => 2,
            TutorialType.PetSelector => 3,
            _ => 0,
        };
        return index < _tutorials.Count ? _tutorials[index] : null;
    }

    public bool CheckIfAvailable(TutorialType type) => GetTutorialByType(type) is not null;

    public void ShowTutorialByType(TutorialType type)
    {
        if (GetTutorialByType(type) is { } tutorial)
        {
            _currentTutorial = tutorial;
            tutorial.Open(0);
        }
    }
}
