using System.Numerics;
using Pollywick.Backend.Hosting;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Hubs;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.Bingo;

/// <summary>
/// The game booted headless against the simulator in-process, logged in with its records fetched, ready to enter a
/// room. The simulator's clock stands still unless a test moves it, so the room's schedule is the test's.
/// </summary>
internal sealed class RoundStage : GameStage
{
    public const string ROOM = "picnic-park";

    public RoundStage(BackendOptions? options = null)
        : base(new StageOptions { Backend = options ?? StoppedClock(), GameScenes = true })
    {
        Room = new InProcessRoomControl(Backend, ROOM, (options ?? StoppedClock()).BallIntervalSeconds);
        Services.RoundHubClients = (url, query, hub) =>
        {
            var client = new RecordingHubClient(new ClassicHubClient(url, query, hub), url, query, hub, () => Host.FramesRun);
            HubClients.Add(client);
            return client;
        };
        Boot();
        RunReal(Network.GetStatus(), "the login status");
        RunReal(Network.GetStatus(Game.token), "the user status");
        RunReal(Network.GetPets(), "the pets");
        RunReal(Network.GetConfigurations(), "the bets");
        RunReal(Network.GetLobby(), "the lobby");
        RunReal(Network.GetCollections(), "the album");
    }

    /// <summary>Every bingo hub client the round built, in order, with what the game asked of each.</summary>
    public List<RecordingHubClient> HubClients { get; } = new();

    /// <summary>Client calls made on the bingo hub, as "method(arguments)".</summary>
    public IEnumerable<string> HubCalls => HubClients.SelectMany(c => c.Invoked);

    /// <summary>Requests sent to an address whose path ends in <paramref name="path"/>, each attempt counted.</summary>
    public int Sent(string path) => Http.Attempts.Count(a => a.Path.EndsWith(path, StringComparison.Ordinal));

    /// <summary>Requests answered with success whose address's path ends in <paramref name="path"/>.</summary>
    public int Answered(string path) => Http.AnsweredEndingIn(path);

    public new BackendHost Backend => base.Backend!;

    public BingoLogic Round => BingoLogic.instance ?? throw new InvalidOperationException("No round controller.");

    public BingoRooms Rooms => Round.BingoUI!.Rooms!;

    public SingleBoardGame Board => Round.BingoUI!.GameRoom!.CurrentBoard ?? throw new InvalidOperationException("No board.");

    public BingoState State => Round.bingoState;

    /// <summary>The server's view of the user.</summary>
    public T Server<T>(Func<Pollywick.Backend.Users.UserAccount, T> read)
    {
        lock (Backend.Simulation.Gate)
        {
            return read(Backend.Simulation.UserOf(Game.token));
        }
    }

    /// <summary>True once the room's next game has seen the player leave it before its start (the hub group left).</summary>
    public bool LeftBeforeStart()
    {
        var sim = Backend.Simulation;
        lock (sim.Gate)
        {
            return sim.RoomOf(ROOM).Upcoming.Players.TryGetValue(Game.token, out var player) && player.LeftBeforeStart;
        }
    }

    /// <summary>Unlocks a pet on both sides (a user who has earned it) and chooses it.</summary>
    public void ChoosePet(int id)
    {
        lock (Backend.Simulation.Gate)
        {
            Backend.Simulation.UserOf(Game.token).UnlockedPets.Add(id);
        }
        Game.Pets.pets[id].isUnlocked = true;
        Game.ChangePet(id);
    }

    /// <summary>Named step: the room click's part (the room's configuration stored), then the scene until the bet room is open.</summary>
    public void EnterRoom(string room = ROOM)
    {
        Game.B75GameConfig = Game.Lobby.lobby.items.Single(r => r.gameConfig.bingoId == room).gameConfig;
        LoadingManager.instance.LoadScene(GameScenes.BINGO75, true, false);
        RunUntilReal(() => BingoLogic.instance is { IsStarted: true }, "the bet room is open");
    }

    /// <summary>A bet of <paramref name="cards"/> cards in the first bag, priced as the bet room prices it.</summary>
    public Bet BetOf(int cards)
    {
        var config = Round.Config;
        var bag = Game.Configurations.bets.First();
        var price = config.CardPrices()[cards - 1];
        var card = new CardBet { id = cards, numCards = cards, price = price, finalPrice = (int)((float)price * bag.Value.multiplier) };
        return new Bet(card, new BagBet { id = 1, betId = int.Parse(bag.Key, System.Globalization.CultureInfo.InvariantCulture), multiplier = bag.Value.multiplier, quantity = 2 });
    }

    /// <summary>Named step: the bet room's buy action with <paramref name="bet"/>.</summary>
    public void Buy(Bet bet) => Rooms.BuyCards(bet);

    /// <summary>The simulator's clock stands still, and no bot or spawned power-up plays along.</summary>
    private static BackendOptions StoppedClock() => new() { TimeScale = 0, BotsPerGame = 0, SpawnChance = 0 };

    /// <summary>The room's clock, which only the test moves.</summary>
    public RoomControl Room { get; }

    /// <summary>Plays the room on until its game is under way (the hub's start has been sent).</summary>
    public void RunServerToGameStart() => Room.PlayToGameStart();

    /// <summary>Plays the room on by one ball and runs frames until the rack has it.</summary>
    public string NextBall()
    {
        var before = Room.CalledBalls().Count;
        var ball = Room.PlayNextBall() ?? throw new InvalidOperationException("The room's game has ended instead of calling a ball.");
        RunUntilReal(() => Round.bingoStatus.turnIndex == before && Round.BingoUI?.Balls?.GetLastBall()?.StrNumber == ball, "ball " + ball + " has arrived");
        return ball;
    }
}
