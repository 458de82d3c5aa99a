using System.Text.Json;
using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Platform;

/// <summary>
/// Preferences kept in one JSON file. Every write rewrites the file through a temporary file that
/// is flushed and then renamed over the old one, so a crash mid-write leaves either the old or the
/// new contents, never a mix.
/// </summary>
public sealed class FilePreferencesStore : IPreferencesStore
{
    public const string FILE_NAME = "preferences.json";

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    public FilePreferencesStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Load();
    }

    public string FilePath { get; }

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
        if (File.Exists(TempPath))
        {
            File.Delete(TempPath);
        }
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var entry in document.RootElement.GetProperty("values").EnumerateObject())
            {
                if (entry.Value.TryGetProperty("int", out var number))
                {
                    _values[entry.Name] = PrefValue.Of(number.GetInt32());
                }
                else if (entry.Value.TryGetProperty("text", out var text))
                {
                    _values[entry.Name] = PrefValue.Of(text.GetString() ?? string.Empty);
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Keep the unreadable file for a post-mortem instead of overwriting it on the next write.
            _values.Clear();
            File.Move(FilePath, FilePath + ".corrupt", overwrite: true);
            Log.Warning("<color=yellow>[PREFS]</color> Unreadable preferences file set aside: " + e.Message);
        }
    }

    private void Save()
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
}
