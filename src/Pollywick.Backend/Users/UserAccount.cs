using Pollywick.Backend.Records;

namespace Pollywick.Backend.Users;

/// <summary>One player's server-side state. Changed only under the simulation's gate.</summary>
public sealed class UserAccount
{
    public const int START_CREDITS = 1000;
    public const int START_COINS = 500;
    public const int START_BOOSTER_SECONDS = 3600;

    public UserAccount(string id, string deviceId, string nickname)
    {
        Id = id;
        DeviceId = deviceId;
        Nickname = nickname;
        Powerups[(int)PowerupType.ExtraCoin] = 3;
        Powerups[(int)PowerupType.ExtraXP] = 3;
        Powerups[(int)PowerupType.ExtraDaub] = 2;
        Powerups[(int)PowerupType.InstantBingo] = 1;
        UnlockedPets.UnionWith([0, 1, 2]);
    }

    public string Id { get; }

    public string DeviceId { get; }

    public string? FacebookId { get; set; }

    public string Nickname { get; set; }

    public int AvatarId { get; set; } = 2;

    public int Credits1 { get; set; } = START_CREDITS;

    public int Credits2 { get; set; } = START_COINS;

    /// <summary>Quantity by power-up kind number; kinds are reported in ascending order, one entry each.</summary>
    public SortedDictionary<int, int> Powerups { get; } = new();

    public int Level { get; private set; } = 1;

    /// <summary>Experience gathered towards the next level.</summary>
    public int Experience { get; private set; }

    /// <summary>Simulated time at which the booster time runs out; it runs down on the clock.</summary>
    public double BoosterEndsAt { get; set; } = START_BOOSTER_SECONDS;

    public HashSet<int> UnlockedPets { get; } = new();

    public List<Notification> Notifications { get; } = new();

    /// <summary>Ids already deleted, so that a retried delete is answered as a success without paying twice.</summary>
    public HashSet<string> DeletedNotifications { get; } = new(StringComparer.Ordinal);

    /// <summary>Credits refunded automatically by room id, reported once by the next full status of that room.</summary>
    public Dictionary<string, int> AutoRefunds { get; } = new(StringComparer.Ordinal);

    public UserBingoStats Stats { get; } = new();

    /// <summary>Simulated time at which the next recurring gift is due, by variant ("A" for the plain keys); none yet: due now.</summary>
    public Dictionary<string, double> NextGiftAt { get; } = new(StringComparer.Ordinal);

    /// <summary>Onboarding steps the client has redeemed; they read as completed from then on.</summary>
    public SortedSet<int> RedeemedOnboardingSteps { get; } = new();

    /// <summary>The user's steps in the running progressive event; null until the user first asks for it.</summary>
    public ProgressiveProgress? Progressive { get; set; }

    /// <summary>The user's place among the bingo packs.</summary>
    public BingoPackProgress BingoPacks { get; } = new();

    /// <summary>Set until the first status reply has told the client that the user is new.</summary>
    public bool IsNew { get; set; } = true;

    public int ExperienceToNextLevel => 100 + 50 * (Level - 1);

    public int BoosterSeconds(double now) => (int)Math.Max(0, Math.Ceiling(BoosterEndsAt - now));

    public int PowerupTotal => Powerups.Values.Sum();

    /// <summary>Puts back a level and experience read from the progress file.</summary>
    public void RestoreProgress(int level, int experience)
    {
        Level = Math.Max(1, level);
        Experience = Math.Max(0, experience);
    }

    /// <summary>Adds experience; returns the levels reached on the way, in order.</summary>
    public List<int> AddExperience(int experience)
    {
        var reached = new List<int>();
        Experience += Math.Max(0, experience);
        while (Experience >= ExperienceToNextLevel)
        {
            Experience -= ExperienceToNextLevel;
            Level++;
            reached.Add(Level);
        }
        return reached;
    }

    public void AddPowerup(int kind, int quantity)
    {
        if (quantity <= 0) return;
        Powerups[kind] = Powerups.GetValueOrDefault(kind) + quantity;
    }

    /// <summary>Takes one power-up of <paramref name="kind"/>; false when none is owned.</summary>
    public bool TakePowerup(int kind)
    {
        if (Powerups.GetValueOrDefault(kind) <= 0) return false;
        Powerups[kind]--;
        return true;
    }

    public StatusResponse ToStatus(bool isNewUser)
    {
        var inventory = new Inventory { credits1 = Credits1, credits2 = Credits2, totalPowerups = PowerupTotal };
        foreach (var (kind, quantity) in Powerups)
            inventory.powerups.Add(new Powerup { id = kind, type = kind, rarity = RarityOf(kind), quantity = quantity });
        return new StatusResponse
        {
            user = new User
            {
                identification = new Identification { id = Id, deviceId = DeviceId, nickname = Nickname },
                inventory = inventory,
                level = new Level { level = Level, levelExperiencePercentage = 100f * Experience / ExperienceToNextLevel },
                statistics = new Statistics { bingo75 = Stats },
                avatarId = AvatarId,
                isNewUser = isNewUser,
                tutorialCompleted = true,
            },
        };
    }

    public static int RarityOf(int kind) => kind switch
    {
        1 or 2 => (int)PowerupRarity.Common,
        3 or 4 => (int)PowerupRarity.Special,
        5 or 6 => (int)PowerupRarity.Deluxe,
        7 or 8 => (int)PowerupRarity.Gourmet,
        _ => (int)PowerupRarity.Undefined,
    };
}
