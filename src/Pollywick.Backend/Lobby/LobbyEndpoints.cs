/*
 * Fills the handler table with the replies for the boot and the lobby, most of them built from
 * static catalogs and the level of the user named in the first argument. Register only stores
 * closures; the work happens at each request, which reads the simulation's state and so must run
 * under its gate. An unknown user ends in the not-found error of Simulation.UserOf.
 */
using System.Globalization;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;

namespace Pollywick.Backend.Lobby;

/// <summary>The keys of the boot and the lobby start that are not about one user's state.</summary>
public static class LobbyEndpoints
{
    /// <summary>The one key whose reply reads the content.</summary>
    public const string LABELS_KEY = "getAddressableLabels";

    /// <summary>
    /// Handlers are set through the indexer, so registering a key again replaces the earlier
    /// handler instead of throwing.
    /// </summary>
    public static void Register(IDictionary<string, ApiHandler> handlers, Simulation sim)
    {
        handlers["ping"] = _ => ApiReply.Text("pong");
        handlers["getMessages"] = request =>
            request.Args[0] == "en" ? ApiReply.Json(TextTable.English()) : throw ApiException.NotFound("Unknown language.");
        handlers["getPowerupsSettings"] = _ => ApiReply.Json(PowerupSettingsReply());
        handlers[LABELS_KEY] = _ => ApiReply.Json(new AddressableLabels { labels = sim.Content.Labels.ToList() });
        handlers["getLobby"] = request => ApiReply.Json(Lobby(sim.UserOf(request.Args[0]).Level));
        handlers["getPets"] = request =>
        {
            // The remaining booster time is worked out against the simulated clock, not the
            // machine's, so it follows AdvanceTo.
            var user = sim.UserOf(request.Args[0]);
            return ApiReply.Json(PetCatalog.Build(user.UnlockedPets, user.BoosterSeconds(sim.Clock.Now)));
        };
        handlers["getConfigurations"] = request =>
            ApiReply.Json(BetCatalog.Build(sim.UserOf(request.Args[0]).Level, sim.Options.LimitTurnIndexToBuyCards));
        handlers["getCollections"] = request => ApiReply.Json(Collections(sim.UserOf(request.Args[0])));
        // This is more than a read: with the daily bonus on, the first visit of a UTC day changes
        // the user's streak and queues a notification.
        handlers["getDaily"] = request => ApiReply.Json(DailyBonus.Visit(sim, sim.UserOf(request.Args[0])));
    }

    public static LobbyResponse Lobby(int userLevel)
    {
        var reply = new LobbyResponse();
        foreach (var room in RoomCatalog.ROOMS)
        {
            var config = new GameConfig
            {
                bingoId = room.Id,
                chestsByCard = room.ChestsByCard,
                bingoPrize = room.BingoPrize,
                daubExperience = room.DaubExperience,
                suggestedNumbers = true,
                powerupsSettings = new PowerupCooldown { coolDownInSeconds = room.PowerupCooldownSeconds },
                timerSettings = new TimerSettings { waitingTimeInSeconds = room.WaitingTimeSeconds },
            };
            // Prices are keyed by card count, which starts at 1, while the array starts at 0: in
            // "picnic-park" key "3" takes CardPrices[2], which is 30.
            for (var n = 1; n <= room.CardPrices.Length; n++)
                config.cardsPrice[n.ToString(CultureInfo.InvariantCulture)] = room.CardPrices[n - 1];
            // Rooms above the user's level stay in the list with unlock false. At level 5 the
            // rooms of levels 1, 2 and 4 are open and the other three are locked.
            reply.lobby.items.Add(new RoomProperties { name = room.Name, level = room.Level, gameConfig = config, unlock = userLevel >= room.Level });
        }
        return reply;
    }

    /// <summary>
    /// Built from the enums, so a new member changes the reply by its name and number. Token and
    /// anything numbered above it are left out of the power-ups.
    /// </summary>
    public static PowerupSettings PowerupSettingsReply()
    {
        var reply = new PowerupSettings();
        foreach (var kind in Enum.GetValues<PowerupType>().Where(k => k is > 0 and < PowerupType.Token))
            reply.powerups[kind.ToString()] = Users.UserAccount.RarityOf((int)kind);
        foreach (var pack in Enum.GetValues<PowerpackType>().Where(p => p != PowerpackType.Undefined))
        {
            // Pack numbers start at 1 and run in groups of four: the group sets the rarities, the
            // place in it the quantity. Pack 6 gives tier 1 and size 1, so 6 power-ups of rarities
            // 1 to 3.
            var tier = ((int)pack - 1) / 4;
            var size = ((int)pack - 1) % 4;
            reply.powerpacks[pack.ToString()] = new PowerPack
            {
                quantity = 3 + 3 * size,
                rarities = Enumerable.Range(1, tier + 2).ToList(),
            };
        }
        return reply;
    }

    /// <summary>A user's album: the pages with the pictures the user owns, whichever way they were won.</summary>
    public static CollectablesResponse Collections(Users.UserAccount user)
    {
        var reply = Album.AlbumBook.Pages(user);
        foreach (var page in reply.pages) Rounds.SummaryBags.Mark(user, page);
        return reply;
    }

    /// <summary>The album of a user who owns no picture yet.</summary>
    public static CollectablesResponse Collections(int userLevel) => Album.AlbumBook.Pages(null, userLevel);

    /// <summary>
    /// The visitStreak of 1 is a default that DailyBonus.Visit overwrites with the user's own. The
    /// remaining seconds run to the next UTC midnight with fractions cut off: 23:59:30.5 gives 29,
    /// and midnight itself gives 86400.
    /// </summary>
    public static DailyResponse Daily(int userLevel, DateTime utcNow)
    {
        var reply = new DailyResponse
        {
            level = userLevel,
            visitStreak = 1,
            remainingSeconds = (long)(utcNow.Date.AddDays(1) - utcNow).TotalSeconds,
        };
        for (var day = 1; day <= 7; day++)
            reply.days[day.ToString(CultureInfo.InvariantCulture)] = DailyBonus.DayReward(day);
        return reply;
    }
}
