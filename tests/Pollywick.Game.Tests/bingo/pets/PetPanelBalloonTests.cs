/*
 * Checks which booster the pet panel's balloon describes, how long it stays up, and what it does
 * when asked for twice or given no booster. A test fills the roster, chooses a pet and only then
 * builds the panel, because Panel puts it straight into the wait room look. Durations are
 * differences between readings of the engine's clock, which the tests advance by running the
 * fixture's host. The balloon and the information button trade places, so the button coming back
 * marks the end of a display.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>The pet panel's booster balloon and booster frame on the manual clock.</summary>
public sealed class PetPanelBalloonTests : IDisposable
{
    private readonly GameFixture _f = new(withBackend: false);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The view is built and initialised before Show and the first look, and the panel hangs under
    /// a canvas of its own. It comes back in the wait room, a look that has the information button
    /// on.
    /// </summary>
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
        pet.SetWaitRoom();
        return pet;
    }

    /// <summary>
    /// A name's position serves as both pet id and booster type, so with "Biscuit", "Pepper" the
    /// second pet gets id 1 and BoosterType 1. UserSet follows once the new roster is in place.
    /// </summary>
    private void Roster(params string[] names)
    {
        _f.Game.Pets = new PetsSettings(new PetsSettings
        {
            pets = names.Select((n, i) => new Pet
            {
                id = i, name = n, isUnlocked = true,
                booster = new Booster { type = (BoosterType)i, title = n + "'s booster", description = "What " + n + " does" },
            }).ToList(),
        });
        _f.Game.UserSet();
    }

    private double Now => Pollywick.Engine.Core.Time.TimeSinceStartAsDouble;

    public static TheoryData<string[], int, int, string, string> Balloons => new()
    {
        // roster, chosen pet, the round's borrowed position for the chameleon, balloon title, description
        { ["Biscuit", "Pepper"], 1, -1, "Pepper's booster", "What Pepper does" },
        { ["Biscuit", "Pepper", "KARMA"], 2, 0, "Biscuit's booster", "What Biscuit does" },
        { ["Biscuit", "Pepper", "KARMA"], 2, 9, "KARMA's booster", "What KARMA does" },
    };

    [Theory]
    [MemberData(nameof(Balloons))]
    public void The_information_button_shows_the_acting_boosters_balloon_for_five_seconds_then_comes_back(
        string[] roster, int chosen, int borrowed, string title, string description)
    {
        Roster(roster);
        _f.Game.ChangePet(chosen);
        var pet = Panel();
        // The round is made after the panel, so the borrowed position can only be found when the
        // balloon is asked for, not while the panel is being built.
        var round = new GameObject("Round").AddComponent<BingoLogic>();
        round.userBingo = new UserBingoData { booster = new BoosterData { enabled = true, camaleonPetId = borrowed } };
        var balloon = pet._boosterInfo!;

        pet.ShowInfoBooster();
        var shownAt = Now;
        _f.Host.RunFor(0.3f);
        Assert.Equal((true, title, description, false), (balloon.IsShowing, balloon.Title, balloon.Description, pet._infoButton!.GameObject.ActiveSelf));

        _f.Host.RunUntil(() => pet._infoButton.GameObject.ActiveSelf, 600, "the information button is back");
        // Counted from the call, not from the balloon being fully in: five seconds of display
        // leave 0.2 to 0.4 s for coming in and going out.
        Assert.InRange(Now - shownAt, 5.2, 5.4);
        Assert.False(balloon.IsShowing);
        Assert.True(pet._infoButton.IsInteractable);
        // Hidden, not deactivated: only faded out.
        Assert.True(balloon.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_show_while_the_balloon_shows_changes_nothing_and_its_wait_ends_with_the_first_display()
    {
        Roster("Biscuit", "Pepper");
        _f.Game.ChangePet(0);
        var pet = Panel();

        pet.ShowInfoBooster();
        var shownAt = Now;
        _f.Host.RunFor(2f);
        _f.Game.ChangePet(1);
        // The second request comes two seconds in, with another pet chosen by then. Had it
        // replaced the balloon the title would be Pepper's, and had it restarted the time the wait
        // would end about 7 s after the first show instead of 5.2 to 5.4.
        var wait = pet.StartTask(pet.ShowInfoBoosterIE())!;
        _f.Host.RunFor(0.5f);
        Assert.Equal("Biscuit's booster", pet._boosterInfo!.Title);

        _f.Host.RunUntil(() => wait.IsDone, 600, "the waitable show ends");
        Assert.InRange(Now - shownAt, 5.2, 5.4);
        Assert.False(pet._boosterInfo.IsShowing);
    }

    [Fact]
    public void A_pet_record_without_a_booster_leaves_the_balloon_empty_instead_of_failing_the_show()
    {
        Roster("Biscuit");
        // The booster is removed after the roster is set, so the panel meets a pet that exists but
        // has nothing to describe.
        _f.Game.Pets.pets[0].booster = null!;
        var pet = Panel();

        pet.ShowInfoBooster();
        _f.Host.RunFor(0.3f);

        Assert.Equal((true, "", ""), (pet._boosterInfo!.IsShowing, pet._boosterInfo.Title, pet._boosterInfo.Description));
        Assert.Contains(_f.LogTexts, l => l.StartsWith("Booster balloon: no booster for pet 0", StringComparison.Ordinal));
        // The display must still run to its end, or the player would be left without the
        // information button.
        _f.Host.RunUntil(() => pet._infoButton!.GameObject.ActiveSelf, 600, "the information button is back");
    }
}
