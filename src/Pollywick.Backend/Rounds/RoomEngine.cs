using Microsoft.Extensions.Logging;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Lobby;
using Pollywick.Backend.Records;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Rounds;

/// <summary>
/// One room's schedule: a pause, a game with balls every interval until its last bingo or one interval
/// after the 75th ball, then the next pause. Every random choice comes from the room's own seeded
/// sequence. All members run under the simulation's gate; events are processed at their own scheduled
/// times, so how often the clock is advanced does not change what happens.
/// </summary>
public sealed partial class RoomEngine
{
    public const int BALLS = 75;
    public const string ON_GAME_START = "OnGameStart";
    public const string ON_NEXT_BALL = "OnNextBall";
    public const string ON_UPDATE_GAME_STATUS = "OnUpdateGameStatus";
    public const string ON_UPDATE_GAME_USERS_STATUS = "OnUpdateGameUsersStatus";
    public const string ON_BINGOS_UPDATE = "OnBingosUpdate";
    public const string ON_FINISH_GAME = "OnFinishGame";

    private static readonly string[] _botNames =
    [
        "Maple", "Rosie", "Otto", "Lulu", "Fern", "Basil", "Dottie", "Milo", "Hattie", "Percy", "Ivy", "Gus",
    ];

    private readonly BackendOptions _options;
    private readonly Random _random;
    private readonly IGamePushes _pushes;
    private readonly UserStore _users;
    private readonly SimClock _clock;
    private readonly Dictionary<string, string> _members = new(StringComparer.Ordinal);
    private int _gameNumber;
    private Game? _current;
    private Game? _last;
    private Game _upcoming;
    private double _nextStartAt;
    private double _nextBallAt;

    public RoomEngine(RoomDefinition room, BackendOptions options, Random random, IGamePushes pushes, UserStore users, SimClock clock)
    {
        Room = room;
        _options = options;
        _random = random;
        _pushes = pushes;
        _users = users;
        _clock = clock;
        Thread = "t" + _random.Next(1000, 10000);
        _upcoming = NewGame();
        _nextStartAt = clock.Now + WaitingTime;
    }

    public RoomDefinition Room { get; }

    /// <summary>Receives one line per game start and end.</summary>
    public ILogger Logger { get; init; } = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    /// <summary>The running live events, whose progressive tokens a round's summary carries.</summary>
    public Features.LiveEventBook? Events { get; init; }

    /// <summary>The room's thread: stable for the room's whole life, as the client keeps it for a visit.</summary>
    public string Thread { get; }

    /// <summary>The bingo hub group of the room.</summary>
    public string Group => Room.Id + "-" + Thread;

    public double WaitingTime => _options.WaitingTimeSeconds ?? Room.WaitingTimeSeconds;

    /// <summary>The game under way, or null during a pause.</summary>
    public Game? Current => _current;

    /// <summary>The game that purchases go to when they are not for the game under way.</summary>
    public Game Upcoming => _upcoming;

    /// <summary>The most recently finished game, or null.</summary>
    public Game? Last => _last;

    /// <summary>Simulated time of the next event (a start, a ball or an end).</summary>
    public double NextEventAt => _current is null ? _nextStartAt : _nextBallAt;

    /// <summary>Plays every event due by <paramref name="now"/>; true when a game started or ended, which can change players' records.</summary>
    public bool Advance(double now)
    {
        var startsOrEnds = false;
        while (NextEventAt <= now)
        {
            var at = NextEventAt;
            var games = _gameNumber;
            var current = _current;
            if (_current is null) StartGame(at);
            else if (_current.Called >= BALLS) FinishGame(_current, at);
            else CallBall(_current, at);
            startsOrEnds |= games != _gameNumber || current != _current;
        }
        return startsOrEnds;
    }

    public BingoStatus Status(double now, string host)
    {
        var status = new BingoStatus { gameUrlHost = host, roomThread = Thread };
        if (_current is { } game)
        {
            status.bingosWon = game.BingosWon;
            status.totalBingos = game.TotalBingos;
            status.totalPlayers = game.TotalPlayers;
            status.totalPurchasedCards = game.TotalCards;
            status.turnIndex = game.TurnIndex;
        }
        else
        {
            // A pause reports no bingo left, so the client counts down to the next start.
            status.nextPlayRemainingSeconds = (int)Math.Max(1, Math.Ceiling(_nextStartAt - now));
            status.totalPlayers = _upcoming.TotalPlayers;
            status.totalPurchasedCards = _upcoming.TotalCards;
        }
        return status;
    }

    private Game NewGame()
    {
        _gameNumber++;
        var balls = Enumerable.Range(1, BALLS).ToArray();
        _random.Shuffle(balls);
        var game = new Game(_gameNumber, Room.Id + "-" + Thread + "-" + _gameNumber, balls);
        for (var i = 0; i < _options.BotsPerGame; i++)
        {
            var cards = Enumerable.Range(0, _random.Next(1, 5)).Select(_ => CardDealer.Deal(_random)).ToList();
            game.Bots.Add(new BotPlayer(_botNames[_random.Next(_botNames.Length)], _random.Next(2, 10), cards));
        }
        return game;
    }

    private void StartGame(double at)
    {
        var game = _upcoming;
        _upcoming = NewGame();
        foreach (var player in game.Players.Values.Where(p => p.LeftBeforeStart && !p.Refunded).ToList())
        {
            Refund(game, player);
            player.User.AutoRefunds[Room.Id] = player.User.AutoRefunds.GetValueOrDefault(Room.Id) + player.Paid;
        }
        game.Started = true;
        game.TotalBingos = Math.Max(1, _options.BingosPerGame);
        _current = game;
        _nextBallAt = at + _options.BallIntervalSeconds;
        Logger.LogInformation("{Room} game {Game} starts: {Players} players, {Cards} cards", Room.Id, game.Number, game.TotalPlayers, game.TotalCards);
        _pushes.ToGroup(Group, ON_GAME_START, Room.Id, Thread, game.PlayId, game.TotalPlayers, game.TotalCards);
        _pushes.ToGroup(Group, ON_UPDATE_GAME_STATUS, game.BingosWon, game.TotalBingos);
    }

    private void CallBall(Game game, double at)
    {
        var number = game.BallOrder[game.Called];
        game.Called++;
        game.CalledNumbers.Add(number);
        _pushes.ToGroup(Group, ON_NEXT_BALL, BallNames.Label(number), game.TurnIndex);
        foreach (var bot in game.Bots)
        {
            for (var c = 0; c < bot.Cards.Count; c++)
            {
                var card = bot.Cards[c];
                var cell = card.IndexOf(number);
                if (cell < 0) continue;
                card.Daubed[cell] = true;
                if (!bot.ClaimAt.ContainsKey(c) && BingoPatterns.HasBingo(card.Daubed))
                    bot.ClaimAt[c] = game.TurnIndex + _random.Next(_options.BotReactionMinBalls, _options.BotReactionMaxBalls + 1);
            }
        }
        foreach (var bot in game.Bots)
        {
            foreach (var (c, turn) in bot.ClaimAt.OrderBy(kv => kv.Key))
            {
                var card = bot.Cards[c];
                if (game.Finished || card.Verdict is not null || turn > game.TurnIndex) continue;
                card.Verdict = true;
                AnnounceBingo(game, bot.Nickname, bot.AvatarId, "bot", 1, c, at);
            }
        }
        if (!game.Finished) _nextBallAt = at + _options.BallIntervalSeconds;
    }

    /// <summary>Counts a won bingo, tells the room and ends the game at its last bingo.</summary>
    private void AnnounceBingo(Game game, string nickname, int avatarId, string winnerId, int level, int cardIndex, double at)
    {
        game.BingosWon++;
        _pushes.ToGroup(Group, ON_UPDATE_GAME_STATUS, game.BingosWon, game.TotalBingos, "", avatarId, winnerId, level,
            cardIndex, game.TurnIndex, nickname);
        _pushes.ToGroup(Group, ON_BINGOS_UPDATE, Room.Id, Thread, game.BingosWon, game.TotalBingos, game.TotalPlayers, game.TotalCards);
        if (game.BingosLeft <= 0) FinishGame(game, at);
    }

    private void FinishGame(Game game, double at)
    {
        game.Finished = true;
        _current = null;
        _last = game;
        _nextStartAt = at + WaitingTime;
        _pushes.ToGroup(Group, ON_FINISH_GAME);
        Logger.LogInformation("{Room} game {Game} ends after {Balls} balls with {Bingos} of {Total} bingos", Room.Id, game.Number, game.Called, game.BingosWon, game.TotalBingos);
        foreach (var player in game.ActivePlayers)
        {
            player.User.Stats.plays++;
            player.User.Stats.wonBingos += player.BingosWon;
            if (player.BingosWon > 0) player.User.Stats.winsCount++;
            player.User.Stats.winningPercentage = 100f * player.User.Stats.winsCount / player.User.Stats.plays;
            player.User.Notifications.Add(RoundSummary.Build(_users.NextNotificationId(), Room, game, player, Events, at));
        }
    }

    private void Refund(Game game, GamePlayer player)
    {
        player.Refunded = true;
        player.User.Credits1 += player.Paid;
        if (game == _upcoming && _current is null)
            _pushes.ToGroup(Group, ON_UPDATE_GAME_USERS_STATUS, game.TotalPlayers, game.TotalCards);
    }
}
