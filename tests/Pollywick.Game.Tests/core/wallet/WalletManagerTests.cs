/*
 * Checks that a change made through WalletManager reaches its own totals, the status record it
 * gets from a delegate, the subscribed observer and the static onPowerupsChanged event. The
 * observer and the event handler write to the same list, so the expected logs also fix the order
 * between them. Tests without an observer see only the event's entries there.
 */
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Wallet;

namespace Pollywick.Game.Tests.Core.Wallet;

public sealed class WalletManagerTests : IDisposable
{
    private readonly List<string> _log = new();
    private readonly StatusResponse _status = new();
    private readonly WalletManager _wallet;

    public WalletManagerTests()
    {
        _status.user.inventory.credits1 = 1000;
        _status.user.inventory.credits2 = 500;
        _status.user.level.level = 3;
        // Three of type 1 and two of type 3, a total of 5 that the powerup sums below start from.
        _status.user.inventory.SetPowerupsList([new Powerup(1, 3), new Powerup(3, 2)]);
        _wallet = new WalletManager(() => _status);
        WalletManager.onPowerupsChanged += OnPowerupsChanged;
    }

    /// <summary>
    /// The event is static and outlives the test; without this the handler would stay attached and
    /// keep the finished instance alive.
    /// </summary>
    public void Dispose() => WalletManager.onPowerupsChanged -= OnPowerupsChanged;

    private void OnPowerupsChanged() => _log.Add("changed");

    [Fact]
    public void AFreshWalletIsEmptyWithTheGuestProfile()
    {
        // The status already holds 1000 credits, yet the wallet shows zero: it does not copy
        // balances when constructed.
        Assert.Equal((0, 0, 0, 0), (_wallet.Credits, _wallet.Coins, _wallet.PowerUps, _wallet.BoosterTime));
        Assert.Equal(("ZR-guest", 0, 0f), (_wallet.UserProfile.nickName, _wallet.UserProfile.userLevel, _wallet.UserProfile.progressPercent));
    }

    [Fact]
    public void EachOperationAnnouncesExactlyItsChangeInOrder()
    {
        _wallet.Subscribe(new RecordingWallet(_log));

        // Matches the status set up in the constructor, so both sides start from the same
        // balances.
        _wallet.SetUserWallet(new UserWallet { credits = 1000, coins = 500, powerupsTotal = 5 });
        _wallet.AddCredits(-30);
        _wallet.AddCoins(5);
        _wallet.AddPowerup(new Powerup(PowerupType.ExtraCoin, 2));
        // An amount of zero or less and an empty collection change nothing and announce nothing,
        // hence no log entries for these four calls.
        _wallet.AddPowerup(new Powerup(PowerupType.ExtraCoin, 0));
        _wallet.AddPowerup(new Powerup(PowerupType.ExtraCoin, -4));
        _wallet.AddPowerups(new List<Powerup>());
        _wallet.AddPowerups(new Dictionary<string, int>());
        // Keys may be a type's name in any case or its number; "42" and "foo" match no type and
        // are skipped. The total goes from 7 to 7 + 1 + 2 = 10, announced once for the whole
        // dictionary.
        _wallet.AddPowerups(new Dictionary<string, int> { ["extracoin"] = 1, ["3"] = 2, ["42"] = 50, ["foo"] = 50 });
        _wallet.AddPowerups([new Powerup(8, 1)]);
        // None of this type is held, so the total stays at 11, but the removal is still announced.
        _wallet.RemovePowerup(new Powerup(PowerupType.InstantBingo, 1));
        _wallet.RemovePowerup(new Powerup(PowerupType.ExtraDaub, 1));
        _wallet.SetBoosterTime(60, true);
        _wallet.SetBoosterTime(50, false);
        // Changes the time without telling the observer: no log entry, yet BoosterTime ends at 30.
        _wallet.SyncBoosterTime(30);
        _wallet.SetUserProfile(new UserProfile { nickName = "Ann", userLevel = 4, progressPercent = 50 });
        _wallet.SetUserLevel(6);
        _wallet.ProfileUpdate();

        Assert.Equal(
        [
            "wallet 1000/500/5/0",
            "credits 970",
            "coins 505",
            "powerups 7", "changed",
            "powerups 10", "changed",
            "powerups 11", "changed",
            "powerups 11", "changed",
            "powerups 10", "changed",
            "booster 60 anim",
            "booster 50 still",
            "profile Ann 4 50",
            "profile Ann 6 50",
            "profile Ann 6 50",
        ], _log);
        Assert.Equal((970, 505, 10, 30), (_wallet.Credits, _wallet.Coins, _wallet.PowerUps, _wallet.BoosterTime));
        var inventory = _status.user.inventory;
        Assert.Equal((970, 505, 10), (inventory.credits1, inventory.credits2, inventory.totalPowerups));
        // ExtraCoin is 3 + 2 + 1 = 6, ExtraDaub 2 + 2 - 1 = 3 and ExtraBag 1, which add up to the
        // total of 10.
        Assert.Equal(
            new Dictionary<PowerupType, int> { [PowerupType.ExtraCoin] = 6, [PowerupType.ExtraDaub] = 3, [PowerupType.ExtraBag] = 1 },
            inventory.powerupDict);
        Assert.Equal(6, _status.UserLevel);
    }

    [Fact]
    public void WithoutAnObserverBalancesStillReachTheStatusAndThePowerupEventStillFires()
    {
        _wallet.SetUserWallet(new UserWallet { credits = 1000, coins = 500 });

        _wallet.AddCredits(-1500);
        _wallet.AddCoins(-20);
        _wallet.AddPowerup(new Powerup(PowerupType.Token, 1));
        _wallet.RemovePowerup(new Powerup(PowerupType.Token, 1));

        // Funds are the callers' check: a deduction past zero is kept as it comes.
        Assert.Equal((-500, 480), (_wallet.Credits, _wallet.Coins));
        Assert.Equal((-500, 480), (_status.user.inventory.credits1, _status.user.inventory.credits2));
        Assert.Equal(["changed", "changed"], _log);
    }

    [Fact]
    public void ALowerLevelChangesTheProfileButNotTheStatus()
    {
        // Below the status's level 3, so only the profile follows; a higher level, such as 6 in
        // the test above, is written to the status too.
        _wallet.SetUserLevel(1);

        Assert.Equal(1, _wallet.UserProfile.userLevel);
        Assert.Equal(3, _status.UserLevel);
    }

    [Fact]
    public void SettingTheListRebuildsTheInventoryAndTheTotal()
    {
        _wallet.Subscribe(new RecordingWallet(_log));
        var list = new List<Powerup> { new(2, 4), new(7, 1) };

        _wallet.SetPowerups(list);

        // The inventory keeps the caller's list itself, not a copy, so later changes to that list
        // show there. The total is 4 + 1 = 5 because the earlier powerups are replaced, not added
        // to.
        Assert.Same(list, _status.user.inventory.powerups);
        Assert.Equal(new Dictionary<PowerupType, int> { [PowerupType.ExtraXP] = 4, [PowerupType.ExtraDaubX2] = 1 }, _status.Powerups);
        Assert.Equal(5, _wallet.PowerUps);
        Assert.Equal(["powerups 5", "changed"], _log);
    }

    [Fact]
    public void OnlyTheLastSubscribedObserverHearsAndUnsubscribeSilencesIt()
    {
        _wallet.Subscribe(new RecordingWallet(_log, "first"));
        // There is one observer slot: this call replaces the first observer.
        _wallet.Subscribe(new RecordingWallet(_log, "second"));

        _wallet.AddCredits(1);
        _wallet.Unsubscribe();
        _wallet.AddCredits(1);

        Assert.Equal(["second:credits 1"], _log);
        // Both additions count, including the one made after Unsubscribe, which only stops the
        // notifications.
        Assert.Equal(2, _wallet.Credits);
    }
}
