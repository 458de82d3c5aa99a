using System.Text.Json;
using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Platform;

/// <summary>
/// Preferences kept in one JSON file. Every write rewrites the file through a temporary file that
/// is flushed and then renamed over the old one, so a crash mid-write leaves either the old or the
/// new contents, never a mix.
/// </summary>
/// <remarks>
/// The disk never breaks a caller: a file that cannot be read starts the store empty (and is left
/// as it is), an entry that does not parse is skipped on its own, and a write that fails keeps the
/// values in memory, says so once and is tried again with the next write.
/// </remarks>
public sealed class FilePreferencesStore : IPreferencesStore
{
    public const string FILE_NAME = "preferences.json";
    private const string TAG = "<color=yellow>[PREFS]</color> ";

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly object _lock = new();
    private bool _canSave = true;

    // A file that exists but could not be read may still hold the player's login: it is not written over this run.
    private bool _keepUnreadFile;

    public FilePreferencesStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(FilePath);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            _canSave = false;
            Log.Warning(TAG + "Preferences cannot be saved: their folder cannot be made (" + e.Message + "); they are kept for this run only.");
        }
        Load();
    }

    public string FilePath { get; }

    /// <summary>
    /// False while the values do not reach the disk: from a failed write until one succeeds, from the start when the
    /// folder cannot be made, and for the whole run when the file exists but cannot be read.
    /// </summary>
    public bool CanSave
    {
        get
        {
            lock (_lock)
            {
                return _canSave;
            }
        }
    }

    private string TempPath => FilePath + ".tmp";

    public bool TryGet(string key, out PrefValue value)
    {
        lock (_lock)
        {
            return _values.TryGetValue(key, out value);
        }
    }

    public void Set(string key, PrefValue value)
    {
        lock (_lock)
        {
            _values[key] = value;
            Save();
        }
    }

    public bool Delete(string key)
    {
        lock (_lock)
        {
            if (!_values.Remove(key))
            {
                return false;
            }
            Save();
            return true;
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            _values.Clear();
            Save();
        }
    }

    private void Load()
    {
        // A temporary file left behind was never renamed into place, so its write never happened.
        TryDelete(TempPath);
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            _keepUnreadFile = true;
            _canSave = false;
            Log.Warning(TAG + "The preferences file cannot be read (" + e.Message + "); this run starts without stored values and leaves the file as it is.");
            return;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            // Keep the unreadable file for a post-mortem instead of overwriting it on the next write.
            SetAside(e.Message);
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                Log.Warning(TAG + "The preferences file holds no \"values\" object; starting without stored values.");
                return;
            }
            foreach (var entry in values.EnumerateObject())
            {
                if (TryParse(entry.Value, out var value))
                {
                    _values[entry.Name] = value;
                }
                else
                {
                    // The value itself is not logged: preferences hold the player's login.
                    Log.Warning(TAG + "Skipped the stored entry \"" + entry.Name + "\": its value is neither an int nor a text.");
                }
            }
        }
    }

    /// <summary>An entry is {"int": a number that fits an int} or {"text": a string or null}; anything else does not parse.</summary>
    private static bool TryParse(JsonElement entry, out PrefValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        if (entry.TryGetProperty("int", out var number))
        {
            if (number.ValueKind == JsonValueKind.Number && number.TryGetInt32(out var n))
            {
                value = PrefValue.Of(n);
                return true;
            }
            return false;
        }
        if (entry.TryGetProperty("text", out var text))
        {
            // A null text was read as an empty text before entries were checked one by one; it stays so.
            if (text.ValueKind is JsonValueKind.String or JsonValueKind.Null)
            {
                value = PrefValue.Of(text.GetString() ?? string.Empty);
                return true;
            }
            return false;
        }
        return false;
    }

    private void SetAside(string reason)
    {
        try
        {
            File.Move(FilePath, FilePath + ".corrupt", overwrite: true);
            Log.Warning(TAG + "Unreadable preferences file set aside: " + reason);
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            Log.Warning(TAG + "Unreadable preferences file (" + reason + ") could not be set aside (" + e.Message + "); starting without stored values.");
        }
    }

    private void Save()
    {
        if (_keepUnreadFile)
        {
            return;
        }
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream))
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("version", 1);
                    writer.WriteStartObject("values");
                    foreach (var (key, value) in _values)
                    {
                        writer.WriteStartObject(key);
                        if (value.Kind == PrefKind.Int)
                        {
                            writer.WriteNumber("int", value.Int);
                        }
                        else
                        {
                            writer.WriteString("text", value.Text);
                        }
                        writer.WriteEndObject();
                    }
                    writer.WriteEndObject();
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            TryDelete(TempPath);
            // One warning per outage: a full disk would otherwise log once for every value the game sets.
            if (_canSave)
            {
                _canSave = false;
                Log.Warning(TAG + "Saving the preferences failed (" + e.Message + "); they are kept in memory and saved again with the next change.");
            }
            return;
        }
        if (!_canSave)
        {
            _canSave = true;
            Log.Info(TAG + "The preferences are saved again.");
        }
    }

    private static bool IsDiskFault(Exception e) => e is IOException or UnauthorizedAccessException;

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            // Only ever a leftover temporary file; the next write replaces it.
        }
    }
}
