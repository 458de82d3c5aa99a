/*
 * Checks the tutorial manager that TutorialsManager.instance supplies in a stage with the game's
 * scenes. Reading the property makes the manager when there is none and returns the same one while
 * it lives. The tests ask it for a tutorial by kind, step the host so that openings and removals
 * take effect, and compare its screens by their place in the list.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Onboarding;
using Pollywick.TestSupport;

namespace Pollywick.Game.Tests.Onboarding;

/// <summary>The tutorial manager the game's stored template makes, and the screen each tutorial kind opens through it.</summary>
public sealed class TutorialsManagerTemplateTests() : GameStage(new StageOptions { GameScenes = true })
{
    // Two kinds share one screen class, so the place tells them apart. The value 9 shows the
    // fallback: it opens the first screen.
    public static TheoryData<TutorialType, int, Type> Kinds => new()
    {
        // the kind, the place of the screen it opens, the screen's kind
        { TutorialType.BetUnlocked, 0, typeof(BetTutorialHUD) },
        { TutorialType.BoosterLevelUp, 1, typeof(BoosterTutorialHUD) },
        { TutorialType.PetUnlocked, 2, typeof(PugBoosterTutorialHUD) },
        { TutorialType.PetSelector, 3, typeof(PugBoosterTutorialHUD) },
        { (TutorialType)9, 0, typeof(BetTutorialHUD) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_stored_manager_holds_a_screen_for_each_kind_and_opens_the_kinds_screen(TutorialType type, int place, Type screen)
    {
        var manager = TutorialsManager.instance;
        Assert.NotNull(manager);
        Assert.Same(manager, TutorialsManager.instance);
        // A copy of the list, so the screens can still be checked after one of them has been
        // destroyed.
        var screens = manager.Tutorials.ToList();
        Assert.Equal(4, screens.Count);
        // Built closed, and the pet screens each in their own mode.
        Assert.All(screens, s => Assert.False(s.IsOpen || s.GameObject.ActiveSelf));
        Assert.Equal([false, true], screens.Skip(2).Cast<PugBoosterTutorialHUD>().Select(p => p.IsPetSelector));

        Assert.True(manager.CheckIfAvailable(type));
        manager.ShowTutorialByType(type);
        Host.Step();

        var shown = screens[place];
        Assert.IsType(screen, shown);
        Assert.Same(shown, manager.CurrentTutorial);
        if (shown is BoosterTutorialHUD)
        {
            // Opening the booster tutorial removes it, and a screen gone is not opened again.
            Assert.False(EngineObject.Alive(shown));
            Assert.False(manager.CheckIfAvailable(type));
            manager.ShowTutorialByType(type);
        }
        else
        {
            Assert.True(shown.IsOpen && shown.GameObject.ActiveInHierarchy);
            RunUntil(() => shown.Pages[0].IsShowing, "the first page opens");
        }
        // Screens already destroyed are left out; each other one must have stayed closed.
        Assert.All(screens.Where((s, i) => i != place && EngineObject.Alive(s)), s => Assert.False(s.IsOpen));
    }

    [Fact]
    public void A_manager_whose_list_stops_short_of_the_pet_picker_opens_nothing_for_it()
    {
        var manager = TutorialsManager.instance!;
        var screens = manager.Tutorials.ToList();
        // Three screens fill places 0 to 2, while the pet picker's is 3. The fourth screen still
        // exists in the copied list, so the last check covers it too.
        manager.Bind(screens.Take(3));

        Assert.False(manager.CheckIfAvailable(TutorialType.PetSelector));
        manager.ShowTutorialByType(TutorialType.PetSelector);
        Host.Step();

        Assert.Null(manager.CurrentTutorial);
        Assert.All(screens, s => Assert.False(s.IsOpen));
    }

    [Fact]
    public void The_manager_is_made_again_from_its_template_once_the_one_before_has_gone()
    {
        var first = TutorialsManager.instance!;
        EngineObject.Destroy(first.GameObject);
        // The destroyed manager is gone only after a frame, and the next read then has to build
        // another.
        Host.Step();

        var second = TutorialsManager.instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(4, second.Tutorials.Count);
    }
}
