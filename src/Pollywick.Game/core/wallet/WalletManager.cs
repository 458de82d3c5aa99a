using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Core.Wallet;

/// <summary>
/// The client's wallet: every balance change goes through it. It tells one observer what changed and keeps the
/// inventory and level inside the current status reply in step. Main thread only; every announcement runs before
/// the operation returns. No operation checks funds: callers do, and a deduction below zero is kept as it comes.
/// </summary>
public sealed class WalletManager
{
    public delegate void OnPowerupsChange();

    /// <summary>Raised after the observer's <see cref="IWallet.OnPowerupsUpdate"/>, also when no observer is registered.</summary>
    public static event OnPowerupsChange? onPowerupsChanged;

    /// <summary>The engine loop has ended, and with it every subscriber.</summary>
    internal static void OnLoopEnded() => onPowerupsChanged = null;

    private readonly Func<StatusResponse> _status;
    private IWallet? _observer;

    public UserWallet myWallet = new();
    public UserProfile myProfile = new();

    /// <param name="status">Gives the current status reply, whose inventory and level the wallet keeps in step.</param>
    public WalletManager(Func<StatusResponse> status)
    {
        _status = status ?? throw new ArgumentNullException(nameof(status));
    }

    public int Credits => myWallet.credits;

    public int Coins => myWallet.coins;

    public int PowerUps => myWallet.powerupsTotal;

    public int BoosterTime => myWallet.boosterTime;

    public UserProfile UserProfile => myProfile;

    private Inventory Inventory => _status().user.inventory;

    /// <summary>Registers the one observer, replacing any earlier one.</summary>
    public void Subscribe(IWallet observer) => _observer = observer;

    public void Unsubscribe() => _observer = null;

    public void SetUserWallet(UserWallet userWallet)
    {
        myWallet = userWallet ?? throw new ArgumentNullException(nameof(userWallet));
        _observer?.OnWalletUpdate(myWallet);
    }

    public void SetCredits(int value)
    {
        myWallet.credits = value;
        _observer?.OnCreditsUpdate(myWallet.credits);
    }

    public void SetCoins(int value)
    {
        myWallet.coins = value;
        _observer?.OnCoinsUpdate(myWallet.coins);
    }

    /// <summary>A negative value deducts.</summary>
    public void AddCredits(int value)
    {
        myWallet.credits += value;
        Inventory.credits1 = myWallet.credits;
        _observer?.OnCreditsUpdate(myWallet.credits);
    }

    /// <summary>A negative value deducts.</summary>
    public void AddCoins(int value)
    {
        myWallet.coins += value;
        Inventory.credits2 = myWallet.coins;
        _observer?.OnCoinsUpdate(myWallet.coins);
    }

    public void SetPowerups(List<Powerup> powerups)
    {
        myWallet.powerupsTotal = Inventory.SetPowerupsList(powerups);
        AnnouncePowerups();
    }

    public void SetPowerups(Dictionary<string, int> powerups)
    {
        myWallet.powerupsTotal = Inventory.SetPowerupsDict(powerups);
        AnnouncePowerups();
    }

    /// <summary>A quantity of 0 or less changes and announces nothing.</summary>
    public void AddPowerup(Powerup powerup)
    {
        if (powerup.quantity <= 0)
        {
            return;
        }
        var inventory = Inventory;
        inventory.AddPowerup(powerup);
        myWallet.powerupsTotal = inventory.CalculateTotalPowerups();
        AnnouncePowerups();
    }

    /// <summary>An empty list changes and announces nothing.</summary>
    public void AddPowerups(List<Powerup> powerups)
    {
        if (powerups == null || powerups.Count == 0)
        {
            return;
        }
        myWallet.powerupsTotal = Inventory.AddPowerupsList(powerups);
        AnnouncePowerups();
    }

    /// <summary>An empty map changes and announces nothing.</summary>
    public void AddPowerups(Dictionary<string, int> powerups)
    {
        if (powerups == null || powerups.Count == 0)
        {
            return;
        }
        myWallet.powerupsTotal = Inventory.AddPowerups(powerups);
        AnnouncePowerups();
    }

    /// <summary>Recomputes and announces the total even when the kind is not owned.</summary>
    public void RemovePowerup(Powerup powerup)
    {
        Inventory.RemovePowerup(powerup);
        CalculateTotalPowerups();
    }

    public int CalculateTotalPowerups()
    {
        myWallet.powerupsTotal = Inventory.CalculateTotalPowerups();
        AnnouncePowerups();
        return myWallet.powerupsTotal;
    }

    public void SetBoosterTime(int boosterTimeInSeconds, bool doAnim)
    {
        myWallet.boosterTime = boosterTimeInSeconds;
        _observer?.OnBoosterTimeUpdate(myWallet.boosterTime, doAnim);
    }

    /// <summary>Keeps the seconds in step without telling the observer (the booster bar counts down by itself).</summary>
    public void SyncBoosterTime(int seconds) => myWallet.boosterTime = seconds;

    public void SetUserProfile(UserProfile userProfile)
    {
        myProfile = userProfile ?? throw new ArgumentNullException(nameof(userProfile));
        _observer?.OnProfileUpdate(myProfile);
    }

    /// <summary>The profile takes any level; the status reply's level only ever goes up.</summary>
    public void SetUserLevel(int level)
    {
        myProfile.userLevel = level;
        _status().user.level.SetLevel(level);
        _observer?.OnProfileUpdate(myProfile);
    }

    public void ProfileUpdate() => _observer?.OnProfileUpdate(myProfile);

    private void AnnouncePowerups()
    {
        _observer?.OnPowerupsUpdate(myWallet.powerupsTotal);
        onPowerupsChanged?.Invoke();
    }
}
