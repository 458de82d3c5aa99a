using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Pollywick.Backend.Content;
using Pollywick.Backend.Faults;
using Pollywick.Backend.Lobby;
using Pollywick.Backend.Rounds;
using Pollywick.Backend.Settings;
using Pollywick.Backend.Social;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Hosting;

/// <summary>
/// The whole state of one instance. Everything in it is read and changed only while holding
/// <see cref="Gate"/>; REST handlers and hub calls run under it, and the clock moves under it.
/// </summary>
public sealed class Simulation
{
    public Simulation(BackendOptions options, IGamePushes pushes, ILogger? logger = null)
    {
        if (options.BallIntervalSeconds <= 0) throw new ArgumentException("The ball interval must be above 0.", nameof(options));
        if (options.WaitingTimeSeconds is <= 0) throw new ArgumentException("The waiting time must be above 0.", nameof(options));
        if (options.BotReactionMinBalls < 0 || options.BotReactionMaxBalls < options.BotReactionMinBalls)
            throw new ArgumentException("Bot reaction balls must be 0 or more, the most not below the fewest.", nameof(options));
        Options = options;
        Faults = new FaultInjector(options.Seed ^ 0x5EED);
        Content = new ContentStore(options.ContentFolder);
        var rooms = new Dictionary<string, RoomEngine>(StringComparer.Ordinal);
        for (var i = 0; i < RoomCatalog.ROOMS.Count; i++)
        {
            var room = RoomCatalog.ROOMS[i];
            rooms[room.Id] = new RoomEngine(room, options, new Random(options.Seed * 7919 + i), pushes, Users, Clock)
            {
                Logger = logger ?? NullLogger.Instance,
            };
        }
        Rooms = rooms;
    }

    public object Gate { get; } = new();

    public BackendOptions Options { get; }

    public SimClock Clock { get; } = new();

    public UserStore Users { get; } = new();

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
    /// The onboarding every user reports: null for the default (tutorial done, steps 0 to 7 completed); otherwise
    /// the status says the tutorial is not completed and the onboarding record holds exactly these steps
    /// (key: completed). Read and written under <see cref="Gate"/>.
    /// </summary>
    public IReadOnlyDictionary<int, bool>? OnboardingSteps { get; set; }

    /// <summary>Drops the hub transports of a user (set by the host); used by faults that drop connections.</summary>
    public Action<string>? DropHubConnections { get; set; }

    /// <summary>Moves the clock to <paramref name="time"/> and plays every room up to it. Takes the gate.</summary>
    public void AdvanceTo(double time)
    {
        lock (Gate)
        {
            Clock.MoveTo(time);
            foreach (var room in Rooms.Values) room.Advance(Clock.Now);
        }
    }

    public UserAccount UserOf(string id) => Users.Find(id) ?? throw ApiException.NotFound("Unknown user.");

    public RoomEngine RoomOf(string id) => Rooms.GetValueOrDefault(id) ?? throw ApiException.NotFound("Unknown room.");

    public RoomEngine RoomOf(string id, string thread)
    {
        var room = RoomOf(id);
        return room.Thread == thread ? room : throw ApiException.NotFound("Unknown room thread.");
    }
}
