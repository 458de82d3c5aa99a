namespace Pollywick.Backend.Users;

/// <summary>Every user of one instance, found by id, device id or social id. Used under the simulation's gate.</summary>
public sealed class UserStore
{
    private readonly Dictionary<string, UserAccount> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UserAccount> _byDevice = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UserAccount> _bySocial = new(StringComparer.Ordinal);
    private int _nextUser = 1001;
    private int _nextNotification = 1;

    public IEnumerable<UserAccount> All => _byId.Values;

    public UserAccount? Find(string id) => _byId.GetValueOrDefault(id);

    public UserAccount? FindByDevice(string deviceId) => _byDevice.GetValueOrDefault(deviceId);

    public UserAccount? FindBySocial(string socialId) => _bySocial.GetValueOrDefault(socialId);

    /// <summary>
    /// Creates a user with the starting wallet and the starting booster time from <paramref name="now"/> (simulated
    /// time, which goes on across restarts); ids are URL-safe ("u" and a number).
    /// </summary>
    public UserAccount Create(string deviceId, string? nickname, double now = 0)
    {
        var id = "u" + _nextUser++;
        var user = new UserAccount(id, deviceId, nickname ?? "Guest " + id[1..]) { BoosterEndsAt = now + UserAccount.START_BOOSTER_SECONDS };
        _byId[id] = user;
        if (deviceId.Length > 0) _byDevice.TryAdd(deviceId, user);
        return user;
    }

    /// <summary>Links a social id to <paramref name="user"/> unless another user already holds it.</summary>
    public void LinkSocial(UserAccount user, string socialId)
    {
        if (_bySocial.TryAdd(socialId, user)) user.FacebookId = socialId;
    }

    /// <summary>A fresh notification id, URL-safe and never reused by this instance or a later one on its progress file.</summary>
    public string NextNotificationId() => "n" + _nextNotification++;

    /// <summary>The number the next created user's id takes.</summary>
    public int NextUserNumber => _nextUser;

    /// <summary>The number the next notification id takes.</summary>
    public int NextNotificationNumber => _nextNotification;

    /// <summary>Takes back a user read from the progress file; users come back in the order they were created, so the
    /// first user of a device is found by it again.</summary>
    public void Restore(UserAccount user)
    {
        _byId[user.Id] = user;
        if (user.DeviceId.Length > 0) _byDevice.TryAdd(user.DeviceId, user);
        if (user.FacebookId is { } social) _bySocial.TryAdd(social, user);
    }

    /// <summary>Goes on numbering where the progress file left off; never below the numbers already given.</summary>
    public void RestoreNumbers(int nextUser, int nextNotification)
    {
        _nextUser = Math.Max(_nextUser, nextUser);
        _nextNotification = Math.Max(_nextNotification, nextNotification);
    }
}
