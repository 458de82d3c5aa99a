namespace Pollywick.Engine.Platform;

/// <summary>Typed key-value storage behind <see cref="Prefs"/>. Every write is committed before it returns.</summary>
public interface IPreferencesStore
{
    bool TryGet(string key, out PrefValue value);

    void Set(string key, PrefValue value);

    bool Delete(string key);

    void DeleteAll();
}
