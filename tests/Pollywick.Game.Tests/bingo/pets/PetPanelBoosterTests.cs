/*
 * Drives the panel's booster frame with a game but no backend, and checks the title it shows, when
 * the booster tutorial follows it, and how the panel copes with a missing or shrunken roster. Each
 * test sets the roster and the chosen pet as its case needs, switches the look, calls
 * ActivateBooster and runs the host until the frame's sequence has had its time. The tutorial's
 * result is read from the onboarding steps kept by the game, while the chameleon's borrowed
 * booster comes from a BingoLogic made in the test.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Onboarding;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>The booster frame, its tutorial seam and the panel's guards, with the application root but no round controller.</summary>
public sealed class PetPanelBoosterTests : IDisposable
{
    private readonly GameFixture _f = new(withBackend: false);

    public void Dispose() => _f.Dispose();

    private BingoPetUI Panel()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var node = new GameObject("Pet");
        node.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        node.Rect!.SizeDelta = new Vector2(380, 620);
        var pet = node.AddComponent<BingoPetUI>();
        pet.BuildView();
        pet.Initialize();
        pet.Show();
        return pet;
    }

    /// <summary>
    /// Ids and booster types both follow the order of the names, so a chosen pet id is also an
    /// index into the list, which the title check in the tutorial test relies on.
    /// </summary>
    private void Roster(params string[] names)
    {
        _f.Game.Pets = new PetsSettings(new PetsSettings
        {
            pets = names.Select((n, i) => new Pet { id = i, name = n, isUnlocked = true, booster = new Booster { type = (BoosterType)i, title = n + "'s booster" } }).ToList(),
        });
        _f.Game.UserSet();
    }

    /// <summary>
    /// Only the first row meets every condition: pet 0 chosen, the user's tutorial not completed,
    /// and the step present but open. Each later row changes one of these, so a failing row points
    /// at the condition that was ignored.
    /// </summary>
    public static TheoryData<int, bool, bool?, bool> TutorialCases => new()
    {
        // chosen pet, user's tutorial completed, step 5 (null: absent), tutorial runs
        { 0, false, false, true },
        { 1, false, false, false },
        { 0, true, false, false },
        { 0, false, true, false },
        { 0, false, null, false },
    };

    [Theory]
    [MemberData(nameof(TutorialCases))]
    public void The_booster_frame_shows_the_booster_then_the_tutorial_runs_only_when_due_and_reports_its_step(
        int chosen, bool tutorialCompleted, bool? step, bool runs)
    {
        Roster("Biscuit", "Pepper");
        _f.Game.ChangePet(chosen);
        _f.Game.Status.user.tutorialCompleted = tutorialCompleted;
        // A null case writes nothing, which leaves the step out of the dictionary instead of
        // storing it as open.
        if (step is { } completed)
        {
            _f.Game.OnBoarding.onboardingSteps[BoosterTutorial.STEP_KEY] = new OnboardingStep { completed = completed };
        }
        var pet = Panel();
        pet.SetWaitRoom();

        var seen = false;
        pet.ActivateBooster();
        _f.Host.RunUntil(() =>
        {
            // Collected on every pass, because the flag is down again by the time the loop ends
            // and a single check afterwards would miss the tutorial.
            seen |= pet.ShowingOnboarding;
            // The tutorial's lines each wait for a tap on the overlay.
            if (MainCanvas.Existing?.Tutorial is { ScreenButton.IsInteractable: true })
            {
                _f.Click(new Vector2(960f, 100f));
            }
            // When the tutorial is due its step must be completed as well. Without that part the
            // loop could stop in a moment when the frame is already in but the tutorial has not
            // begun.
            return (!runs || _f.Game.OnBoarding.StepCompleted(BoosterTutorial.STEP_KEY)) && !pet.ShowingOnboarding && pet._boosterFrame!.IsShown;
        }, 600, "the frame sequence ends");
        _f.Host.Step(5);

        Assert.Equal(runs, seen);
        // A step counts as completed if the tutorial ran, if it was completed before, or if it is
        // absent: for null, step != false is true. For the second row, pet 1 with an open step,
        // both sides are false and the step stays open.
        Assert.Equal(runs || step != false, _f.Game.OnBoarding.StepCompleted(BoosterTutorial.STEP_KEY));
        Assert.True(pet._boosterFrame!.IsShown);
        Assert.Equal(_f.Game.Pets.pets[chosen].booster.title, pet._boosterFrameText!.Text);

        pet.SetBetRoom();
        _f.Host.RunFor(0.7f);
        Assert.True(pet._boosterFrame.IsHidden);
    }

    [Fact]
    public void The_chameleon_shows_the_booster_it_borrowed_and_keeps_its_own_for_a_position_outside_the_list()
    {
        Roster("Biscuit", "Pepper", "KARMA");
        _f.Game.ChangePet(2);
        var pet = Panel();
        var round = new GameObject("Round").AddComponent<Pollywick.Game.Bingo.BingoLogic>();

        // Position 1 is Pepper's place in the list, while 7 lies beyond its three entries, so the
        // chameleon falls back on its own title. The same panel serves both, so the second
        // activation must also replace the text left by the first.
        foreach (var (position, expected) in new[] { (1, "Pepper's booster"), (7, "KARMA's booster") })
        {
            round.userBingo = new Pollywick.Game.Bingo.UserBingoData { booster = new BoosterData { enabled = true, camaleonPetId = position } };
            pet.ActivateBooster();
            _f.Host.RunFor(0.4f);
            Assert.Equal(expected, pet._boosterFrameText!.Text);
        }
    }

    [Fact]
    public void Without_pets_or_with_a_chosen_pet_beyond_the_list_the_panel_builds_changes_looks_and_shows_the_frame_without_failing()
    {
        // The game starts with no pets here, so the looks and the frame below run with nothing to
        // look up; the missing pet is logged and the frame's text stays empty.
        Assert.Empty(_f.Game.Pets.pets);
        var pet = Panel();
        pet.SetBetRoom();
        pet.SetWaitRoom();
        pet.ActivateBooster();
        pet.SetGameRoom();
        _f.Host.RunFor(0.5f);
        Assert.Equal(string.Empty, pet._boosterFrameText!.Text);
        Assert.Contains(_f.LogTexts, l => l.StartsWith("Pet panel: no pet with id", StringComparison.Ordinal));

        // A list that shrank under the stored choice: the choice falls back to a pet that is there.
        Roster("Biscuit", "Pepper", "Clover", "Mochi");
        _f.Game.ChangePet(3);
        // Removing three entries from index 1 leaves only Biscuit while the stored choice is still
        // 3. SetPet is what meets the mismatch, and the choice must then be 0.
        _f.Game.Pets.pets.RemoveRange(1, 3);
        pet.SetPet();
        _f.Host.RunFor(0.5f);
        Assert.Equal(0, _f.Game.PetID);
        pet.SetWaitRoom();
        pet.ActivateBooster();
        _f.Host.RunFor(0.5f);
        Assert.Equal("Biscuit's booster", pet._boosterFrameText.Text);
    }
}
