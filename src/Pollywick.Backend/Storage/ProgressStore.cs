using System.Globalization;
using Microsoft.Data.Sqlite;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;
using Pollywick.Backend.Shop;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Storage;

/// <summary>
/// The lasting state of an instance in SQLite: its players with their wallets, inventories, pets, inboxes, levels,
/// booster time, recurring gifts, onboarding steps and automatic refunds owed; the purchases; the test store's sales
/// and signing key; the cards of games not yet ended; the id counters and the clock; and the records that keep a retried request from paying twice (the
/// deleted notification ids, each purchase's validation, each gift's next due time). Rooms and rounds stay in memory.
/// <para>
/// A file when a path is given, else a private in-memory database that goes with the instance. <see cref="Save"/>
/// runs under the simulation's gate at the end of every change and writes, in one transaction, the rows that differ
/// from the last save.
/// </para>
/// <para>
/// Durability: the default rollback journal with synchronous=FULL. A change is on the disk when its commit returns,
/// power cut or not; a crash at any moment leaves the file as it was before or after that change, never between: the
/// "-journal" file a crash can leave beside it is rolled back by the next open. After a clean stop the progress is that
/// one file, so deleting it starts afresh; the few changes a minute of play make the syncs cheap, where write-ahead
/// logging would buy speed this does not need at the price of two more files beside it, kept even at rest after a
/// crash. The file is locked (exclusive locking mode, which keeps the journal beside it while the instance runs) for as
/// long as the instance runs: a second simulator on it is refused instead of each overwriting the other's changes.
/// </para>
/// </summary>
public sealed class ProgressStore : IDisposable
{
    private const string IN_MEMORY = ":memory:";
    private const int SQLITE_BUSY = 5;
    private const int SQLITE_LOCKED = 6;
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_NOTADB = 26;

    /// <summary>How long opening waits for a file that another simulator holds (one just stopping lets go within it).</summary>
    private const int LOCK_WAIT_SECONDS = 2;

    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, SavedUser> _users = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SavedPurchase> _purchases = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Account, string TransactionId), bool> _sales = new();
    private HashSet<CardStake> _stakes = [];
    private SavedMeta _meta;
    private bool _closed;

    private ProgressStore(SqliteConnection connection, string name)
    {
        _connection = connection;
        Name = name;
    }

    /// <summary>How messages name the store: the progress file and its full path, or the in-memory progress.</summary>
    public string Name { get; }

    /// <summary>Loads the database engine (its native library and set-up) with a throw-away in-memory database; any thread.</summary>
    public static void LoadEngine()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
        }
        catch (SqliteException)
        {
            // Only a head start: the real opening reports what is wrong.
        }
    }

    /// <summary>
    /// Opens (or creates) the progress file at <paramref name="path"/>, or an in-memory store for null or "", and locks
    /// it. Throws <see cref="ProgressFileException"/> for a file that is another program's, a newer simulator's, in use
    /// or refused by the disk; such a file is left as it is.
    /// </summary>
    public static ProgressStore Open(string? path)
    {
        var file = string.IsNullOrEmpty(path) ? null : Path.GetFullPath(path);
        var name = file is null ? "The in-memory progress" : "The progress file " + file;
        if (file is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ProgressFileException(name + " cannot be created: " + e.Message, e);
            }
        }
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file ?? IN_MEMORY,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would stay open, and the file locked, after the instance stops.
            Pooling = false,
            DefaultTimeout = LOCK_WAIT_SECONDS,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");
            Execute(connection, "PRAGMA journal_mode = DELETE");
            Execute(connection, "PRAGMA synchronous = FULL");
            // Taken here and, in exclusive locking mode, held until the connection closes.
            Execute(connection, "BEGIN EXCLUSIVE");
            try
            {
                Prepare(connection, name);
                Execute(connection, "COMMIT");
            }
            catch
            {
                Execute(connection, "ROLLBACK");
                throw;
            }
            return new ProgressStore(connection, name);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw Refusal(name, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The test store's signing key: the one this progress file holds, or, the first time, a new random one that is
    /// written to it at once, so that receipts signed before a restart still verify after it.
    /// </summary>
    public byte[] StoreKey()
    {
        try
        {
            using (var read = _connection.CreateCommand())
            {
                read.CommandText = "SELECT value FROM meta WHERE key = $key";
                read.Parameters.AddWithValue("$key", MetaKeys.STORE_KEY);
                if (read.ExecuteScalar() is byte[] { Length: TestStore.KEY_BYTES } kept) return kept;
            }
            var key = System.Security.Cryptography.RandomNumberGenerator.GetBytes(TestStore.KEY_BYTES);
            using var write = _connection.CreateCommand();
            write.CommandText = "INSERT INTO meta (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
            write.Parameters.AddWithValue("$key", MetaKeys.STORE_KEY);
            write.Parameters.AddWithValue("$value", key);
            write.ExecuteNonQuery();
            return key;
        }
        catch (SqliteException e)
        {
            throw Refusal(Name, e);
        }
    }

    /// <summary>
    /// Reads everything back into <paramref name="users"/>, <paramref name="purchases"/>, <paramref name="store"/> and
    /// <paramref name="clock"/> (all still empty), and returns the cards of games that had not ended when the last
    /// instance stopped.
    /// </summary>
    public IReadOnlyList<CardStake> Load(UserStore users, PurchaseLedger purchases, TestStore store, SimClock clock)
    {
        try
        {
            return LoadAll(users, purchases, store, clock);
        }
        catch (SqliteException e)
        {
            throw Refusal(Name, e);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or FormatException)
        {
            throw new ProgressFileException(Name + " holds a record that cannot be read: " + e.Message, e);
        }
    }

    /// <summary>
    /// Writes what differs from the last save in one transaction. Nothing is written when nothing changed but the
    /// clock, unless <paramref name="final"/> (the instance stops, so the clock resumes from here next time). Throws
    /// <see cref="ProgressFileException"/> when the file refuses the write; the change then goes with the next save.
    /// </summary>
    public void Save(UserStore users, PurchaseLedger purchases, TestStore store, IReadOnlyCollection<CardStake> stakes, double clock, bool final = false)
    {
        if (_closed) return;
        var batch = new List<Statement>();
        var changedUsers = users.All.Where(user => UserChanges(user, _users.GetValueOrDefault(user.Id) ?? SavedUser.NONE, batch)).ToList();
        var changedPurchases = purchases.All.Where(entry => PurchaseChanges(entry, batch)).ToList();
        var liveSales = SaleChanges(store, batch);
        var liveStakes = stakes.ToHashSet();
        SetChanges(_stakes, liveStakes,
            stake => batch.Add(new("INSERT OR IGNORE INTO card_stakes (user_id, play_id, room_id, credits) VALUES ($user, $play, $room, $credits)",
                ("$user", stake.UserId), ("$play", stake.PlayId), ("$room", stake.RoomId), ("$credits", stake.Credits))),
            stake => batch.Add(new("DELETE FROM card_stakes WHERE user_id = $user AND play_id = $play", ("$user", stake.UserId), ("$play", stake.PlayId))));
        var meta = new SavedMeta(users.NextUserNumber, users.NextNotificationNumber, purchases.NextNumber, clock);
        if (batch.Count == 0 && (!final || meta == _meta)) return;
        MetaChanges(meta, batch);

        try
        {
            using var transaction = _connection.BeginTransaction(deferred: false);
            foreach (var statement in batch)
            {
                using var command = _connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = statement.Sql;
                foreach (var (parameter, value) in statement.Values) command.Parameters.AddWithValue(parameter, value ?? DBNull.Value);
                command.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            throw new ProgressFileException(Name + " did not take the change: " + e.Message, e);
        }

        foreach (var user in changedUsers) _users[user.Id] = SavedUser.Of(user);
        foreach (var entry in changedPurchases) _purchases[entry.Digest] = SavedPurchase.Of(entry);
        _stakes = liveStakes;
        _meta = meta;
        _sales.Clear();
        foreach (var (sale, confirmed) in liveSales) _sales[sale] = confirmed;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _connection.Dispose();
    }

    private static void Prepare(SqliteConnection connection, string name)
    {
        var version = Scalar(connection, "PRAGMA user_version");
        var application = Scalar(connection, "PRAGMA application_id");
        if (version == 0 && Scalar(connection, "SELECT count(*) FROM sqlite_schema") > 0)
            throw new ProgressFileException(name + " is another program's database; it is left as it is.");
        if (version > 0 && application != ProgressSchema.APPLICATION_ID)
            throw new ProgressFileException(name + " is another program's database; it is left as it is.");
        if (version > ProgressSchema.VERSION)
            throw new ProgressFileException(string.Create(CultureInfo.InvariantCulture,
                $"{name} was written by a newer simulator (progress version {version}; this one reads up to {ProgressSchema.VERSION}); it is left as it is."));
        for (var step = (int)version; step < ProgressSchema.VERSION; step++) Execute(connection, ProgressSchema.STEPS[step]);
        if (version == 0) Execute(connection, "PRAGMA application_id = " + ProgressSchema.APPLICATION_ID.ToString(CultureInfo.InvariantCulture));
        if (version != ProgressSchema.VERSION) Execute(connection, "PRAGMA user_version = " + ProgressSchema.VERSION.ToString(CultureInfo.InvariantCulture));
    }

    private static ProgressFileException Refusal(string name, SqliteException e) => e.SqliteErrorCode switch
    {
        SQLITE_BUSY or SQLITE_LOCKED => new(name + " is in use by another simulator.", e),
        SQLITE_NOTADB or SQLITE_CORRUPT => new(name + " is not a progress file, or is damaged (" + e.Message + "); it is left as it is.", e),
        _ => new(name + " cannot be used: " + e.Message, e),
    };

    private IReadOnlyList<CardStake> LoadAll(UserStore users, PurchaseLedger purchases, TestStore store, SimClock clock)
    {
        var meta = new Dictionary<string, SqliteValue>(StringComparer.Ordinal);
        Read("SELECT key, value FROM meta", r => meta[r.GetString(0)] = new SqliteValue(r.GetValue(1)));

        var byId = new Dictionary<string, UserAccount>(StringComparer.Ordinal);
        Read("""
            SELECT id, device_id, social_id, nickname, avatar_id, credits1, credits2, level, experience, booster_ends_at, is_new,
                   plays, won_bingos, wins_count, won_chests, winning_percentage
            FROM users ORDER BY rowid
            """, r =>
        {
            var user = new UserAccount(r.GetString(0), r.GetString(1), r.GetString(3))
            {
                FacebookId = r.IsDBNull(2) ? null : r.GetString(2),
                AvatarId = r.GetInt32(4),
                Credits1 = r.GetInt32(5),
                Credits2 = r.GetInt32(6),
                BoosterEndsAt = r.GetDouble(9),
                IsNew = r.GetInt32(10) != 0,
            };
            user.RestoreProgress(r.GetInt32(7), r.GetInt32(8));
            user.Stats.plays = r.GetInt32(11);
            user.Stats.wonBingos = r.GetInt32(12);
            user.Stats.winsCount = r.GetInt32(13);
            user.Stats.wonChests = r.GetInt32(14);
            user.Stats.winningPercentage = r.GetFloat(15);
            // The file holds the whole inventory: the starting gifts of a new account are not given again.
            user.Powerups.Clear();
            user.UnlockedPets.Clear();
            byId[user.Id] = user;
        });
        void ForUser(string sql, Action<UserAccount, SqliteDataReader> take) =>
            Read(sql, r =>
            {
                if (byId.TryGetValue(r.GetString(0), out var user)) take(user, r);
            });
        ForUser("SELECT user_id, kind, quantity FROM powerups", (u, r) => u.Powerups[r.GetInt32(1)] = r.GetInt32(2));
        ForUser("SELECT user_id, pet_id FROM pets", (u, r) => u.UnlockedPets.Add(r.GetInt32(1)));
        ForUser("SELECT user_id, body FROM notifications ORDER BY rowid",
            (u, r) => u.Notifications.Add(WireJson.Read<Notification>(r.GetString(1)) ?? throw new FormatException("An empty notification.")));
        ForUser("SELECT user_id, id FROM deleted_notifications", (u, r) => u.DeletedNotifications.Add(r.GetString(1)));
        ForUser("SELECT user_id, room_id, credits FROM auto_refunds", (u, r) => u.AutoRefunds[r.GetString(1)] = r.GetInt32(2));
        ForUser("SELECT user_id, variant, due_at FROM recurring_gifts", (u, r) => u.NextGiftAt[r.GetString(1)] = r.GetDouble(2));
        ForUser("SELECT user_id, step FROM onboarding_steps", (u, r) => u.RedeemedOnboardingSteps.Add(r.GetInt32(1)));
        Read("SELECT token, user_id, rate_id, kind, value, validated, final_status, iap_code, transaction_id FROM purchases ORDER BY rowid", r =>
            purchases.Restore(new PurchaseLedger.Entry
            {
                Digest = StoredDigest(r.GetString(0)),
                UserId = r.GetString(1),
                RateId = r.GetString(2),
                Kind = r.GetString(3),
                Value = r.GetInt32(4),
                Validated = r.GetInt32(5) != 0,
                FinalStatus = r.IsDBNull(6) ? null : r.GetString(6),
                IapCode = r.GetString(7),
                TransactionId = r.IsDBNull(8) ? null : r.GetString(8),
            }));
        Read("SELECT account, transaction_id, product_id, receipt, confirmed FROM store_sales ORDER BY rowid", r =>
        {
            var (account, transactionId) = (r.GetString(0), r.GetString(1));
            var confirmed = r.GetInt32(4) != 0;
            if (confirmed)
                store.RestoreConfirmed(account, transactionId);
            else
                store.RestorePending(account, new TestStore.Sale { TransactionId = transactionId, ProductId = r.GetString(2), Receipt = r.GetString(3) });
            _sales[(account, transactionId)] = confirmed;
        });
        var stakes = new List<CardStake>();
        Read("SELECT user_id, play_id, room_id, credits FROM card_stakes ORDER BY rowid",
            r => stakes.Add(new CardStake(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3))));

        foreach (var user in byId.Values)
        {
            users.Restore(user);
            _users[user.Id] = SavedUser.Of(user);
        }
        foreach (var entry in purchases.All) _purchases[entry.Digest] = SavedPurchase.Of(entry);
        users.RestoreNumbers(meta.GetValueOrDefault(MetaKeys.NEXT_USER).AsInt(0), meta.GetValueOrDefault(MetaKeys.NEXT_NOTIFICATION).AsInt(0));
        purchases.RestoreNumber(meta.GetValueOrDefault(MetaKeys.NEXT_PURCHASE).AsInt(0));
        clock.MoveTo(meta.GetValueOrDefault(MetaKeys.CLOCK).AsDouble(0));
        _stakes = [.. stakes];
        _meta = new SavedMeta(users.NextUserNumber, users.NextNotificationNumber, purchases.NextNumber, clock.Now);
        return stakes;
    }

    /// <summary>A version 1 row holds the purchase token itself ("pt" and a number); later rows hold its digest.</summary>
    private static string StoredDigest(string stored) =>
        stored.Length == 64 && stored.All(Uri.IsHexDigit) ? stored : PurchaseLedger.DigestOf(stored);

    private static bool UserChanges(UserAccount user, SavedUser saved, List<Statement> batch)
    {
        var start = batch.Count;
        var id = ("$user", (object?)user.Id);
        var row = UserRow.Of(user);
        if (saved.Row != row)
            batch.Add(new("""
                INSERT INTO users (id, device_id, social_id, nickname, avatar_id, credits1, credits2, level, experience, booster_ends_at,
                                   is_new, plays, won_bingos, wins_count, won_chests, winning_percentage)
                VALUES ($user, $device, $social, $nickname, $avatar, $credits1, $credits2, $level, $experience, $booster,
                        $new, $plays, $wonBingos, $wins, $wonChests, $percentage)
                ON CONFLICT (id) DO UPDATE SET device_id = excluded.device_id, social_id = excluded.social_id,
                    nickname = excluded.nickname, avatar_id = excluded.avatar_id, credits1 = excluded.credits1,
                    credits2 = excluded.credits2, level = excluded.level, experience = excluded.experience,
                    booster_ends_at = excluded.booster_ends_at, is_new = excluded.is_new, plays = excluded.plays,
                    won_bingos = excluded.won_bingos, wins_count = excluded.wins_count, won_chests = excluded.won_chests,
                    winning_percentage = excluded.winning_percentage
                """, id, ("$device", row.DeviceId), ("$social", row.SocialId), ("$nickname", row.Nickname), ("$avatar", row.AvatarId),
                ("$credits1", row.Credits1), ("$credits2", row.Credits2), ("$level", row.Level), ("$experience", row.Experience),
                ("$booster", row.BoosterEndsAt), ("$new", row.IsNew), ("$plays", row.Plays), ("$wonBingos", row.WonBingos),
                ("$wins", row.WinsCount), ("$wonChests", row.WonChests), ("$percentage", (double)row.WinningPercentage)));
        MapChanges(saved.Powerups, user.Powerups,
            (kind, quantity) => batch.Add(new("""
                INSERT INTO powerups (user_id, kind, quantity) VALUES ($user, $kind, $quantity)
                ON CONFLICT (user_id, kind) DO UPDATE SET quantity = excluded.quantity
                """, id, ("$kind", kind), ("$quantity", quantity))),
            kind => batch.Add(new("DELETE FROM powerups WHERE user_id = $user AND kind = $kind", id, ("$kind", kind))));
        SetChanges(saved.Pets, user.UnlockedPets,
            pet => batch.Add(new("INSERT OR IGNORE INTO pets (user_id, pet_id) VALUES ($user, $pet)", id, ("$pet", pet))),
            pet => batch.Add(new("DELETE FROM pets WHERE user_id = $user AND pet_id = $pet", id, ("$pet", pet))));
        // Notifications do not change once queued: new ones are written in inbox order, gone ones deleted.
        var inbox = new HashSet<string>(StringComparer.Ordinal);
        foreach (var notification in user.Notifications)
        {
            inbox.Add(notification.id);
            if (!saved.Notifications.Contains(notification.id))
                batch.Add(new("""
                    INSERT INTO notifications (user_id, id, body) VALUES ($user, $id, $body)
                    ON CONFLICT (user_id, id) DO UPDATE SET body = excluded.body
                    """, id, ("$id", notification.id), ("$body", WireJson.Write(notification))));
        }
        foreach (var gone in saved.Notifications.Where(n => !inbox.Contains(n)))
            batch.Add(new("DELETE FROM notifications WHERE user_id = $user AND id = $id", id, ("$id", gone)));
        SetChanges(saved.Deleted, user.DeletedNotifications,
            deleted => batch.Add(new("INSERT OR IGNORE INTO deleted_notifications (user_id, id) VALUES ($user, $id)", id, ("$id", deleted))),
            deleted => batch.Add(new("DELETE FROM deleted_notifications WHERE user_id = $user AND id = $id", id, ("$id", deleted))));
        MapChanges(saved.AutoRefunds, user.AutoRefunds,
            (room, credits) => batch.Add(new("""
                INSERT INTO auto_refunds (user_id, room_id, credits) VALUES ($user, $room, $credits)
                ON CONFLICT (user_id, room_id) DO UPDATE SET credits = excluded.credits
                """, id, ("$room", room), ("$credits", credits))),
            room => batch.Add(new("DELETE FROM auto_refunds WHERE user_id = $user AND room_id = $room", id, ("$room", room))));
        MapChanges(saved.Gifts, user.NextGiftAt,
            (variant, due) => batch.Add(new("""
                INSERT INTO recurring_gifts (user_id, variant, due_at) VALUES ($user, $variant, $due)
                ON CONFLICT (user_id, variant) DO UPDATE SET due_at = excluded.due_at
                """, id, ("$variant", variant), ("$due", due))),
            variant => batch.Add(new("DELETE FROM recurring_gifts WHERE user_id = $user AND variant = $variant", id, ("$variant", variant))));
        SetChanges(saved.Onboarding, user.RedeemedOnboardingSteps,
            step => batch.Add(new("INSERT OR IGNORE INTO onboarding_steps (user_id, step) VALUES ($user, $step)", id, ("$step", step))),
            step => batch.Add(new("DELETE FROM onboarding_steps WHERE user_id = $user AND step = $step", id, ("$step", step))));
        return batch.Count > start;
    }

    private bool PurchaseChanges(PurchaseLedger.Entry entry, List<Statement> batch)
    {
        if (_purchases.TryGetValue(entry.Digest, out var saved) && saved == SavedPurchase.Of(entry)) return false;
        batch.Add(new("""
            INSERT INTO purchases (token, user_id, rate_id, kind, value, validated, final_status, iap_code, transaction_id)
            VALUES ($token, $user, $rate, $kind, $value, $validated, $status, $iap, $transaction)
            ON CONFLICT (token) DO UPDATE SET validated = excluded.validated, final_status = excluded.final_status,
                transaction_id = excluded.transaction_id
            """, ("$token", entry.Digest), ("$user", entry.UserId), ("$rate", entry.RateId), ("$kind", entry.Kind),
            ("$value", entry.Value), ("$validated", entry.Validated), ("$status", entry.FinalStatus), ("$iap", entry.IapCode),
            ("$transaction", entry.TransactionId)));
        return true;
    }

    /// <summary>The statements that bring the saved sales to the store's; returns the store's sales (id: confirmed).</summary>
    private Dictionary<(string Account, string TransactionId), bool> SaleChanges(TestStore store, List<Statement> batch)
    {
        var live = new Dictionary<(string Account, string TransactionId), bool>();
        foreach (var (account, transactionId, pending) in store.Sales)
        {
            var id = (account, transactionId);
            var confirmed = pending is null;
            live[id] = confirmed;
            if (_sales.TryGetValue(id, out var saved) && saved == confirmed) continue;
            batch.Add(new("""
                INSERT INTO store_sales (account, transaction_id, product_id, receipt, confirmed)
                VALUES ($account, $transaction, $product, $receipt, $confirmed)
                ON CONFLICT (account, transaction_id) DO UPDATE SET confirmed = excluded.confirmed,
                    receipt = CASE WHEN excluded.confirmed = 1 THEN '' ELSE store_sales.receipt END
                """, ("$account", account), ("$transaction", transactionId), ("$product", pending?.ProductId ?? ""),
                ("$receipt", pending?.Receipt ?? ""), ("$confirmed", confirmed)));
        }
        // A sale pushed out of a full account is neither pending nor confirmed any more.
        foreach (var gone in _sales.Keys.Where(id => !live.ContainsKey(id)))
            batch.Add(new("DELETE FROM store_sales WHERE account = $account AND transaction_id = $transaction",
                ("$account", gone.Account), ("$transaction", gone.TransactionId)));
        return live;
    }

    private void MetaChanges(SavedMeta meta, List<Statement> batch)
    {
        void Put(string key, object value) => batch.Add(new("""
            INSERT INTO meta (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value
            """, ("$key", key), ("$value", value)));
        if (meta.NextUser != _meta.NextUser) Put(MetaKeys.NEXT_USER, meta.NextUser);
        if (meta.NextNotification != _meta.NextNotification) Put(MetaKeys.NEXT_NOTIFICATION, meta.NextNotification);
        if (meta.NextPurchase != _meta.NextPurchase) Put(MetaKeys.NEXT_PURCHASE, meta.NextPurchase);
        if (meta.Clock != _meta.Clock) Put(MetaKeys.CLOCK, meta.Clock);
    }

    private static void MapChanges<TKey, TValue>(IReadOnlyDictionary<TKey, TValue> saved, IReadOnlyDictionary<TKey, TValue> live,
        Action<TKey, TValue> put, Action<TKey> remove)
    {
        foreach (var (key, value) in live)
            if (!saved.TryGetValue(key, out var old) || !EqualityComparer<TValue>.Default.Equals(old, value)) put(key, value);
        foreach (var key in saved.Keys)
            if (!live.ContainsKey(key)) remove(key);
    }

    private static void SetChanges<T>(IReadOnlySet<T> saved, IReadOnlySet<T> live, Action<T> add, Action<T> remove)
    {
        if (saved.Count == live.Count && saved.SetEquals(live)) return;
        foreach (var item in live)
            if (!saved.Contains(item)) add(item);
        foreach (var item in saved)
            if (!live.Contains(item)) remove(item);
    }

    private void Read(string sql, Action<SqliteDataReader> row)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read()) row(reader);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private readonly record struct Statement(string Sql, params (string Name, object? Value)[] Values);

    private readonly record struct SavedPurchase(bool Validated, string? FinalStatus, string? TransactionId)
    {
        public static SavedPurchase Of(PurchaseLedger.Entry entry) => new(entry.Validated, entry.FinalStatus, entry.TransactionId);
    }

    private readonly record struct SavedMeta(int NextUser, int NextNotification, int NextPurchase, double Clock);

    /// <summary>A meta value as stored (an integer or a real), read with a default when the key is missing.</summary>
    private readonly record struct SqliteValue(object? Value)
    {
        public int AsInt(int missing) => Value is null ? missing : Convert.ToInt32(Value, CultureInfo.InvariantCulture);

        public double AsDouble(double missing) => Value is null ? missing : Convert.ToDouble(Value, CultureInfo.InvariantCulture);
    }

    private static class MetaKeys
    {
        public const string NEXT_USER = "next_user";
        public const string NEXT_NOTIFICATION = "next_notification";
        public const string NEXT_PURCHASE = "next_purchase";
        public const string CLOCK = "clock";

        /// <summary>The test store's signing key (a blob); it never leaves the file but to sign and verify.</summary>
        public const string STORE_KEY = "store_key";
    }
}
