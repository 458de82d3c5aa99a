namespace Pollywick.Backend.Storage;

/// <summary>
/// The tables of a progress file. "PRAGMA user_version" holds the schema's version: an older file is brought up one
/// step at a time, and a file of a newer version than <see cref="VERSION"/> is refused rather than read with the
/// wrong meaning. "PRAGMA application_id" marks the file as the simulator's, so another program's database is
/// refused too instead of being written into.
/// </summary>
internal static class ProgressSchema
{
    public const int VERSION = 3;

    /// <summary>"PWKS" in ASCII.</summary>
    public const int APPLICATION_ID = 0x50574B53;

    /// <summary>Step i brings a file from version i to version i + 1; a later change appends its step.</summary>
    public static readonly IReadOnlyList<string> STEPS = [VERSION_1, VERSION_2, VERSION_3];

    // Rows come back in the order they were written (ORDER BY rowid): users in the order they were created, so a
    // device finds its first user again, and each inbox in the order it was filled.
    private const string VERSION_1 = """
        CREATE TABLE meta (
            key TEXT PRIMARY KEY,
            value ANY NOT NULL
        ) STRICT;
        CREATE TABLE users (
            id TEXT PRIMARY KEY,
            device_id TEXT NOT NULL,
            social_id TEXT,
            nickname TEXT NOT NULL,
            avatar_id INTEGER NOT NULL,
            credits1 INTEGER NOT NULL,
            credits2 INTEGER NOT NULL,
            level INTEGER NOT NULL,
            experience INTEGER NOT NULL,
            booster_ends_at REAL NOT NULL,
            is_new INTEGER NOT NULL,
            plays INTEGER NOT NULL,
            won_bingos INTEGER NOT NULL,
            wins_count INTEGER NOT NULL,
            won_chests INTEGER NOT NULL,
            winning_percentage REAL NOT NULL
        ) STRICT;
        CREATE TABLE powerups (
            user_id TEXT NOT NULL,
            kind INTEGER NOT NULL,
            quantity INTEGER NOT NULL,
            PRIMARY KEY (user_id, kind)
        ) STRICT;
        CREATE TABLE pets (
            user_id TEXT NOT NULL,
            pet_id INTEGER NOT NULL,
            PRIMARY KEY (user_id, pet_id)
        ) STRICT;
        CREATE TABLE notifications (
            user_id TEXT NOT NULL,
            id TEXT NOT NULL,
            body TEXT NOT NULL,
            UNIQUE (user_id, id)
        ) STRICT;
        CREATE TABLE deleted_notifications (
            user_id TEXT NOT NULL,
            id TEXT NOT NULL,
            PRIMARY KEY (user_id, id)
        ) STRICT;
        CREATE TABLE auto_refunds (
            user_id TEXT NOT NULL,
            room_id TEXT NOT NULL,
            credits INTEGER NOT NULL,
            PRIMARY KEY (user_id, room_id)
        ) STRICT;
        CREATE TABLE recurring_gifts (
            user_id TEXT NOT NULL,
            variant TEXT NOT NULL,
            due_at REAL NOT NULL,
            PRIMARY KEY (user_id, variant)
        ) STRICT;
        CREATE TABLE onboarding_steps (
            user_id TEXT NOT NULL,
            step INTEGER NOT NULL,
            PRIMARY KEY (user_id, step)
        ) STRICT;
        CREATE TABLE purchases (
            token TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            rate_id TEXT NOT NULL,
            kind TEXT NOT NULL,
            value INTEGER NOT NULL,
            validated INTEGER NOT NULL,
            final_status TEXT
        ) STRICT;
        CREATE TABLE card_stakes (
            user_id TEXT NOT NULL,
            play_id TEXT NOT NULL,
            room_id TEXT NOT NULL,
            credits INTEGER NOT NULL,
            PRIMARY KEY (user_id, play_id)
        ) STRICT;
        """;

    // A purchase remembers the store product it was made for and the store transaction that settled it, so that a
    // validation repeated after a restart still answers the same way. Version 1 kept the purchase token itself under
    // "token"; from version 2 the column holds its SHA-256 (older rows are converted as they are read).
    private const string VERSION_2 = """
        ALTER TABLE purchases ADD COLUMN iap_code TEXT NOT NULL DEFAULT '';
        ALTER TABLE purchases ADD COLUMN transaction_id TEXT;
        """;

    // The test store's sales outlive the instance, so that one a killed game left pending is handed back after a
    // restart; a confirmed sale keeps only its ids, which is all a repeated confirmation asks. Its signing key is kept
    // in "meta" under "store_key".
    private const string VERSION_3 = """
        CREATE TABLE store_sales (
            account TEXT NOT NULL,
            transaction_id TEXT NOT NULL,
            product_id TEXT NOT NULL,
            receipt TEXT NOT NULL,
            confirmed INTEGER NOT NULL,
            PRIMARY KEY (account, transaction_id)
        ) STRICT;
        """;
}
