/*
 * Keeps preferences in a dictionary for this run only; Prefs starts with one.
 */
namespace Pollywick.Engine.Platform;

public sealed class MemoryPreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public bool TryGet(string key, out PrefValue value) => _values.TryGetValue(key, out value);

    /// <summary>
    /// Replaces the key's old value, even one of the other kind.
    /// </summary>
    public void Set(string key, PrefValue value) => _values[key] = value;

    public bool Delete(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();
}
