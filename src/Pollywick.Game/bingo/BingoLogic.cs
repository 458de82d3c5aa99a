using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.QA;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Bingo;

/// <summary>
/// The round controller: one visit to a room, from the scene's loading to the return to the lobby. One per round
/// scene (a second one destroys itself); its tasks run on itself, so they end with the scene. It decides only when
/// the screens change; the backend decides the game. Main thread only.
/// </summary>
public partial class BingoLogic : Component, IBingoHubListener, ICounterOwner
{
    public const string CHAMELEON_PET = "KARMA";

    /// <summary>Seconds the start waits for the first hub join before it gives up with the network popup.</summary>
    public const float HUB_JOIN_TIMEOUT = 30f;

    private static BingoLogic? _instance;

    public BingoState bingoState = BingoState.NONE;
    public BingoStatus bingoStatus = new();
    public UserBingoData? userBingo;
    public BingoTimes times = new();
    public bool appIsPaused;

    protected GameConfig _gameConfig = new();
    protected BingoCanvas? _bingoCanvas;
    protected BingoNetwork? _bingoNetwork;
    protected Booster? _currentBooster;
    // Room for every call of a game, so a call never grows it.
    protected List<string> _numbersList = new(CallsInAGame);

    private static int CallsInAGame => BallCall.All.Count;
    protected bool _doingEndGame;
    protected bool _exitingGame;
    protected bool _muteVoice;

    private bool _hubLeft;
    private MarqueeHUD? _marquee;

    /// <summary>The scene's controller, or null when none is alive; never creates one.</summary>
    public static BingoLogic? instance => EngineObject.Alive(_instance) ? _instance : null;

    public GameConfig Config => _gameConfig;

    public BingoCanvas? BingoUI => _bingoCanvas;

    public BingoNetwork? BingoNetwork => _bingoNetwork;

    /// <summary>The booster acting in the current game, or null before the first start.</summary>
    public Booster? CurrentBooster => _currentBooster;

    /// <summary>Balls of the current game not yet handed to the daub alert.</summary>
    public IReadOnlyList<string> NumbersList => _numbersList;

    public bool DoingEndGame => _doingEndGame;

    public bool ExitingGame => _exitingGame;

    public bool VoiceMuted => _muteVoice;

    /// <summary>The start sequence has opened the bet room.</summary>
    public bool IsStarted { get; private set; }

    public Component CounterHost => this;

    public double WaitingTimeInSeconds => _gameConfig.timerSettings?.waitingTimeInSeconds ?? 0;

    public BingoTimes Times => times;

    /// <summary>The top bar the round selects modes on; found once, null when the scene has none.</summary>
    protected virtual MarqueeHUD? Marquee =>
        EngineObject.Alive(_marquee) ? _marquee : _marquee = MainCanvas.Existing?.marqueeHUD ?? EngineObject.FindObjectOfType<MarqueeHUD>();

    protected SingleBoardGame? CurrentBoard => _bingoCanvas?.GameRoom?.CurrentBoard;

    /// <summary>Gives the controller its table and hub link; the scene's builder calls it before the first frame.</summary>
    public void SetParts(BingoCanvas canvas, BingoNetwork network)
    {
        _bingoCanvas = canvas;
        _bingoNetwork = network;
        canvas.Round = this;
        Network.InstallRoundRoutes(canvas);
    }

    /// <summary>Stores the configuration; with none (or one without a room id) the built-in sample room.</summary>
    public virtual void SetGameConfig(GameConfig? config)
    {
        if (config is null || string.IsNullOrEmpty(config.bingoId))
        {
            Log.Warning("[BINGO] No room configuration stored: the sample room is played");
            config = GameConfig.Fallback();
        }
        config.timerSettings ??= new TimerSettings();
        config.powerupsSettings ??= new PowerupCooldown();
        config.cardsPrice ??= new Dictionary<string, int>();
        _gameConfig = config;
    }

    public virtual void SetBingoStatus(BingoStatus status) => bingoStatus = status ?? new BingoStatus();

    /// <summary>Stores a new state and puts the top bar into its mode; the current state again changes nothing.</summary>
    public virtual void SetBingoState(BingoState state, bool doAnim)
    {
        if (state == bingoState)
        {
            return;
        }
        bingoState = state;
        var marquee = Marquee;
        if (marquee is null)
        {
            return;
        }
        switch (state)
        {
            case BingoState.BETROOM:
                marquee.SetBingoBetRoom();
                break;
            case BingoState.WAITROOM:
                marquee.SetBingoWaitRoom();
                break;
            case BingoState.BINGO75:
                marquee.SetBingoGame(doAnim);
                break;
            default:
                marquee.SetBingoNone();
                break;
        }
    }

    /// <summary>Stores the purchase reply and sets the booster of the round from it.</summary>
    public virtual void SetUserBingoData(UserBingoData reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        userBingo = reply;
        var pet = _bingoCanvas?.Pet;
        if (reply.booster is { } booster)
        {
            if (!booster.enabled)
            {
                SetBoosterBarActive(false);
                return;
            }
            SetBoosterBarActive(true);
            if (IsChameleon(OwnPet()))
            {
                pet?.SetReelPet(booster.camaleonPetId);
                _currentBooster = PetAt(booster.camaleonPetId)?.booster ?? OwnPet()?.booster;
            }
            else
            {
                _currentBooster = OwnPet()?.booster;
            }
            pet?.ActivateBooster();
            return;
        }
        if (reply.boostersEnabled)
        {
            SetBoosterBarActive(true);
            _currentBooster = OwnPet()?.booster;
            pet?.ActivateBooster();
        }
        else
        {
            SetBoosterBarActive(false);
        }
    }

    /// <summary>The level (1 or more) at which a booster of <paramref name="type"/> acts now; 0 when none.</summary>
    public virtual int IsBoosterActive(BoosterType type)
    {
        if (userBingo is not null && _currentBooster is not null && _currentBooster.type == type && userBingo.BoostersOn)
        {
            return _currentBooster.level;
        }
        return ForcedBoosterLevel(type);
    }

    /// <summary>Joins the room's group on every (re)connection of the hub.</summary>
    public virtual void ConnectUserToHub()
    {
        var group = _gameConfig.bingoId + "-" + bingoStatus.roomThread;
        _bingoNetwork?.AddUserToGame(group, GameManager.Instance.token);
    }

    public virtual void ConnectionLost() => _bingoCanvas?.Balls?.ShowConnectionError(true);

    public virtual void ConnectionRecovered() => _bingoCanvas?.Balls?.ShowConnectionError(false);

    public virtual void OnGameStart(int totalPlayers, int totalPurchasedCards)
    {
        ResetRackAndWinners();
        if (bingoState != BingoState.WAITROOM)
        {
            return;
        }
        bingoStatus.totalPlayers = totalPlayers;
        bingoStatus.totalPurchasedCards = totalPurchasedCards;
        _bingoCanvas?.Winners?.SetData(bingoStatus);
        StartTask(StartGameIE());
    }

    public virtual void OnGameFinish()
    {
        if (bingoState is BingoState.BETROOM or BingoState.WAITROOM)
        {
            StartTask(UpdateGameStatusIE(true));
            ResetRackAndWinners();
        }
        else if (bingoState == BingoState.BINGO75)
        {
            RoundOver(true);
        }
    }

    public virtual void OnNextBall(string ball, int index)
    {
        bingoStatus.turnIndex = index;
        StartTaskWithoutHandle(NextBallIE(ball, index));
    }

    public virtual void OnUpdateGameStatus(int bingosWon, int totalBingos, WinnerData? winner)
    {
        bingoStatus.bingosWon = bingosWon;
        bingoStatus.totalBingos = totalBingos;
        _bingoCanvas?.UpdateBingoStatus(bingoStatus);
        if (winner is not null)
        {
            _bingoCanvas?.Winners?.NextWinner(new WinnerData { nickname = winner.nickname, level = 0, avatarId = winner.avatarId, urlAvatar = winner.urlAvatar });
        }
    }

    public virtual void OnUpdateGameUserStatus(int totalPlayers, int totalPurchasedCards)
    {
        bingoStatus.totalPlayers = totalPlayers;
        bingoStatus.totalPurchasedCards = totalPurchasedCards;
        _bingoCanvas?.Winners?.SetData(bingoStatus);
    }

    public virtual void OnBingosUpdate(int bingosWon, int totalBingos, int totalPlayers, int totalPurchasedCards)
    {
        bingoStatus.bingosWon = bingosWon;
        bingoStatus.totalBingos = totalBingos;
        bingoStatus.totalPlayers = totalPlayers;
        bingoStatus.totalPurchasedCards = totalPurchasedCards;
        _bingoCanvas?.UpdateBingoStatus(bingoStatus);
    }

    /// <summary>
    /// Cooperative task for one called ball: the bet room's ball countdown, the rack, and in a game the board's start
    /// and the boosters. The daub alert runs one ball late: a ball is alerted when the next one arrives.
    /// </summary>
    protected virtual IEnumerator NextBallIE(string ball, int index) => NextBallRun.Of(this, ball, index);

    /// <summary>Cooperative task: waits 1 s, asks for the basic (or full) status, then shows the status whatever came back.</summary>
    public IEnumerator UpdateGameStatusIE(bool basic)
    {
        yield return new WaitForSeconds(1f);
        var network = Network.instance;
        if (network is not null)
        {
            yield return basic ? network.GetBasicGameStatus(_gameConfig.bingoId) : network.GetGameStatus(_gameConfig.bingoId);
        }
        _bingoCanvas?.UpdateBingoStatus(bingoStatus);
    }

    public void UpdateBasicGameStatus() => StartTask(UpdateGameStatusIE(true));

    /// <summary>Cooperative task: fetches the full status again.</summary>
    public IEnumerator RestartBingo()
    {
        var network = Network.instance;
        if (network is not null)
        {
            yield return network.GetGameStatus(_gameConfig.bingoId);
        }
    }

    public void MuteVoice(bool mute) => _muteVoice = mute;

    /// <summary>Refreshes the pet panel's pet selector (when the promotional pet's time ends).</summary>
    public void UpdateSelector() => _bingoCanvas?.Pet?.UpdatePetSelector();

    /// <summary>
    /// Cooperative task: plays the room's music in a loop unless it already plays. The check looks for the clip it
    /// plays, so the music does not restart each time a reward screen closes.
    /// </summary>
    public virtual IEnumerator PlayBingoTheme()
    {
        var audio = AudioManager.Existing;
        var music = MusicAddress(_gameConfig.bingoId);
        if (audio is null || audio.IsMusicPlaying(music))
        {
            yield break;
        }
        audio.StopAllMusic();
        yield return audio.PlayMusicAddressable(music, null, true);
    }

    public static string MusicAddress(string bingoId) => "music_" + bingoId;

    /// <summary>The level the QA tools force for a booster kind (0 where they are not allowed or it is not forced).</summary>
    protected virtual int ForcedBoosterLevel(BoosterType type) => QASettings.ForcedBoosterLevel(type);

    /// <summary>Marks the top bar's booster time bar active or not.</summary>
    protected virtual void SetBoosterBarActive(bool active) => Marquee?.Bars?.BoosterTimeBar?.SetBoosterActive(active);

    protected void ResetRackAndWinners()
    {
        _bingoCanvas?.Balls?.ResetLists();
        _bingoCanvas?.Winners?.ResetLastWinners();
    }

    protected static Pet? PetAt(int position)
    {
        var pets = GameManager.Instance.Pets?.pets;
        return pets is not null && position >= 0 && position < pets.Count ? pets[position] : null;
    }

    /// <summary>The chosen pet; null when the pets list does not hold its position.</summary>
    protected static Pet? OwnPet() => PetAt(GameManager.Instance.PetID);

    protected static bool IsChameleon(Pet? pet) => pet is not null && string.Equals(pet.name?.ToUpperInvariant(), CHAMELEON_PET, StringComparison.Ordinal);

    /// <summary>
    /// The booster a game starts with: the chosen pet's, or for the chameleon the booster of the pet the stored
    /// purchase reply names. A start inside the join decision reads the previous reply of the visit; the new reply
    /// sets the booster again right after.
    /// </summary>
    protected Booster? StartBooster()
    {
        var own = OwnPet();
        if (IsChameleon(own) && userBingo?.booster is { } booster && PetAt(booster.camaleonPetId) is { } borrowed)
        {
            return borrowed.booster;
        }
        return own?.booster;
    }

    protected override void Awake()
    {
        Singleton.Claim(ref _instance, this, lasting: false);
        ReserveRoundRoutines();
    }

    protected override IEnumerator? Start() => StartsOnItsOwn ? StartSequence() : null;

    /// <summary>The controller runs its start sequence when the scene starts, once it has been given a table.</summary>
    protected virtual bool StartsOnItsOwn => _bingoCanvas is not null;
}
