namespace Pollywick.Backend.Hosting;

/// <summary>
/// How one simulator instance runs. Every instance is independent: its own port, users, rooms and random
/// sequence, so several can run side by side in one process.
/// </summary>
public sealed class BackendOptions
{
    /// <summary>Loopback port to listen on; 0 picks a free one (read it back from <see cref="BackendHost.Port"/>).</summary>
    public int Port { get; set; }

    /// <summary>Seeds every random choice (cards, balls, bots, spawned power-ups, faults).</summary>
    public int Seed { get; set; } = 1;

    /// <summary>
    /// Simulated seconds per real second. 1 plays in real time; 20 runs a game in a few seconds;
    /// 0 stops the clock so that it moves only through <see cref="Control.BackendControl.Advance"/>.
    /// </summary>
    public double TimeScale { get; set; } = 1;

    /// <summary>Simulated seconds between two called balls (also between a game's start and its first ball).</summary>
    public double BallIntervalSeconds { get; set; } = 4;

    /// <summary>When set, replaces every room's pause between games (simulated seconds).</summary>
    public double? WaitingTimeSeconds { get; set; }

    /// <summary>Bot players in every game; 0 leaves the real players alone, so a game ends only by their bingos or the last ball.</summary>
    public int BotsPerGame { get; set; } = 6;

    /// <summary>Bingos each game offers.</summary>
    public int BingosPerGame { get; set; } = 3;

    /// <summary>Fewest and most balls a bot waits after its card is complete before it claims.</summary>
    public int BotReactionMinBalls { get; set; } = 1;

    public int BotReactionMaxBalls { get; set; } = 3;

    /// <summary>Balls after a game's start up to which cards can still be bought into it.</summary>
    public int LimitTurnIndexToBuyCards { get; set; } = 10;

    /// <summary>Chance (0 to 1) that a correct daub spawns a power-up on a free cell of the same card.</summary>
    public double SpawnChance { get; set; } = 0.1;

    /// <summary>
    /// The value every request must carry in its "DeviceInfo" header; null accepts any. It is compared,
    /// never logged.
    /// </summary>
    public string? ApiKey { get; set; }

    /// <summary>
    /// The first daily-bonus fetch of a UTC day grows the visit streak and queues the day's Daily notification.
    /// Off unless asked for, so that a test's inbox holds only what the test queued; the standalone simulator sets it.
    /// </summary>
    public bool DailyBonus { get; set; }

    /// <summary>Serves the test control endpoint under "/control/" (still only to loopback callers).</summary>
    public bool ControlEnabled { get; set; }

    /// <summary>
    /// A content root (a "catalog.json" and a "files" folder) served under "cdn/Addressables"; null serves an
    /// empty catalogue.
    /// </summary>
    public string? ContentFolder { get; set; }

    /// <summary>
    /// Still making <see cref="ContentFolder"/> (generating its art); null when the folder is ready. The backend answers
    /// meanwhile, and the content and the requests that read it wait until it has ended.
    /// </summary>
    public Task? ContentPreparation { get; set; }

    /// <summary>
    /// The progress file (SQLite) that keeps players, wallets, inventories, notifications, purchases and progress across
    /// restarts: loaded at start, every change written to it as it happens. Null keeps them in memory for this instance only.
    /// </summary>
    public string? DatabasePath { get; set; }

    /// <summary>
    /// Stops the simulator on SIGINT, SIGTERM or SIGQUIT (standalone runs: Ctrl+C). A program that embeds it and
    /// handles those signals itself sets false, so that a signal does not take the simulator away under it.
    /// </summary>
    public bool StopOnSignals { get; set; } = true;

    /// <summary>Writes request and game logs to the console (standalone runs); off for embedded and test runs.</summary>
    public bool ConsoleLog { get; set; }

    /// <summary>
    /// The date and time, in universal time, that the timed offers and the store's purchase times are measured by;
    /// null takes the machine's. A test hands its own clock here to move an offer past its expiry.
    /// </summary>
    public Func<DateTime>? UtcClock { get; set; }

    /// <summary>
    /// Every player reads as having completed the onboarding and its tutorials (steps 0 to 7), so the login goes
    /// straight to the lobby. Off (the default), a new player goes through the onboarding first, as the game's
    /// backend has them do.
    /// </summary>
    public bool OnboardingDone { get; set; }

    /// <summary>Adds log providers of the embedding program or test (called after the console choice).</summary>
    public Action<Microsoft.Extensions.Logging.ILoggingBuilder>? ConfigureLogging { get; set; }
}
