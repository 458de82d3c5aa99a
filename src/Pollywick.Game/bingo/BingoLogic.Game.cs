using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Bingo;

public partial class BingoLogic
{
    public const string EXIT_EVENT = "exit";

    /// <summary>The sounds the round plays by name, loaded as the scene's clip library (they are downloadable content).</summary>
    public static readonly string[] ROUND_SOUNDS =
    [
        "fx_game_daub_powerup", "fx_game_use_powerup", "fx_game_bingo_1", "fx_game_bad_call", "fx_ready_steady_go",
        "fx_round_over_bingo", "fx_round_over_no_bingo", "fx_betroom_bet_level_1", "fx_betroom_bet_level_2",
        "fx_betroom_bet_level_3", "fx_betroom_bet_level_4", "fx_button_press", "fx_popup_close",
    ];

    /// <summary>
    /// Cooperative task run when the scene starts, behind the loading screen: configuration, table, full status,
    /// hub join, room resources, top bar, music, then the bet room. The hub join is bounded by
    /// <see cref="HUB_JOIN_TIMEOUT"/>: a hub that never connects raises the network popup instead of keeping the
    /// loading screen up for ever.
    /// </summary>
    protected virtual IEnumerator StartSequence()
    {
        _doingEndGame = false;
        _exitingGame = false;
        bingoState = BingoState.NONE;
        // Hosted on the audio service and not waited for, as a scene brings its own sounds.
        var audio = AudioManager.instance;
        audio.StartTask(audio.LoadLibraryAddressable(ROUND_SOUNDS, permanent: false));
        Progress(0);
        SetGameConfig(GameManager.Instance.B75GameConfig);
        Progress(10);
        if (_bingoCanvas is not null)
        {
            yield return _bingoCanvas.Initialize();
        }

        _numbersList = new List<string>(CallsInAGame);
        Progress(50);
        bingoStatus = new BingoStatus();
        var network = Network.instance;
        if (network is not null)
        {
            yield return network.GetGameStatus(_gameConfig.bingoId);
        }

        Progress(75);
        if (!JoinHub(out var join))
        {
            yield break;
        }
        var deadline = Engine.Core.Time.TimeSinceStart + HUB_JOIN_TIMEOUT;
        yield return new WaitUntil(() => join!.IsDone || Engine.Core.Time.TimeSinceStart >= deadline);
        if (!join!.IsDone)
        {
            StopTask(join);
            Log.Error("[BINGO] The bingo hub did not join the game within " + HUB_JOIN_TIMEOUT + " s");
            Network.instance?.NetworkError(null);
            yield break;
        }

        Progress(90);
        times = new BingoTimes(GameManager.Instance.Configurations?.limitTurnIndexToBuyCards ?? 0);
        _bingoCanvas?.UpdateBingoStatus(bingoStatus);
        var rooms = _bingoCanvas?.Rooms;
        if (rooms is not null)
        {
            rooms.ChangeStateAction = SetBingoState;
        }
        if (_bingoCanvas is not null)
        {
            yield return _bingoCanvas.SetRoomResources(_gameConfig);
        }

        Progress(95);
        Marquee?.SetBingo(this);
        MainCanvas.Existing?.ShowMarquee();
        if (rooms is not null)
        {
            yield return rooms.ShowIE();
        }

        if (LoadingManager.Existing is { } loader)
        {
            loader.SceneLoadingCompleted(true);
            yield return loader.WaitWhileIsLoading();
        }

        yield return PlayBingoTheme();

        var ui = _bingoCanvas;
        ui?.Balls?.Show();
        ui?.WinningLines?.Show();
        ui?.Winners?.Show();
        ui?.Pet?.Show();
        ui?.Pet?.SetBetRoom();
        if (rooms is not null)
        {
            yield return rooms.OpenBetRoom();
        }
        else
        {
            SetBingoState(BingoState.BETROOM, true);
        }
        IsStarted = true;

        if (bingoStatus.autoRefund > 0)
        {
            PopupsManager.Existing?.Show(new PopupRequest(PopupType.REDEEM_REFUND, -1), [new Reward { credits1 = bingoStatus.autoRefund }]);
        }
    }

    /// <summary>Starts the hub link's connection task; false when the scene has no hub link.</summary>
    private bool JoinHub(out GameTask? join)
    {
        join = null;
        if (_bingoNetwork is null)
        {
            Log.Error("[BINGO] The round scene has no bingo hub link");
            return false;
        }
        _bingoNetwork.listener = this;
        _hubLeft = false;
        join = StartTask(_bingoNetwork.InitHubConnection());
        return join is not null;
    }

    public virtual void StartGameFromBetRoom()
    {
        if (bingoState == BingoState.BETROOM)
        {
            StartTask(StartGameIE());
        }
    }

    public virtual void StartLateGame(PowerUpProgress? progress)
    {
        if (bingoState == BingoState.BETROOM)
        {
            StartTask(StartLateGameIE(progress));
        }
    }

    /// <summary>Daubs the balls already called on the new cards, in order, then marks them on the rack.</summary>
    public virtual void CheckPreviousDaubs(List<string> balls)
    {
        ArgumentNullException.ThrowIfNull(balls);
        var board = CurrentBoard;
        foreach (var ball in balls)
        {
            board?.PreviousAutoDaub(ball);
        }
        _bingoCanvas?.Balls?.MarkCheckedBalls(balls);
    }

    /// <summary>Closes the wait room's mini slot (only in the wait room).</summary>
    public virtual void DisableSlot()
    {
        if (bingoState != BingoState.WAITROOM)
        {
            return;
        }
        _bingoCanvas?.Rooms?.WaitRoom?.MiniSlot?.Disable();
    }

    public virtual void PrepareGameBoard()
    {
        if (bingoState != BingoState.WAITROOM)
        {
            return;
        }
        DisableSlot();
        StartTask(StartGameIE());
    }

    public virtual void CountDownEnd()
    {
        if (bingoState == BingoState.BETROOM)
        {
            StartTask(UpdateGameStatusIE(true));
        }
    }

    public virtual void RoundOver(bool gameFinish)
    {
        if (bingoState == BingoState.BINGO75)
        {
            StartTask(EndBingoGame(gameFinish));
        }
    }

    /// <summary>Cooperative task: the direct start and the wait room's start.</summary>
    protected virtual IEnumerator StartGameIE()
    {
        SetBingoState(BingoState.BINGO75, true);
        _numbersList = new List<string>(CallsInAGame);
        _currentBooster = StartBooster();
        HideGameRefund();
        Marquee?.SetBack(true);
        var rooms = _bingoCanvas?.Rooms;
        rooms?.SetInteractable(false);
        if (rooms is not null)
        {
            yield return rooms.CloseBetRoom();
            rooms.CloseWaitRoom();
            rooms.Hide();
            rooms.ResetTransition();
        }
        yield return new WaitForSeconds(1f);

        _doingEndGame = false;
        _bingoCanvas?.Pet?.SetGameRoom();
        if (_bingoCanvas?.GameRoom is { } room)
        {
            yield return room.ShowIE();
        }
        yield return new WaitForSeconds(0.5f);
        if (_bingoCanvas?.ReadySteadyGO is { } banner)
        {
            yield return banner.DoAnimIE();
        }
    }

    /// <summary>Cooperative task: joining a game whose balls are already out, with the meter of the purchase reply.</summary>
    protected virtual IEnumerator StartLateGameIE(PowerUpProgress? progress)
    {
        SetBingoState(BingoState.BINGO75, false);
        _numbersList = new List<string>(CallsInAGame);
        _currentBooster = StartBooster();
        HideGameRefund();
        MainCanvas.Existing?.CloseSettings();
        MainCanvas.Existing?.CloseAlbum();
        var rooms = _bingoCanvas?.Rooms;
        if (rooms is not null)
        {
            rooms.SetInteractable(false);
            rooms.Hide();
            yield return rooms.CloseBetRoom();
        }

        _doingEndGame = false;
        var pet = _bingoCanvas?.Pet;
        pet?.SetGameRoom();
        pet?.SetPowerUpProgress(progress);
        if (_bingoCanvas?.GameRoom is { } room)
        {
            yield return room.ShowInmediatelyIE();
        }
        CurrentBoard?.StartGame();
    }

    /// <summary>
    /// Cooperative task: the end of a game, back to the bet room. Only one runs: a second trigger while one runs only
    /// clears the rack and the winners.
    /// </summary>
    protected virtual IEnumerator EndBingoGame(bool gameFinish)
    {
        if (bingoState != BingoState.BINGO75 || _doingEndGame)
        {
            if (_doingEndGame)
            {
                ResetRackAndWinners();
            }
            yield break;
        }
        _doingEndGame = true;
        var ui = _bingoCanvas;
        ui?.Pet?.SetWaitRoom();
        var hasBingo = CurrentBoard?.FinishGame() ?? false;
        yield return new WaitForSeconds(2f);

        if (ui?.RoundOver is { } banner)
        {
            yield return banner.DoAnimIE(hasBingo);
        }
        yield return new WaitForSeconds(0.75f);
        while (ui?.Pet is { ShowingOnboarding: true })
        {
            yield return null;
        }
        if (Network.instance is { } network)
        {
            yield return network.GetNotificationsIE();
        }

        CurrentBoard?.ResetGame();
        yield return new WaitForSeconds(1f);

        StartTask(UpdateGameStatusIE(true));
        if (ui?.GameRoom is { } room)
        {
            yield return room.HideIE();
        }
        var rooms = ui?.Rooms;
        if (rooms is not null)
        {
            yield return rooms.ShowIE();
        }
        ui?.Pet?.SetBetRoom();
        if (rooms is not null)
        {
            rooms.ResetTransition();
            rooms.CloseWaitRoom();
            yield return rooms.OpenBetRoom();
        }
        else
        {
            SetBingoState(BingoState.BETROOM, true);
        }

        if (gameFinish)
        {
            ResetRackAndWinners();
        }
        yield return new WaitUntil(() => !RedeemScreenBusy());
        if (Network.instance is { } again)
        {
            yield return again.GetBoosterTime();
        }
        _doingEndGame = false;
    }

    /// <summary>The top bar's back button: leave from the bet room, or ask first in the wait room and in a game.</summary>
    public virtual void BackButton()
    {
        switch (bingoState)
        {
            case BingoState.BETROOM:
                LogExit("bet_room");
                ExitBingo();
                break;
            case BingoState.WAITROOM:
                AskBeforeExit(PopupType.GAME_REFUND);
                LogExit("wait_room");
                break;
            case BingoState.BINGO75:
                AskBeforeExit(PopupType.GAME_EXIT);
                LogExit("bingo75");
                break;
        }
    }

    /// <summary>Starts the exit once; nothing while an exit runs.</summary>
    public virtual void ExitBingo()
    {
        if (_exitingGame)
        {
            return;
        }
        _exitingGame = true;
        StartTask(ExitBingoIE());
    }

    /// <summary>
    /// Cooperative task: ping, finish a game under way, leave the hub, release the room's content and load the lobby.
    /// Without a connection the player stays in the room and may press back again.
    /// </summary>
    protected virtual IEnumerator ExitBingoIE()
    {
        var network = Network.instance;
        if (network is not null)
        {
            yield return network.Ping();
        }
        if (network is null || !network.HasConnection())
        {
            _exitingGame = false;
            yield break;
        }
        if (bingoState == BingoState.BINGO75)
        {
            yield return network.FinishGameIE();
        }
        LeaveHub();
        AudioManager.Existing?.StopAll();
        bingoState = BingoState.NONE;
        var pet = _bingoCanvas?.Pet;
        while (pet is { ShowingOnboarding: true })
        {
            yield return null;
        }
        if (pet is not null)
        {
            yield return pet.Unload();
        }
        _bingoCanvas?.Rooms?.Unload();
        _bingoCanvas?.Unload();
        LoadingManager.Existing?.LoadScene(GameScenes.LOBBY, true, false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        appIsPaused = paused;
        if (paused)
        {
            _muteVoice = true;
            return;
        }
        if (bingoState is BingoState.BETROOM or BingoState.WAITROOM)
        {
            StartTask(UpdateGameStatusIE(true));
        }
        StartTask(UnmuteAfterResume());
    }

    protected override void OnApplicationQuit()
    {
        if (bingoState == BingoState.BINGO75)
        {
            Network.instance?.FinishGame(_gameConfig.bingoId, bingoStatus.roomThread);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            if (bingoState == BingoState.BINGO75)
            {
                Network.instance?.FinishGame(_gameConfig.bingoId, bingoStatus.roomThread);
            }
            LeaveHub();
        }
        Singleton.Release(ref _instance, this);
    }

    private IEnumerator UnmuteAfterResume()
    {
        yield return new WaitForSeconds(0.2f);
        if (!appIsPaused)
        {
            _muteVoice = false;
        }
    }

    /// <summary>Leaves the room's group and stops the hub link, once per visit.</summary>
    private void LeaveHub()
    {
        if (_hubLeft || _bingoNetwork is null)
        {
            return;
        }
        _hubLeft = true;
        try
        {
            // Also runs while the scene is torn down, when the application root may already be gone: it must not
            // be created again from here.
            _bingoNetwork.UnsubsribeUser(_gameConfig.bingoId, GameManager.Existing?.token ?? Network.STATUS_PLACEHOLDER);
        }
        catch (Exception e)
        {
            Log.Warning("[BINGO] Leaving the hub group failed: " + e.Message);
        }
        _bingoNetwork.Stop();
    }

    private void AskBeforeExit(PopupType kind)
    {
        var popups = PopupsManager.instance;
        popups.Container.SetCustomAction(ExitBingo);
        popups.Show(new PopupRequest(kind, -1));
    }

    private static void LogExit(string access) =>
        FireBaseManager.Log(EXIT_EVENT, ("user_id", GameManager.Instance.token), ("access", access));

    private static void HideGameRefund()
    {
        if (PopupsManager.Existing is { } popups && popups.IsShowingType(PopupType.GAME_REFUND) is { } popup)
        {
            popups.Hide(popup);
        }
    }

    private static bool RedeemScreenBusy() => MainCanvas.Existing is { } canvas && canvas.Redeems.IsShowing();

    private static void Progress(float percent) => LoadingManager.Existing?.SetProgress(percent, percent > 0);
}
