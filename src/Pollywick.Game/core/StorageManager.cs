using Pollywick.Engine.Platform;

namespace Pollywick.Game.Core;

/// <summary>
/// Preferences whose key carries an owner prefix: the key is always the id, ".", then the name. Every write is
/// saved at once.
/// </summary>
public static class StorageManager
{
    public const string ID = "Pollywick";
    public const string TYPE_LOGIN = "typeLogin";
    public const string USER_ID = "UserId";

    /// <summary>Stored as the integer 1 or 0.</summary>
    public static void SetData(string id, string name, bool value)
    {
        Prefs.SetInt(Key(id, name), value ? 1 : 0);
        SaveData();
    }

    public static void SetData(string id, string name, int value)
    {
        Prefs.SetInt(Key(id, name), value);
        SaveData();
    }

    public static void SetData(string id, string name, string value)
    {
        Prefs.SetString(Key(id, name), value);
        SaveData();
    }

    public static int GetDataItem(string id, string name, int defaultValue) => Prefs.GetInt(Key(id, name), defaultValue);

    /// <summary>True when the stored integer, or the default as 1 or 0 when nothing is stored, is 1.</summary>
    public static bool GetDataItem(string id, string name, bool defaultValue) =>
        Prefs.GetInt(Key(id, name), defaultValue ? 1 : 0) == 1;

    public static string GetDataItemString(string id, string name, string defaultValue) =>
        Prefs.GetString(Key(id, name), defaultValue);

    public static void SaveData() => Prefs.Save();

    internal static string Key(string id, string name) => id + "." + name;
}
