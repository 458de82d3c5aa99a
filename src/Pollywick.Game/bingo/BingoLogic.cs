using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Bingo;

/// <summary>
/// The round controller: one visit to a room, from the scene's loading to the return to the lobby. One per round
/// scene; its tasks end with the scene. Main thread only.
/// </summary>
public class BingoLogic : Component, IBingoHubListener, ICounterOwner
{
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

    /// <summary>The scene's controller, or null when none is alive; never creates one.</summary>
    public static BingoLogic? instance => EngineObject.Alive(_instance) ? _instance : null;

    public GameConfig Config => _gameConfig;

    public BingoCanvas? BingoUI => _bingoCanvas;

    public BingoNetwork? BingoNetwork => _bingoNetwork;

    public Component CounterHost => this;

    public double WaitingTimeInSeconds => _gameConfig.timerSettings?.waitingTimeInSeconds ?? 0;

    public BingoTimes Times => times;

    public virtual void SetGameConfig(GameConfig? config) { }

    public virtual void SetBingoStatus(BingoStatus status) => bingoStatus = status;

    public virtual void SetBingoState(BingoState state, bool doAnim) => bingoState = state;

    public virtual void SetUserBingoData(UserBingoData reply) => userBingo = reply;

    public virtual void StartGameFromBetRoom() { }

    public virtual void StartLateGame(PowerUpProgress? progress) { }

    public virtual void CheckPreviousDaubs(List<string> balls) { }

    public virtual void DisableSlot() { }

    public virtual void PrepareGameBoard() { }

    public virtual void CountDownEnd() { }

    public virtual void RoundOver(bool gameFinish) { }

    /// <summary>The level at which a booster of <paramref name="type"/> acts now; 0 when none.</summary>
    public virtual int IsBoosterActive(BoosterType type) => 0;

    public virtual void BackButton() { }

    public virtual void ExitBingo() { }

    /// <summary>Cooperative task.</summary>
    public virtual IEnumerator PlayBingoTheme() { yield break; }

    public virtual void ConnectUserToHub() { }

    public virtual void ConnectionLost() { }

    public virtual void ConnectionRecovered() { }

    public virtual void OnGameStart(int totalPlayers, int totalPurchasedCards) { }

    public virtual void OnGameFinish() { }

    public virtual void OnNextBall(string ball, int index) { }

    public virtual void OnUpdateGameStatus(int bingosWon, int totalBingos, WinnerData? winner) { }

    public virtual void OnUpdateGameUserStatus(int totalPlayers, int totalPurchasedCards) { }

    public virtual void OnBingosUpdate(int bingosWon, int totalBingos, int totalPlayers, int totalPurchasedCards) { }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref _instance, this, lasting: false))
        {
            return;
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
