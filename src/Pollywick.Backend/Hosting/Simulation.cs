using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Pollywick.Backend.Content;
using Pollywick.Backend.Faults;
using Pollywick.Backend.Lobby;
using Pollywick.Backend.Rounds;
using Pollywick.Backend.Settings;
using Pollywick.Backend.Shop;
using Pollywick.Backend.Storage;
using Pollywick.Backend.Social;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Hosting;

/// <summary>
/// The whole state of one instance. Everything in it is read and changed only while holding
/// <see cref="Gate"/>; REST handlers and hub calls run under it, and the clock moves under it. Each change ends with
/// <see cref="Commit"/>, still under the gate, which writes what it altered to the progress store before anything else
/// can see it; the store is read back at construction.
/// </summary>
public sealed class Simulation
{
    private readonly ILogger _logger;
    private readonly ProgressStore _store;

    public Simulation(BackendOptions options, IGamePushes pushes, ILogger? logger = null)
    {
        if (options.BallIntervalSeconds <= 0) throw new ArgumentException("The ball interval must be above 0.", nameof(options));
        if (options.WaitingTimeSeconds is <= 0) throw new ArgumentException("The waiting time must be above 0.", nameof(options));
        if (options.BotReactionMinBalls < 0 || options.BotReactionMaxBalls < options.BotReactionMinBalls)
            throw new ArgumentException("Bot reaction balls must be 0 or more, the most not below the fewest.", nameof(options));
        Options = options;
        _logger = logger ?? NullLogger.Instance;
        Faults = new FaultInjector(options.Seed ^ 0x5EED);
        Content = new ContentStore(options.ContentFolder, options.ContentPreparation);
        _store = ProgressStore.Open(options.DatabasePath);
        try
        {
            Store = new TestStore(_store.StoreKey());
            // Loaded before the rooms exist, so that their schedule starts from the clock where it stopped.
            var stakes = _store.Load(Users, Purchases, Store, Clock);
            var rooms = new Dictionary<string, RoomEngine>(StringComparer.Ordinal);
            for (var i = 0; i < RoomCatalog.ROOMS.Count; i++)
            {
                var room = RoomCatalog.ROOMS[i];
                rooms[room.Id] = new RoomEngine(room, options, new Random(options.Seed * 7919 + i), pushes, Users, Clock)
                {
                    Logger = _logger,
                    Events = Events,
                };
            }
            Rooms = rooms;
            RefundLostGames(stakes);
        }
        catch
        {
            _store.Dispose();
            throw;
        }
    }

    public object Gate { get; } = new();

    public BackendOptions Options { get; }

    public SimClock Clock { get; } = new();

    public UserStore Users { get; } = new();

    public PurchaseLedger Purchases { get; } = new();

    /// <summary>The phone store's stand-in whose signed receipts the purchase validation checks.</summary>
    public TestStore Store { get; }

    /// <summary>The timed offers given out, with their expiries.</summary>
    public OfferBook Offers { get; } = new();

    /// <summary>The live events running in the simulation.</summary>
    public Features.LiveEventBook Events { get; } = new();

    /// <summary>The date and time in universal time: the options' clock when set, else the machine's.</summary>
    public DateTime UtcNow => Options.UtcClock?.Invoke() ?? DateTime.UtcNow;

    /// <summary>The simulated social network whose tokens the status and link keys check.</summary>
    public SocialLoginService Social { get; } = new();

    public SettingsState Settings { get; } = new();

    public FaultInjector Faults { get; }

    public ContentStore Content { get; }

    /// <summary>Rooms by id, in map order.</summary>
    public IReadOnlyDictionary<string, RoomEngine> Rooms { get; }

    /// <summary>The address the instance listens on, ending in "/"; set once it listens.</summary>
    public string Root { get; set; } = "http://127.0.0.1/";

    /// <summary>
    /// A test's onboarding for every user: when set, the status says the tutorial is not completed and the
    /// onboarding record holds exactly these steps (key: completed, or true once redeemed); null leaves each user's
    /// own onboarding (see <see cref="BackendOptions.OnboardingDone"/>). Read and written under <see cref="Gate"/>.
    /// </summary>
    public IReadOnlyDictionary<int, bool>? OnboardingSteps { get; set; }

    /// <summary>Drops the hub transports of a user (set by the host); used by faults that drop connections.</summary>
    public Action<string>? DropHubConnections { get; set; }

    /// <summary>Calls a lobby hub method with no arguments on one user's connections (set by the host).</summary>
    public Action<string, string>? PushLobby { get; set; }

    /// <summary>Moves the clock to <paramref name="time"/> and plays every room up to it. Takes the gate.</summary>
    public void AdvanceTo(double time)
    {
        lock (Gate)
        {
            Clock.MoveTo(time);
            foreach (var room in Rooms.Values)
                if (room.Advance(Clock.Now)) Commit();
        }
    }

    /// <summary>
    /// Stores what the change just made altered (players, purchases, cards of games under way), in one transaction.
    /// Called under <see cref="Gate"/> at the end of every change. False, with a logged warning, when the progress file
    /// refused the write: the change holds in memory and goes with the next commit.
    /// </summary>
    public bool Commit() => Commit(final: false);

    /// <summary>Stores the last changes and the clock, and lets go of the progress file. Call under <see cref="Gate"/> once
    /// nothing else runs on the instance.</summary>
    public void Close()
    {
        Commit(final: true);
        _store.Dispose();
    }

    /// <summary>The cards bought for games that have not ended: paid back at the next start if the instance stops first.</summary>
    private List<CardStake> CardStakes()
    {
        var stakes = new List<CardStake>();
        foreach (var room in Rooms.Values)
            foreach (var game in new[] { room.Current, room.Upcoming })
                if (game is { Finished: false })
                    stakes.AddRange(game.ActivePlayers.Select(p => new CardStake(p.User.Id, game.PlayId, room.Room.Id, p.Paid)));
        return stakes;
    }

    private bool Commit(bool final)
    {
        try
        {
            _store.Save(Users, Purchases, Store, CardStakes(), Clock.Now, final);
            return true;
        }
        catch (ProgressFileException e)
        {
            _logger.LogWarning("{Reason}", e.Message);
            return false;
        }
    }

    /// <summary>
    /// Rounds are not kept, so cards bought for a game that was under way or coming when the last instance stopped
    /// are paid back, and reported once by the room's next full status, as an automatic refund is.
    /// </summary>
    private void RefundLostGames(IReadOnlyList<CardStake> stakes)
    {
        if (stakes.Count == 0) return;
        foreach (var stake in stakes)
        {
            if (Users.Find(stake.UserId) is not { } user) continue;
            user.Credits1 += stake.Credits;
            user.AutoRefunds[stake.RoomId] = user.AutoRefunds.GetValueOrDefault(stake.RoomId) + stake.Credits;
        }
        _logger.LogInformation("Paid back {Count} card purchases of games lost with the last stop", stakes.Count);
        Commit();
    }

    public UserAccount UserOf(string id) => Users.Find(id) ?? throw ApiException.NotFound("Unknown user.");

    public RoomEngine RoomOf(string id) => Rooms.GetValueOrDefault(id) ?? throw ApiException.NotFound("Unknown room.");

    public RoomEngine RoomOf(string id, string thread)
    {
        var room = RoomOf(id);
        return room.Thread == thread ? room : throw ApiException.NotFound("Unknown room thread.");
    }
}
