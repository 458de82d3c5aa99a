using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The stored tutorial manager: one paged screen for each tutorial kind, in the kinds' order (the bet tutorial, the
/// booster level-up, the pet unlocked and the pet picker), each set up closed and inactive on the manager's own
/// canvas once the manager is made. The texts are the screens' layout texts; the pet screens take theirs from their callers.
/// </summary>
public static class TutorialsManagerLayout
{
    public static readonly string[] BET_PAGES =
    [
        "Pick how many cards to play.",
        "More card boost means bigger prizes. Tap the plus to raise it!",
        "Press Play when you are ready.",
    ];

    public static readonly string[] BOOSTER_PAGES = ["Your friend's super power is stronger now: it lasts longer in every round!"];

    public static readonly Vector2 BOOSTER_INFO_AT = new(0f, 250f);

    /// <summary>The manager with its screens; their pictures wait for the first screen to open.</summary>
    public static GameObject Build()
    {
        var art = new List<(GameObject Owner, string Address, Action<Engine.Rendering.Sprite> Apply)>();
        GameObject root;
        using (UI.UiKit.Defer(art))
        {
            root = BuildDeferred();
        }
        root.GetComponent<TutorialsManager>()!.KeepArt(art);
        return root;
    }

    private static GameObject BuildDeferred()
    {
        var root = new GameObject("TutorialsManager");
        root.AddComponent<Canvas>();
        var manager = root.AddComponent<TutorialsManager>();

        var bet = PagedTutorialLayout.Build<BetTutorialHUD, BetTutorialPage>(root, "BetTutorial", BET_PAGES);
        var booster = PagedTutorialLayout.Build<BoosterTutorialHUD, LevelUpTutorialPage>(root, "BoosterTutorial", BOOSTER_PAGES);
        var unlocked = PetScreen(root, "PetUnlockedTutorial");
        var selector = PetScreen(root, "PetSelectorTutorial");

        // Indexed by the tutorial kinds: BetUnlocked, BoosterLevelUp, PetUnlocked, PetSelector.
        manager.Bind([bet, booster, unlocked, selector]);
        manager.KeepSetUp(() =>
        {
            bet.Initialize();
            booster.Initialize();
            unlocked.Initialize(false);
            selector.Initialize(true);
            // The picker's line names no pet, so it can stand from the start; the unlocked pet's waits for its name.
            selector.Pages[0].SetDescription(PugBoosterTutorialHUD._petSelectorDesc);
            selector.Pages[0].SetButtonText(PugBoosterTutorialHUD._petSelectorButtonText);
            manager.Initialize();
        });
        return root;
    }

    private static PugBoosterTutorialHUD PetScreen(GameObject root, string name)
    {
        var screen = PagedTutorialLayout.Build<PugBoosterTutorialHUD, PugBoosterTutorialPage>(root, name, [string.Empty]);
        screen.BindBoosterInfo(BoosterInfoLayout.Build(screen.GameObject, "BoosterInfo", BOOSTER_INFO_AT, BoosterInfoLayout.DEFAULT_SIZE));
        return screen;
    }
}
