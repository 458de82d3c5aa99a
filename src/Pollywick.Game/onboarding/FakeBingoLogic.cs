using System.Collections;
using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The onboarding's scripted round on the real round table: no round request is sent; the balls, the cards, the
/// pet's power-ups, the bots' bingos and the number of bingos come from the step's script, and every daub and claim
/// is judged here. The steps pace it. Main thread only.
/// </summary>
public sealed partial class FakeBingoLogic : Component
{
    public const int BALLS = 75;
    public const float CANVAS_FADE_TIME = 0.25f;
    public const float PET_COOLDOWN = 12f;
    public const string BOT_NAME_FORMAT = "ZR-{0}";
    public const int BOT_NUMBER_MIN = 15278965;
    public const int BOT_NUMBER_MAX = 98648267;

    /// <summary>The pet's meter share before a daub from which that daub offers the next scripted power-up.</summary>
    public const float OFFER_FROM_PROGRESS = 50f;

    public delegate void BingoRoundOver();

    public delegate void BagDaub();

    public delegate void UsedPowerup();

    public static event BingoRoundOver? OnRoundOver;

    public static event BagDaub? OnBagDaubed;

    public static event UsedPowerup? OnUsePowerup;

    private CanvasGroup? _canvasGroup;
    private BingoCanvas? _bingoCanvas;
    private GameConfig _gameConfig = new();
    private FakeGame _currentGame = new();
    private bool[] _ballsAlreadyShown = new bool[BALLS];
    private Dictionary<string, int> _usedPowerups = new();
    private bool _successBingo;
    private Random _random = new();

    /// <summary>Ends once the last claim was right.</summary>
    public WaitUntil? waitUntilSuccessBingo;

    public SummaryRequest summaryRequest = new();

    public BingoState bingoState = BingoState.NONE;

    public BingoCanvas? BingoUI => _bingoCanvas;

    public GameConfig Config => _gameConfig;

    public FakeGame CurrentGame => _currentGame;

    public IReadOnlyDictionary<string, int> UsedPowerups => _usedPowerups;

    public bool SuccessBingo => _successBingo;

    /// <summary>The played round is over (its last bingo won, or no card left in play); cleared by the next round's set-up.</summary>
    public bool IsRoundOver { get; private set; }

    /// <summary>The board the round plays now.</summary>
    public SingleBoardGame? CurrentBoard => _bingoCanvas?.GameRoom?.CurrentBoard;

    /// <summary>Whether ball <paramref name="number"/> (1 to 75) has been called this round.</summary>
    public bool WasCalled(int number) => number >= 1 && number <= BALLS && _ballsAlreadyShown[number - 1];

    /// <summary>Gives the round its table and the group that fades it; the scene's builder calls it once.</summary>
    public void SetParts(BingoCanvas canvas, CanvasGroup? group, Random? random = null)
    {
        _bingoCanvas = canvas;
        _canvasGroup = group;
        _random = random ?? _random;
    }

    /// <summary>
    /// Cooperative task, once: the room of the first lobby room (the built-in room when the lobby lists none, so the
    /// scene never stands without a configuration), the table hidden, the pet's cooldown, then the table's own set-up.
    /// </summary>
    public IEnumerator Initialize()
    {
        var rooms = GameManager.Existing?.Lobby?.lobby?.items;
        if (rooms is { Count: > 0 } && rooms[0]?.gameConfig is { } config)
        {
            _gameConfig = config;
        }
        else
        {
            Log.Warning("The lobby lists no room; the scripted round plays the built-in room");
            _gameConfig = GameConfig.Fallback();
        }
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
        }
        _bingoCanvas?.Pet?.SetCoolDownFromConfig(PET_COOLDOWN);
        _successBingo = false;
        waitUntilSuccessBingo = new WaitUntil(() => _successBingo);
        if (_bingoCanvas?.Rooms is { } panel)
        {
            panel.ChangeStateAction = SetBingoState;
        }
        if (_bingoCanvas is not null)
        {
            yield return _bingoCanvas.Initialize();
            // The table's set-up takes the rooms panel's state action from its own defaults: the scripted round keeps it.
            if (_bingoCanvas.Rooms is { } rooms2)
            {
                rooms2.ChangeStateAction = SetBingoState;
            }
            _bingoCanvas.Pet?.SetCoolDownFromConfig(PET_COOLDOWN);
        }
    }

    /// <summary>The number after a ball's column letter; 0 when it does not read as one.</summary>
    public static int NumberOf(string? ball) =>
        ball is { Length: > 1 } && int.TryParse(ball.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>Cooperative task: calls one ball; one outside 1 to 75 is logged and shows nothing.</summary>
    public IEnumerator NextBall(string number)
    {
        var n = NumberOf(number);
        if (n < 1 || n > BALLS)
        {
            Log.Error("Invalid ball " + number);
        }
        else
        {
            _bingoCanvas?.Balls?.NextBall(number, true);
            _ballsAlreadyShown[n - 1] = true;
        }
        yield return null;
    }

    /// <summary>Judges a daub: right when the cell is marked and its ball has been called this round.</summary>
    public void TryDaub(CardNumber cardNumber)
    {
        ArgumentNullException.ThrowIfNull(cardNumber);
        var n = NumberOf(cardNumber.Data.number);
        var correct = n >= 1 && n <= BALLS && cardNumber.Data.daub && _ballsAlreadyShown[n - 1];
        var response = new DaubResponse
        {
            isCorrectDaub = correct,
            powerUp = new PowerUpProgress { accumulatedPercentage = 0, availableId = 0 },
        };
        if (correct)
        {
            if (HasPowerups() && (_bingoCanvas?.Pet?.Progress ?? 0f) >= OFFER_FROM_PROGRESS)
            {
                response.powerUp.availableId = (int)_currentGame.powerups![0].powerupId;
            }
            switch ((PowerupType)cardNumber.Data.powerupId)
            {
                case PowerupType.ExtraCoin:
                    summaryRequest.coinsPowerups++;
                    break;
                case PowerupType.ExtraXP:
                    summaryRequest.experiencePowerups++;
                    break;
                case PowerupType.ExtraBag:
                    summaryRequest.bagsPowerups++;
                    OnBagDaubed?.Invoke();
                    break;
            }
            summaryRequest.numDaubs++;
        }
        cardNumber.DaubSuccess(response);
    }

    /// <summary>Answers a claim with the card's own finding; a right one counts and names a winner.</summary>
    public void TryBingo(CardBoard cardBoard, bool bingoSuccess)
    {
        ArgumentNullException.ThrowIfNull(cardBoard);
        cardBoard.BingoResponse(bingoSuccess);
        _successBingo = bingoSuccess;
        if (bingoSuccess)
        {
            summaryRequest.numBingos++;
            BingoWinner(string.Empty);
        }
    }

    /// <summary>A winner joins the last winners (a bot under a made-up name for the empty text); the last bingo ends the round.</summary>
    public void BingoWinner(string customName)
    {
        var name = string.IsNullOrEmpty(customName) ? NextBotName() : customName;
        _bingoCanvas?.Winners?.NextWinner(new WinnerData { nickname = name, level = 0, avatarId = 1, urlAvatar = string.Empty });
        _currentGame.totalBingos--;
        if (_currentGame.totalBingos <= 0)
        {
            _currentGame.totalBingos = 0;
            RoundOver();
        }
        _bingoCanvas?.BingosLeft?.SetBingos(_currentGame.totalBingos);
    }

    /// <summary>A made-up winner's name: "ZR-" and eight digits.</summary>
    public string NextBotName() => string.Format(CultureInfo.InvariantCulture, BOT_NAME_FORMAT, _random.Next(BOT_NUMBER_MIN, BOT_NUMBER_MAX));

    public void ResetBingo() => _successBingo = false;

    public bool HasPowerups() => _currentGame.HasPowerups();

    /// <summary>Uses the first scripted power-up: it lands where the script says, leaves the wallet and starts the pet's cooldown.</summary>
    public void UsePowerup()
    {
        if (!HasPowerups())
        {
            return;
        }
        var powerup = _currentGame.powerups![0];
        _currentGame.powerups.RemoveAt(0);
        var kind = powerup.powerupId.ToString();
        _usedPowerups[kind] = _usedPowerups.GetValueOrDefault(kind) + 1;
        CurrentBoard?.UsePowerup(powerup.powerupId, powerup.cardPositions ?? new Dictionary<int, List<int>>());
        GameManager.Existing?.Wallet.RemovePowerup(new Powerup(powerup.powerupId, 1));
        _bingoCanvas?.Pet?.StartCooldown();
        OnUsePowerup?.Invoke();
    }

    /// <summary>The round is over: the board stops taking daubs; may run more than once.</summary>
    public void RoundOver()
    {
        IsRoundOver = true;
        CurrentBoard?.SetAllInteractable(false);
        OnRoundOver?.Invoke();
    }

    /// <summary>The rooms panel's state changes drive the top bar (the bet room steps show it themselves).</summary>
    public void SetBingoState(BingoState state, bool doAnim)
    {
        if (state == bingoState)
        {
            return;
        }
        bingoState = state;
        var marquee = Marquee;
        switch (state)
        {
            case BingoState.WAITROOM:
                marquee?.SetBingoWaitRoom();
                break;
            case BingoState.BINGO75:
                marquee?.SetBingoGame(doAnim);
                break;
            case BingoState.NONE:
                marquee?.SetBingoNone();
                break;
        }
    }

    /// <summary>The top bar's back button during the onboarding: back to the lobby.</summary>
    public void BackButton()
    {
        if (Onboarding.instance is { } onboarding && GameManager.Existing is { } game)
        {
            game.StartTask(onboarding.Exit());
        }
    }

    public IEnumerator ShowCanvasGroup() => FadeCanvas(1f);

    public IEnumerator HideCanvasGroup() => FadeCanvas(0f);

    internal static void OnLoopEnded()
    {
        OnRoundOver = null;
        OnBagDaubed = null;
        OnUsePowerup = null;
    }

    private static MarqueeHUD? Marquee => MainCanvas.Existing?.marqueeHUD;

    private IEnumerator FadeCanvas(float alpha)
    {
        if (_canvasGroup is null)
        {
            yield break;
        }
        yield return Tweens.Fade(_canvasGroup, alpha, CANVAS_FADE_TIME).WaitForCompletion();
    }
}
