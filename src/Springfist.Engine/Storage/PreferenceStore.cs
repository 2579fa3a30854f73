using System.Globalization;
using System.Text.Json;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.Storage;

/// <summary>
/// The persistent key-value preference store: ints, floats and strings by key. Writes live in memory until
/// <see cref="Flush"/> (and a clean exit). The file keeps each type in its own section, so a float that happens to be
/// whole stays a float. A flush replaces the file atomically; a file that cannot be read is moved aside, never overwritten.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    public const int FormatVersion = 1;

    private const string TempSuffix = ".tmp";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private bool _dirty;

    // Set when an unreadable file could not be moved aside: writing would destroy it.
    private bool _writeBlocked;

    public PreferenceStore(string? filePath, Logger log)
    {
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
        _log = log;
        if (FilePath is not null)
            Load(FilePath);
    }

    /// <summary>The file the store persists to, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are writes that no flush has saved yet.</summary>
    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Saves every write so far: a temporary file beside the real one is written, synced to disk and renamed over it,
    /// so a crash leaves either the old file or the new one. A failure is logged and the writes stay pending.
    /// </summary>
    public void Flush()
    {
        if (FilePath is null || !_dirty)
            return;
        if (_writeBlocked)
        {
            _log.Error($"Preferences not saved: '{FilePath}' could not be read or moved aside earlier, and saving would overwrite it.");
            return;
        }
        string temp = FilePath + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Error($"Preferences not saved to '{FilePath}': {e.Message}");
            TryDelete(temp);
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        _values[key] = value;
        _dirty = true;
    }

    private void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("format", FormatVersion);
        WriteSection<int>(json, "ints", (w, v) => w.WriteNumberValue(v));
        WriteSection<float>(json, "floats", (w, v) =>
        {
            if (float.IsFinite(v))
                w.WriteNumberValue(v);
            else
                w.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
        });
        WriteSection<string>(json, "strings", (w, v) => w.WriteStringValue(v));
        json.WriteEndObject();
    }

    private void WriteSection<T>(Utf8JsonWriter json, string name, Action<Utf8JsonWriter, T> write)
    {
        json.WriteStartObject(name);
        // Sorted keys keep the file stable from one save to the next.
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (value is T typed)
            {
                json.WritePropertyName(key);
                write(json, typed);
            }
        }
        json.WriteEndObject();
    }

    private void Load(string path)
    {
        // A temporary file is the remains of a flush cut short; the real file is still whole.
        TryDelete(path + TempSuffix);
        if (!File.Exists(path))
            return;

        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is null)
            return;
        _values.Clear();
        MoveAside(path, problem);
    }

    /// <summary>Reads the file into the store; returns what is wrong with it, or null when it is sound.</summary>
    private string? Parse(byte[] bytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return $"not valid JSON ({e.Message})";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "the top level is not an object";
            if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out int version))
                return "field 'format' is missing or not a whole number";
            if (version != FormatVersion)
                return $"field 'format' is {version}, and this build reads only format {FormatVersion}";
            return ReadSection(root, "ints", ReadInt)
                ?? ReadSection(root, "floats", ReadFloat)
                ?? ReadSection(root, "strings", ReadString);
        }
    }

    private string? ReadSection(JsonElement root, string name, Func<JsonElement, object?> read)
    {
        if (!root.TryGetProperty(name, out var section))
            return null;
        if (section.ValueKind != JsonValueKind.Object)
            return $"field '{name}' is not an object";
        foreach (var entry in section.EnumerateObject())
        {
            if (read(entry.Value) is not { } value)
                return $"field '{name}.{entry.Name}' is not a valid {name[..^1]} ({entry.Value.GetRawText()})";
            if (_values.ContainsKey(entry.Name))
                return $"key '{entry.Name}' appears in more than one section";
            _values[entry.Name] = value;
        }
        return null;
    }

    private static object? ReadInt(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i : null;

    private static object? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f))
            return f;
        if (e.ValueKind == JsonValueKind.String
            && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)
            && !float.IsFinite(f))
            return f;
        return null;
    }

    private static object? ReadString(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    private void MoveAside(string path, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            _log.Error($"Preferences file '{path}' could not be read: {problem}. Moved it to '{aside}' and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            _log.Error($"Preferences file '{path}' could not be read: {problem}. It could not be moved aside either ({e.Message}); "
                + "started from defaults and will not save over it.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>The current host's preference store, as the game's rules use it.</summary>
public static class Preferences
{
    private static PreferenceStore Store => GameHost.Require().Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Flush() => Store.Flush();
}
