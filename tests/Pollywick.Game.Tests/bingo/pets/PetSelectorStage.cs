using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>
/// The pet panel with its selection screen and reel on a headless canvas, with the application root but no
/// backend: the roster is the test's, named after the simulator's pets; a round controller holds the table when
/// a test asks for one. Presses go through the pointer.
/// </summary>
internal sealed class PetSelectorStage : IDisposable
{
    public static readonly string[] NAMES =
        ["Biscuit", "Pepper", "Clover", "Mochi", "Juniper", "Tofu", "Waffles", "Noodle", "Pickle", "Sprout", "Marble", "Gizmo"];

    public PetSelectorStage(GameFixture? fixture = null) => Fixture = fixture ?? new GameFixture(withBackend: false);

    public GameFixture Fixture { get; }

    public BingoPetUI Panel { get; private set; } = null!;

    public PetSelector Selector => Panel.PetSelector!;

    public BoosterReel Reel => Panel.BoosterReel!;

    /// <summary>
    /// Sets the roster: <paramref name="count"/> pets with ids = positions, the first <paramref name="unlocked"/>
    /// unlocked, each with a booster whose title is its name + " booster"; then the chosen pet.
    /// </summary>
    public void Roster(int count, int unlocked = int.MaxValue, int chosen = 0, string? chameleonAt = null)
    {
        var pets = Enumerable.Range(0, count).Select(i => new Pet
        {
            id = i,
            name = i < NAMES.Length ? NAMES[i] : "Pet" + i,
            linkedGame = i % 2 == 0 ? "room-" + i : string.Empty,
            isUnlocked = i < unlocked,
            booster = new Booster { type = (BoosterType)(i % 16), title = (i < NAMES.Length ? NAMES[i] : "Pet" + i) + " booster", description = "Helps " + i },
        }).ToList();
        if (chameleonAt is not null)
        {
            pets[int.Parse(chameleonAt, System.Globalization.CultureInfo.InvariantCulture)].name = PetsSettings.CHAMELEON_NAME;
        }
        Fixture.Game.Pets = new PetsSettings(new PetsSettings { pets = pets });
        Fixture.Game.UserSet();
        Fixture.Game.ChangePet(chosen);
    }

    /// <summary>Builds and initialises the panel (the selector starts building its buttons), shown in the bet room.</summary>
    public BingoPetUI Build()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var node = new GameObject("Pet");
        node.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        node.Rect!.AnchorMin = node.Rect.AnchorMax = Vector2.Zero;
        node.Rect.AnchoredPosition = new Vector2(1510 + 190, 1080 - 140 - 310);
        node.Rect.SizeDelta = new Vector2(380, 620);
        Panel = node.AddComponent<BingoPetUI>();
        Panel.BuildView();
        Panel.Initialize();
        Panel.Show();
        Panel.SetBetRoom();
        return Panel;
    }

    /// <summary>Waits for the build, then presses "Change friend" and waits until the screen is in.</summary>
    public void Open()
    {
        // The build waits for the big picture, loaded on the thread pool: in real time, not in a count of frames.
        Fixture.RunUntilReal(() => Selector.IsBuilt, "the selector's buttons are built");
        Click(Panel._changeButton!);
        RunUntil(() => Selector.IsShowing && !Selector.IsDoingAnimation, "the selector is open");
        Settle();
    }

    /// <summary>Longer than every tween of the screen (the longest, a tooltip's turn, takes 0.7 s).</summary>
    public void Settle() => Fixture.Host.RunFor(0.8f);

    public PetButton Button(int id) => Selector.Buttons.Single(b => b.petId == id && b.GameObject.ActiveSelf);

    public string Caption => Selector._bigPet!._changeFriendText!.Text;

    public bool ChooseEnabled => Selector._bigPet!._changeFriendBtn!.IsInteractable;

    /// <summary>A press and release through the pointer at the centre of <paramref name="component"/>'s rect.</summary>
    public void Click(Component component)
    {
        var centre = component.RectTransform!.WorldRect.Center;
        Fixture.Host.PointerDown(centre);
        Fixture.Host.Step();
        Fixture.Host.PointerUp(centre);
        Fixture.Host.Step();
    }

    /// <summary>Runs frames on the manual clock until the condition holds; the game seconds that took.</summary>
    public float RunUntil(Func<bool> condition, string description, float seconds = 15f)
    {
        var frames = Fixture.Host.RunUntil(condition, (int)(seconds / Fixture.Host.FrameStep), description);
        return frames * Fixture.Host.FrameStep;
    }

    /// <summary>A round controller that holds this table, so the round's refreshes reach the panel.</summary>
    public TableRound HoldRound()
    {
        var table = new GameObject("BingoCanvas").AddComponent<BingoCanvas>();
        table.Pet = Panel;
        var round = new GameObject("Round").AddComponent<TableRound>();
        round.Hold(table);
        return round;
    }

    public void Dispose() => Fixture.Dispose();
}

/// <summary>A round controller that only holds a table; it never starts a round of its own.</summary>
internal sealed class TableRound : BingoLogic
{
    public void Hold(BingoCanvas table) => _bingoCanvas = table;

    protected override bool StartsOnItsOwn => false;
}
