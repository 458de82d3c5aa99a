namespace Pollywick.Engine.Platform;

/// <summary>
/// The key-value preferences store. Values are typed: reading an int from a key that holds a
/// text (or the reverse) gives the caller's default, as an absent key does.
/// </summary>
public static class Prefs
{
    private static IPreferencesStore _store = new MemoryPreferencesStore();

    public static IPreferencesStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        _store.TryGet(key, out var value) && value.Kind == PrefKind.Int ? value.Int : defaultValue;

    public static void SetInt(string key, int value) => _store.Set(key, PrefValue.Of(value));

    public static string GetString(string key, string defaultValue = "") =>
        _store.TryGet(key, out var value) && value.Kind == PrefKind.Text ? value.Text ?? defaultValue : defaultValue;

    public static void SetString(string key, string value) => _store.Set(key, PrefValue.Of(value ?? string.Empty));

    /// <summary>False while the store's writes do not reach the disk (read-only or full); the values hold for this run.</summary>
    public static bool CanSave => _store.CanSave;

    public static bool HasKey(string key) => _store.TryGet(key, out _);

    public static void DeleteKey(string key) => _store.Delete(key);

    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>Writes are already committed one by one; kept for callers that save explicitly.</summary>
    public static void Save()
    {
    }
}
