namespace Pollywick.Engine.Platform;

/// <summary>
/// Typed key-value storage behind <see cref="Prefs"/>. Every write is committed before it returns, or, when the
/// storage refuses it, kept in memory with <see cref="CanSave"/> false; a write never throws for a broken disk.
/// </summary>
public interface IPreferencesStore
{
    /// <summary>False while writes do not reach lasting storage; the values still hold for this run.</summary>
    bool CanSave => true;

    bool TryGet(string key, out PrefValue value);

    void Set(string key, PrefValue value);

    bool Delete(string key);

    void DeleteAll();
}
