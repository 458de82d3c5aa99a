using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Screen;

/// <summary>
/// The root of the round table: the room background, the side panels, the pre-round rooms and the game room. Its
/// initialisation and room set-up never reach the round controller; the join decision does. Main thread only.
/// </summary>
public class BingoCanvas : Component
{
    protected AddressableSprite? _addressableBackground;
    protected WinningLinesUI? _winningLines;
    protected BallsUI? _balls;
    protected BingoPetUI? _pet;
    protected LastWinnersUI? _winners;
    protected BingoRooms? _bingoRooms;
    protected GameRoom? _gameRoom;

    public AddressableSprite? Background { get => _addressableBackground; set => _addressableBackground = value; }

    public WinningLinesUI? WinningLines { get => _winningLines; set => _winningLines = value; }

    public BallsUI? Balls { get => _balls; set => _balls = value; }

    public BingoPetUI? Pet { get => _pet; set => _pet = value; }

    public LastWinnersUI? Winners { get => _winners; set => _winners = value; }

    public BingoRooms? Rooms { get => _bingoRooms; set => _bingoRooms = value; }

    public GameRoom? GameRoom { get => _gameRoom; set => _gameRoom = value; }

    public BingosLeftUI? BingosLeft => _gameRoom?.BingosLeft;

    public RoundOver? RoundOver => _gameRoom?.RoundOver;

    public ReadySteadyGO? ReadySteadyGO => _gameRoom?.ReadyUI;

    public BingoCounter? Counter => _bingoRooms?.Counter;

    /// <summary>The round the join decision drives; the scene's controller unless set.</summary>
    public BingoLogic? Round
    {
        get => EngineObject.Alive(_round) ? _round : BingoLogic.instance;
        set => _round = value;
    }

    private BingoLogic? _round;

    /// <summary>The address of a room's background.</summary>
    public static string BackgroundAddress(string bingoId) => "background_" + bingoId + "[background_" + bingoId + "]";

    /// <summary>Cooperative task: every panel initialised, the pre-round rooms and then the game room waited for.</summary>
    public virtual IEnumerator Initialize()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            MainCamera.AssignTo(canvas);
        }
        _addressableBackground?.Initialize();
        _winningLines?.Initialize();
        _balls?.Initialize();
        _pet?.Initialize();
        _winners?.Initialize();
        if (_bingoRooms is not null)
        {
            yield return _bingoRooms.InitializeIE();
        }
        if (_gameRoom is not null)
        {
            yield return _gameRoom.InitializeIE();
        }
    }

    /// <summary>Cooperative task: the room's background, the rooms' properties, the game room's configuration and the pet's cool-down.</summary>
    public virtual IEnumerator SetRoomResources(GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (_addressableBackground is not null)
        {
            yield return _addressableBackground.LoadIE(BackgroundAddress(config.bingoId), null);
            if (_addressableBackground.Image is { } image)
            {
                Tweens.Fade(image, 1f, 0.1f);
            }
            yield return null;
        }
        if (_bingoRooms is not null)
        {
            yield return _bingoRooms.SetRoomProperties(config);
        }
        _gameRoom?.SetGameProperties(config);
        _pet?.SetCoolDownFromConfig(config.powerupsSettings?.coolDownInSeconds ?? 0f);
    }

    /// <param name="status">Null means the round controller's status.</param>
    public virtual void UpdateBingoStatus(BingoStatus? status = null)
    {
        status ??= Round?.bingoStatus;
        if (status is null)
        {
            return;
        }
        _winners?.SetData(status);
        BingosLeft?.SetBingos(status.totalBingos - status.bingosWon);
        Counter?.SetStatus(status);
    }

    /// <summary>
    /// The join decision after a successful card purchase, read from the counter as the last status, ball and tick
    /// left it: a late join when balls of the game were already called, a direct start when bingos are left and no
    /// ball is out yet or the start is at most <see cref="BingoTimes.buyCardsLimit"/> seconds away, else the wait room.
    /// </summary>
    public virtual void BuyCards(UserBingoData reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var round = Round;
        _gameRoom?.SetGameData((reply.userCards ?? new()).ToArray());
        var counter = Counter;
        var limit = round?.times.buyCardsLimit ?? new BingoTimes().buyCardsLimit;
        if (reply.IsLateJoin)
        {
            _bingoRooms?.BuySuccess(true);
            round?.CheckPreviousDaubs(reply.previousGameState!.balls);
            round?.StartLateGame(reply.previousGameState!.powerup);
        }
        else if (counter is not null
            && ((counter.LeftBingos > 0 && counter.TurnIndex == -1) || (counter.TimeLeft > 0 && counter.TimeLeft <= limit)))
        {
            _bingoRooms?.BuySuccess(true);
            round?.StartGameFromBetRoom();
        }
        else
        {
            _bingoRooms?.BuySuccess(false);
        }
        DeltaDNAManager.BuyCards(reply);
    }

    public virtual void Unload()
    {
        if (_addressableBackground is not null && _addressableBackground.loaded)
        {
            Core.GameManager.Instance.StartTask(_addressableBackground.UnloadAndHideIE());
        }
    }
}
