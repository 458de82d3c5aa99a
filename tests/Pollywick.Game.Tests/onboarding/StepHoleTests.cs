using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Bingo;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Onboarding;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.Onboarding;

/// <summary>
/// Where the played steps cut their holes, on the real tutorial overlay over the scripted table: each hole the player
/// must press through sits over the widget it names, and the press made there reaches that widget. Manual clock, no
/// backend.
/// </summary>
public sealed class StepHoleTests : IDisposable
{
    private readonly ScriptedRoundStage _s = new(withOverlay: true);

    public StepHoleTests()
    {
        // A player who has logged in stands at level 1, where the first bag may be bought.
        Pollywick.Game.Core.GameManager.Instance.Status.user.level.level = 1;
    }

    public void Dispose() => _s.Dispose();

    private static TutorialUtils Utils => MainCanvas.instance.Tutorial;

    private static List<Unmask> ShownHoles() => Utils.ScreenMask.Unmasks.Where(u => u.Using && u.IsShowing).ToList();

    private bool Said(string key) =>
        _s.Controller.Overlay is TutorialOverlay { Current: { } line } && line.Key == key && Utils.Dialog is { IsShowing: true, IsDoingAnimation: false };

    private T Step<T>(OnboardingStep data) where T : StepBase
    {
        // As the controller's own set-up does: the big reward display hidden, then the steps.
        _s.Controller.Redeem.Initialize();
        var steps = _s.Controller.StepManager!;
        _s.Run(steps.Initialize(), "the steps' set-up", steps);
        var step = steps.Steps.OfType<T>().Single();
        step.SetData(data);
        return step;
    }

    /// <summary>The step prepared and played, hosted on the controller, which outlives a scene load as the steps' tasks do.</summary>
    private GameTask Play(StepBase step) => _s.Start(PrepareAndPlay(step), _s.Controller);

    private static IEnumerator PrepareAndPlay(StepBase step)
    {
        yield return step.Prepare();
        yield return step.DoStep();
    }

    private void Tap() => _s.Click(Utils.ScreenButton);

    /// <summary>The shown hole that opens <paramref name="widget"/>'s whole rectangle, wherever the table lays it out.</summary>
    private static Unmask HoleOver(Component widget)
    {
        var bounds = ((Engine.Transforms.RectTransform)widget.Transform).WorldRect;
        var holes = ShownHoles();
        var hole = holes.FirstOrDefault(h => Vector2.Distance(h.Rect!.WorldRect.Center, bounds.Center) < 0.5f);
        Assert.True(hole is not null, $"no hole over {widget.GameObject.Name} at {bounds.Center}; holes at "
            + string.Join(", ", holes.Select(h => h.Rect!.WorldRect.Center + " " + h.Rect.SizeDelta)));
        Assert.True(Vector2.Distance(bounds.Size, hole!.Rect!.SizeDelta) < 0.5f, $"the hole over {widget.GameObject.Name} is {hole.Rect.SizeDelta}, the widget {bounds.Size}");
        return hole;
    }

    [Fact]
    public void The_bet_rooms_card_and_buy_holes_sit_over_its_card_selector_and_buy_button_and_let_their_presses_through()
    {
        var step = Step<StepThree>(new OnboardingStep { game = ScriptedRoundStage.Script() });
        var run = Play(step);
        _s.RunUntil(() => Said(StepThree.INTRO.Key), "the bet room's intro", 30f);
        Tap();

        var betRoom = _s.Round.BingoUI!.Rooms!.BetRoom!;
        var selector = betRoom.Cards!.Buttons[0].Button!;
        _s.RunUntil(() => Said(StepThree.CHOOSE.Key) && ShownHoles().Count == 2, "the card choice with the pet and card holes");
        HoleOver(selector);
        // The pet hole opens the whole panel, the buttons at its foot included, not a middle slice of it.
        var pet = _s.Round.BingoUI!.Pet!;
        HoleOver(pet);
        _s.Click(selector);

        _s.RunUntil(() => Said(StepThree.BUY.Key) && ShownHoles().Count == 3, "the buy line with the buy hole");
        Assert.Equal(1, step.CardChoicesSeen);
        HoleOver(betRoom.BuyButton!);
        _s.RunUntil(() => betRoom.BuyButton!.IsInteractable && !betRoom.IsBuyButtonDisabled, "the buy button takes presses once a count is chosen");
        _s.Click(betRoom.BuyButton);

        _s.RunUntil(() => run.IsDone, "the bet room step ends on the buy press");
        Assert.Empty(ShownHoles());
    }

    public static TheoryData<string, bool, string[]> ForcedDaubs => new()
    {
        { "the required number left open", false, ["B11"] },
        { "the required number daubed when called", true, [] },
    };

    [Theory]
    [MemberData(nameof(ForcedDaubs))]
    public void The_second_rounds_forced_daub_opens_a_hole_over_each_open_number_only(string situation, bool daubWhenCalled, string[] forced)
    {
        var script = ScriptedRoundStage.Script();
        script.balls =
        [
            new FakeBalls { number = "B11", daubRequired = true },
            new FakeBalls { number = "G48" },
            new FakeBalls { number = "O66" },
            new FakeBalls { number = "N31" },
        ];
        var step = Step<StepFour>(new OnboardingStep { game = script });
        var run = Play(step);
        _s.RunUntil(() => _s.Round.CurrentBoard is { GameStarted: true } && _s.Round.WasCalled(11), "the first ball", 30f);
        if (daubWhenCalled)
        {
            _s.Click(_s.Cell("B11").Button);
            _s.RunUntil(() => _s.Cell("B11").SuccessDaub, "the player's own daub");
        }

        var most = 0;
        _s.RunUntil(() =>
        {
            most = Math.Max(most, ShownHoles().Count);
            return run.IsDone || ShownHoles().Count == 2;
        }, "the fourth ball and its forced daub, or the round's end", 60f);

        Assert.True(forced.SequenceEqual(step.ForcedDaubs), situation + ": forced " + string.Join(",", step.ForcedDaubs));
        if (forced.Length == 0)
        {
            Assert.True(run.IsDone);
            Assert.Equal(0, most);
            return;
        }
        // The called ball behind a blocking hole, and one hole over the open number.
        var cell = _s.Cell("B11");
        var hole = HoleOver(cell);
        Assert.Single(ShownHoles(), h => h.Rect!.SizeDelta == StepGuidance.FORCED_BALL_SIZE);
        _s.Click(cell.Button);
        _s.RunUntil(() => cell.SuccessDaub && !hole.Using, "the daub through the hole closes it");
        _s.RunUntil(() => run.IsDone, "the round runs out of balls");
        Assert.Empty(ShownHoles());
    }

    [Fact]
    public void After_the_real_round_scene_is_in_the_holes_sit_over_the_open_albums_page_and_the_real_bet_rooms_pet_panel_not_the_gone_scripted_one()
    {
        _ = LoadingManager.instance;
        var game = Pollywick.Game.Core.GameManager.Instance;
        game.Collectables = new CollectablesResponse { pages = [Pollywick.Game.Tests.Events.AlbumStage.Page("picnic-park", pictures: 6, owned: 0, pet: 1)] };
        game.Collectables.RefreshPages();
        MainCanvas.instance.Album.Initialize();
        // The scripted table's pet panel a little off the real one's place, so a hole left over it shows.
        var fakePet = _s.Round.BingoUI!.Pet!.RectTransform!;
        fakePet.AnchoredPosition += new Vector2(0f, 140f);
        var step = Step<StepFive>(new OnboardingStep { game = ScriptedRoundStage.Script(), rewards = [new NewReward { credits2 = 10 }] });
        var run = Play(step);
        _s.RunUntil(() => Said(StepFive.PET.Key), "the bet room's pet line", 30f);
        Tap();
        _s.RunUntil(() => Said(StepFive.ALBUM_BUTTON.Key) && ShownHoles().Count == 2, "the album button line");
        _s.Click(_s.Round.BingoUI!.Rooms!.AlbumButton);

        _s.RunUntil(() => Said(StepFive.ALBUM.Key) && ShownHoles().Count == 2, "the album explained in the real round scene", 60f);
        Assert.Equal(GameScenes.BINGO75, SceneManager.ActiveScene.Name);
        // The album open over the new scene: its holes on its page's friend and first picture.
        var page = MainCanvas.instance.Album.PageOnShow!;
        HoleOver(page.Pet!);
        HoleOver(page.Pictures[0]);
        // The bubble speaks beside the friend, its tail toward it, and leaves it in the light.
        var friend = ((Engine.Transforms.RectTransform)page.Pet!.Transform).WorldRect;
        var bubble = Utils.Dialog.Rect!.WorldRect;
        Assert.True(bubble.Min.X >= friend.Max.X, $"the bubble {bubble} covers the album's friend {friend}");
        Assert.True(Utils.Dialog.DetailIsOnLeft);
        Assert.False(EngineObject.Alive(fakePet), "the scripted table outlived the load");
        // The real round scene finds no backend here and puts its network popup above the overlay; the taps from
        // now on go to the overlay's own release handler.
        Utils.ScreenPressed();

        _s.RunUntil(() => Said(StepFive.ROUND_PET.Key) && ShownHoles().Count == 1, "the real bet room's pet line", 30f);
        var realPet = BingoLogic.instance!.BingoUI!.Pet!;
        HoleOver(realPet);
        Utils.ScreenPressed();
        _s.RunUntil(() => Said(StepFive.REWARD.Key), "the reward line");
        HoleOver(realPet);
        Assert.False(run.IsDone);
    }
}
