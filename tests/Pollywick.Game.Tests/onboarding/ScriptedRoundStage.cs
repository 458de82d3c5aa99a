using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Onboarding;
using Pollywick.TestSupport;
using OnboardingController = Pollywick.Game.Onboarding.Onboarding;

namespace Pollywick.Game.Tests.Onboarding;

/// <summary>
/// The onboarding scene's objects built as the scene builds them (the round table with the scripted classes, the
/// controller, the scripted round), without a backend: a test deals a script and plays it by pressing cells.
/// </summary>
internal sealed class ScriptedRoundStage : GameStage
{
    public static readonly string[] CARD =
    [
        "B3", "B7", "B11", "B12", "B14",
        "I17", "I20", "I23", "I26", "I29",
        "N33", "N36", "N40", "N44",
        "G47", "G50", "G53", "G56", "G59",
        "O62", "O65", "O68", "O71", "O74",
    ];

    /// <summary>The middle row: with the free centre these four make a line.</summary>
    public static readonly string[] MIDDLE_ROW = ["B11", "I23", "G53", "O68"];

    /// <param name="withOverlay">The steps speak through the main canvas's real tutorial overlay, not a quiet one.</param>
    public ScriptedRoundStage(bool withLobbyRoom = true, bool withOverlay = false)
        : base(new StageOptions { GameScenes = true })
    {
        if (withLobbyRoom)
        {
            GameManager.Instance.Lobby.lobby.items = [new Pollywick.Game.UI.Lobby.RoomProperties { gameConfig = new GameConfig { bingoId = "picnic-park", daubExperience = 2, cardsPrice = new() { ["1"] = 1, ["2"] = 2, ["3"] = 3, ["4"] = 4 } } }];
        }
        if (withOverlay)
        {
            _ = Pollywick.Game.UI.MainCanvas.instance.Tutorial;
        }
        Controller = OnboardingScene.Build(startsOnItsOwn: false);
        Round = Controller.Bingo!;
        Run(Round.Initialize(), "the scripted round's set-up", Controller);
    }

    public OnboardingController Controller { get; }

    public FakeBingoLogic Round { get; }

    public SingleBoardGame Board => Round.CurrentBoard ?? throw new InvalidOperationException("No board dealt.");

    public CardBoard Card => Board.Cards[0];

    public CardNumber Cell(string number) => Card.Numbers.First(n => n.Data.number == number);

    public static FakeGame Script(int totalBingos = 3, List<FakePowerup>? powerups = null, Dictionary<string, int>? kinds = null) => new()
    {
        userCards =
        [
            new CardBoardData
            {
                index = 0,
                cardNumbers = CARD.Select(n => new CardNumberData { number = n, powerupId = kinds?.GetValueOrDefault(n) ?? 0 }).ToList(),
            },
        ],
        powerups = powerups,
        totalBingos = totalBingos,
        totalPlayers = 25,
        totalCards = 60,
    };

    /// <summary>Deals <paramref name="script"/> as the first played step does and starts the board.</summary>
    public void Deal(FakeGame script, bool secondRound = false)
    {
        Run(secondRound ? Round.PrepareStepFour(script) : Round.PrepareStepTwo(script), "the round is prepared", Controller);
        Run(secondRound ? Round.ShowStepFour() : Round.ShowStepTwo(), "the round shows", Controller, 20f);
        Board.StartGame();
    }

    public void Call(params string[] balls)
    {
        foreach (var ball in balls)
        {
            Run(Round.NextBall(ball), "ball " + ball, Controller);
        }
    }

    /// <summary>Presses a cell as the player does (the press flips the mark and asks the scripted round).</summary>
    public void Press(string number)
    {
        Cell(number).Pressed();
        RunFor(0.05f);
    }

    public void Claim()
    {
        Card.BingoAction();
        RunFor(0.1f);
    }

    public bool Alive => EngineObject.Alive(Controller);
}
