using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Game.UI;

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

    public const string CANNOT_SAVE_LOG = "<color=yellow>[STORAGE]</color> Nothing can be saved on this device (its data folder is read-only or full); settings last until the game closes.";

    private static bool _toldCannotSave;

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

    /// <summary>
    /// Tells the player, once per run, that the preferences do not reach the disk: a log line and the no-space popup.
    /// The game plays on with the values kept in memory.
    /// </summary>
    public static void TellIfCannotSave()
    {
        if (Prefs.CanSave || _toldCannotSave)
        {
            return;
        }
        _toldCannotSave = true;
        Log.Warning(CANNOT_SAVE_LOG);
        PopupsManager.instance.Show(new PopupRequest(PopupType.NOT_ENOUGH_SPACE, -1));
    }

    /// <summary>The engine loop has ended: a later one tells again.</summary>
    internal static void OnLoopEnded() => _toldCannotSave = false;

    internal static string Key(string id, string name) => id + "." + name;
}
