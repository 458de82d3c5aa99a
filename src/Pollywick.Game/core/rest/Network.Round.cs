using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Services;

namespace Pollywick.Game.Core.Rest;

/// <summary>
/// The REST side of one round. Every round request addresses the round controller's room and room thread, except
/// the refund, which addresses the room stored for the scene (<see cref="GameManager.B75GameConfig"/>).
/// </summary>
public sealed partial class Network
{
    public const string PLAY_BINGO_EVENT = "play_bingo";
    public const string BASIC_STATUS_ERROR = "Can't update basic game status";

    private static BingoLogic? RoundController => BingoLogic.instance;

    private static string RoundId => RoundController?.Config.bingoId ?? string.Empty;

    private static string RoomThread => RoundController?.bingoStatus.roomThread ?? string.Empty;

    private static string Token => GameManager.Instance.token;

    private static SingleBoardGame? CurrentBoard => RoundController?.BingoUI?.GameRoom?.CurrentBoard;

    /// <summary>Points the panels of a round's table (buy button, cells and cards, pet panel) at these endpoints.</summary>
    public static void InstallRoundRoutes(Bingo.Screen.BingoCanvas table)
    {
        if (table.Rooms is { } rooms)
        {
            rooms.purchaseRequest = bet => instance?.BuyBingoCardsIE(RoundId, bet.card.numCards, bet.bag.betId);
        }
        if (table.GameRoom is { } room)
        {
            room.CardRequests = RoundCardRequests.Shared;
        }
        if (table.Pet is { } pet)
        {
            pet.usePowerupRequest = _ => instance?.UsePowerUpIE();
        }
    }

    /// <summary>Cooperative task: the full status of the room; retried, guarded, NETWORK on failure.</summary>
    public IEnumerator GetGameStatus(string bingoID) =>
        SendGuarded(APICommands.PrepareRequest(APIKey.GET_GAME_STATUS, [bingoID, Token]), GetGameStatusSuccess, NetworkError, true);

    /// <summary>Without a round controller the reply has no one to go to and is not read at all.</summary>
    public void GetGameStatusSuccess(string json, object? context)
    {
        if (RoundController is not { } round)
        {
            return;
        }
        Parse(json, context, nameof(GetGameStatusSuccess), Read<BingoStatus>, round.SetBingoStatus, e =>
        {
            NetworkError(context);
            DeserializeError(e, context);
        });
    }

    /// <summary>Cooperative task: the counts of the room's game, merged into the controller's status; retried and guarded.</summary>
    public IEnumerator GetBasicGameStatus(string bingoID) =>
        SendGuarded(APICommands.PrepareRequest(APIKey.GET_BASIC_GAME_STATUS, [bingoID, RoomThread]), GetBasicGameStatusSuccess, GetBasicGameStatusError, true);

    public void GetBasicGameStatusSuccess(string json, object? context) =>
        Parse(json, context, nameof(GetBasicGameStatusSuccess), Read<BingoStatus>, basic => RoundController?.bingoStatus.CopyBasic(basic), e =>
        {
            NetworkError(context);
            DeserializeError(e, context);
        });

    public void GetBasicGameStatusError(object? context)
    {
        Log.Error(BASIC_STATUS_ERROR);
        NetworkError(context);
    }

    /// <summary>Starts the purchase of <paramref name="bet"/> hosted here.</summary>
    public void BuyBingoCards(Bet bet) => StartTask(BuyBingoCardsIE(RoundId, bet.card.numCards, bet.bag.betId));

    /// <summary>Cooperative task: "buyCardsMultiGame"; not retried; a refusal by the guard fails at once.</summary>
    public IEnumerator BuyBingoCardsIE(string bingoID, int purchasedCards, int betID)
    {
        var body = new AddPurchaseRequest { PurchaseCards = purchasedCards, BetId = betID, PetFriendId = GameManager.Instance.PetID };
        var data = APICommands.PrepareRequest(APIKey.BUY_CARDS, GameJson.Serialize(body), [bingoID, RoomThread, Token]);
        return SendGuarded(data, BuyBingoCardsSuccess, BuyBingoCardsError, false, null, failWhenRefused: true);
    }

    /// <summary>
    /// A reply that parses is a purchase the backend has made: the join decision, the stored reply and the analytics
    /// event each run, and a step that throws is logged without giving the bet room back, which would offer a
    /// second purchase while the round runs. Only a reply that does not parse (or is null) fails the purchase.
    /// </summary>
    public void BuyBingoCardsSuccess(string json, object? context) =>
        Parse(json, context, nameof(BuyBingoCardsSuccess), GameJson.Deserialize<UserBingoData>, reply =>
        {
            if (reply is null)
            {
                BuyBingoCardsError(context);
                return;
            }
            reply.userCards ??= new();
            var round = RoundController;
            AfterSuccess("join", () => round?.BingoUI?.BuyCards(reply));
            AfterSuccess("store", () => round?.SetUserBingoData(reply));
            AfterSuccess("analytics", () => FireBaseManager.Log(PLAY_BINGO_EVENT, ("user_id", Token),
                ("cardboards_quantity", reply.purchasedCards.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        }, e =>
        {
            DeserializeError(e, context);
            BuyBingoCardsError(context);
        });

    public void BuyBingoCardsError(object? context) => RoundController?.BingoUI?.Rooms?.BuyError();

    /// <summary>Cooperative task: "daubMultiGame" for <paramref name="cell"/>; retried; a refusal by the guard fails at once.</summary>
    public IEnumerator DaubNumber(CardNumber cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var send = SendRoutine.Of(APIManager, this, null, _daubSuccess ??= DaubNumberSuccess, _daubError ??= DaubNumberError, true, cell, failWhenRefused: true);
        var data = send.OwnRequest();
        PrepareDaub(cell, data);
        data.replyReader = _readDaubReply;
        return send;
    }

    /// <summary>
    /// Fills, as a round of up to <paramref name="cards"/> cards loads, the pool of <paramref name="routines"/> send
    /// routines and the request pool's slots with a body array of each length that round's daubs have (a one- or
    /// two-digit number on each card), so its first daub of each kind makes none.
    /// </summary>
    public static void ReserveDaubSends(int routines, int cards)
    {
        var lengths = new List<int>();
        for (var card = 0; card < cards; card++)
        {
            foreach (var number in _numberShapes)
            {
                var length = DaubRequest.BodyLength(card, number);
                if (!lengths.Contains(length))
                {
                    lengths.Add(length);
                }
            }
        }
        SendRoutine.Reserve(routines, lengths);
        if (instance?.APIManager is { } pool)
        {
            foreach (var slot in pool.Requests)
            {
                foreach (var length in lengths)
                {
                    slot.api.ReserveBody(length);
                }
            }
        }
    }

    // A column letter with a one- and a two-digit number: only their lengths count.
    private static readonly string[] _numberShapes = ["B1", "B10"];

    // The handlers of the round's frequent requests, made once rather than with each request.
    private Action<string, object?>? _daubSuccess;
    private Action<object?>? _daubError;
    private Action<string, object?>? _bingoSuccess;
    private Action<object?>? _bingoError;

    // A round sends a daub for nearly every call. Its address stays the same for the whole round, so it is made once
    // and each daub is put together from it and its cell's body, byte for byte as before.
    private (APIResource Resource, string? Pattern, string? Method, string Round, string Thread, string Token, APIData Prepared)? _daubAddress;

    private void PrepareDaub(CardNumber cell, APIData into)
    {
        var (round, thread, token) = (RoundId, RoomThread, Token);
        if (APIKey.TryGetResource(APIKey.DAUB) is not { } resource)
        {
            into.CopyFrom(APICommands.PrepareRequest(APIKey.DAUB, GameJson.Serialize(new DaubRequest { CardIndex = cell.Data.cardIndex, DaubedNumber = cell.Data.number }), [round, thread, token]));
            return;
        }
        if (_daubAddress is not { } address || !ReferenceEquals(address.Resource, resource) || address.Pattern != resource.resource
            || address.Method != resource.method || address.Round != round || address.Thread != thread || address.Token != token)
        {
            address = (resource, resource.resource, resource.method, round, thread, token, APICommands.PrepareRequest(APIKey.DAUB, [round, thread, token]));
            _daubAddress = address;
        }
        into.method = address.Prepared.method;
        into.urlAction = address.Prepared.urlAction;
        var (index, number) = (cell.Data.cardIndex, cell.Data.number);
        into.UseBody(DaubRequest.Body(index, number, into.SpareBody(DaubRequest.BodyLength(index, number))));
    }

    // The round's frequent replies are read off the main thread (see APIData.replyReader) by the same read their
    // handlers use, and handled by static steps that take their cell or card as the context.
    private static readonly Func<string, object> _readDaubReply = static json => Read<DaubResponse>(json);
    private static readonly Func<string, object> _readBingoReply = static json => Read<CheckBingoResponse>(json);

    public void DaubNumberSuccess(string json, object? context) =>
        Parse(json, context, nameof(DaubNumberSuccess), Read<DaubResponse>, ApplyDaub, ReadDaubFailed);

    private static void ApplyDaub(DaubResponse reply, object? context)
    {
        var cell = (CardNumber)context!;
        cell.DaubSuccess(reply);
        if (reply.spawnedPowerups is { } spawned)
        {
            CurrentBoard?.UsePowerUp(spawned);
        }
    }

    private static void ReadDaubFailed(Exception e, object? context)
    {
        LogDeserializeError(e);
        (context as CardNumber)?.DaubError();
    }

    public void DaubNumberError(object? context) => (context as CardNumber)?.DaubError();

    /// <summary>Cooperative task: "checkBingoMultiGame" for <paramref name="card"/>; retried; a refusal by the guard fails at once.</summary>
    public IEnumerator CheckBingo(CardBoard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var body = new CheckBingoRequest { gameId = RoundId, userCode = Token, cardIndex = card.Index };
        var data = APICommands.PrepareRequest(APIKey.CHECK_BINGO, GameJson.Serialize(body), [RoundId, RoomThread, Token]);
        data.replyReader = _readBingoReply;
        return SendGuarded(data, _bingoSuccess ??= CheckBingoSuccess, _bingoError ??= CheckBingoError, true, card, failWhenRefused: true);
    }

    public void CheckBingoSuccess(string json, object? context) =>
        Parse(json, context, nameof(CheckBingoSuccess), Read<CheckBingoResponse>, ApplyBingo, ReadBingoFailed);

    private static void ApplyBingo(CheckBingoResponse reply, object? context)
    {
        var card = (CardBoard)context!;
        card.BingoResponse(reply.isBingo);
        if (reply.powerup is { } powerup)
        {
            CurrentBoard?.UsePowerUp(powerup);
        }
    }

    private static void ReadBingoFailed(Exception e, object? context)
    {
        LogDeserializeError(e);
        (context as CardBoard)?.BingoError();
    }

    public void CheckBingoError(object? context) => (context as CardBoard)?.BingoError();

    /// <summary>Starts the power-up use hosted here.</summary>
    public void UserPowerUp() => StartTask(UsePowerUpIE());

    /// <summary>Cooperative task: "usePowerupMultiGame"; not retried; a refusal by the guard fails at once.</summary>
    public IEnumerator UsePowerUpIE()
    {
        var body = new UsePowerupRequest { bingoId = RoundId, userId = Token };
        var data = APICommands.PrepareRequest(APIKey.USE_POWERUP, GameJson.Serialize(body), [RoundId, RoomThread, Token]);
        return SendGuarded(data, UsePowerUpSuccess, UsePowerUpError, false, null, failWhenRefused: true);
    }

    /// <summary>Only a reply that does not parse fails the use; see <see cref="PowerupUseReply.Apply"/>.</summary>
    public void UsePowerUpSuccess(string json, object? context) =>
        PowerupUseReply.Apply(json, RoundController?.BingoUI?.Pet, CurrentBoard, GameManager.Instance.Wallet, Token);

    public void UsePowerUpError(object? context) => RoundController?.BingoUI?.Pet?.UsePowerupError();

    /// <summary>Starts <see cref="FinishGameIE()"/> hosted here.</summary>
    public void FinishGame() => StartTask(FinishGameIE());

    /// <summary>As <see cref="FinishGame()"/> for a room and thread read before the round controller went away.</summary>
    public void FinishGame(string bingoID, string roomThread) => StartTask(FinishGameIE(bingoID, roomThread));

    /// <summary>Cooperative task: "finishGameMultiGame"; retried and guarded; a failure closes the guard with NETWORK.</summary>
    public IEnumerator FinishGameIE() => FinishGameIE(RoundId, RoomThread);

    public IEnumerator FinishGameIE(string bingoID, string roomThread) =>
        SendGuarded(APICommands.PrepareRequest(APIKey.FINISH_GAME, [bingoID, roomThread, Token]), EmptySuccess, NetworkError, true);

    /// <summary>Starts <see cref="BingoRefundIE"/> hosted here.</summary>
    public void BingoRefund() => StartTask(BingoRefundIE());

    /// <summary>Cooperative task: "bingoRefundMultiGame" for the stored room; retried and guarded; a failure is silent.</summary>
    public IEnumerator BingoRefundIE() =>
        SendGuarded(APICommands.PrepareRequest(APIKey.BINGO_REFUND, [GameManager.Instance.B75GameConfig.bingoId, RoomThread, Token]),
            EmptySuccess, EmptyError, true);

    private static void AfterSuccess(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("[ROUND] The card purchase's " + step + " step failed after the purchase was made: " + e);
        }
    }
}
