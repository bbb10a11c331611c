using System.Globalization;
using System.Text.Json;

namespace Sandbag.Engine.Storage;

/// <summary>
/// Player preferences as typed key-value pairs in "prefs.json" in the settings folder.
/// Every change is on disk when the call returns; a failed write throws and leaves the store as it was.
/// A file that could not be read at load is left alone: changes throw until a new store reads it.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    enum Kind : byte { Int, Float, String }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    // Each type has its own section so a float such as 2.0 is not read back as an int.
    const string IntSection = "ints", FloatSection = "floats", StringSection = "strings";

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly Lock _gate = new();

    /// <summary>Loads the file now; a missing file is an empty store, an unreadable one sets <see cref="LoadError"/>.</summary>
    public PreferenceStore(UserDirectories directories)
    {
        ArgumentNullException.ThrowIfNull(directories);
        FilePath = Path.Combine(directories.SettingsDirectory, FileName);
        (LoadFailure, LoadError) = JsonStoreFile.Read(FilePath, ReadRoot);
        if (LoadError is not null) _entries.Clear();
    }

    public string FilePath { get; }

    /// <summary>Why the file on disk was ignored at load, or null if it was read (or absent).</summary>
    public string? LoadError { get; }

    /// <summary>Whether the file was unreadable or invalid at load. An unreadable file is never written over: every change throws.</summary>
    public StoreLoadFailure LoadFailure { get; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.ContainsKey(key);
    }

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    /// <summary>The stored float; a stored int converts. Other types give <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        !TryGet(key, out Entry e) ? defaultValue :
        e.Kind == Kind.Float ? e.Float :
        e.Kind == Kind.Int ? e.Int :
        defaultValue;

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is missing or holds a number.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out Entry e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_entries.Remove(key, out Entry old)) return;
            try { Write(); }
            catch { _entries[key] = old; throw; }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            var old = new Dictionary<string, Entry>(_entries, StringComparer.Ordinal);
            _entries.Clear();
            try { Write(); }
            catch
            {
                foreach (var (key, entry) in old) _entries[key] = entry;
                throw;
            }
        }
    }

    /// <summary>Writes the whole store again. Changes are already saved as they are made.</summary>
    public void Save()
    {
        lock (_gate) Write();
    }

    bool TryGet(string key, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.TryGetValue(key, out entry);
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            bool had = _entries.TryGetValue(key, out Entry old);
            if (had && old.Equals(entry)) return;
            _entries[key] = entry;
            try { Write(); }
            catch
            {
                if (had) _entries[key] = old;
                else _entries.Remove(key);
                throw;
            }
        }
    }

    void Write()
    {
        JsonStoreFile.RefuseIfUnread(LoadFailure, FilePath);
        WriteFile();
    }

    void WriteFile() => JsonStoreFile.Write(FilePath, indented: true, writer =>
    {
        WriteSection(writer, IntSection, Kind.Int);
        WriteSection(writer, FloatSection, Kind.Float);
        WriteSection(writer, StringSection, Kind.String);
    });

    void WriteSection(Utf8JsonWriter writer, string name, Kind kind)
    {
        writer.WriteStartObject(name);
        // Sorted so the file does not churn between saves.
        foreach (var (key, e) in _entries.Where(p => p.Value.Kind == kind).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (kind)
            {
                case Kind.Int:
                    writer.WriteNumber(key, e.Int);
                    break;
                case Kind.Float when float.IsFinite(e.Float):
                    writer.WriteNumber(key, e.Float);
                    break;
                case Kind.Float:
                    // JSON has no literal for NaN or infinity.
                    writer.WriteString(key, e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, e.Text);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    void ReadRoot(JsonElement root)
    {
        foreach (JsonProperty section in root.EnumerateObject())
        {
            Kind kind;
            switch (section.Name)
            {
                case IntSection: kind = Kind.Int; break;
                case FloatSection: kind = Kind.Float; break;
                case StringSection: kind = Kind.String; break;
                default: continue;
            }
            foreach (JsonProperty item in JsonStoreFile.RequireObject(section.Value, section.Name).EnumerateObject())
                _entries[item.Name] = ReadEntry(kind, item);
        }
    }

    static Entry ReadEntry(Kind kind, JsonProperty item)
    {
        JsonElement v = item.Value;
        switch (kind)
        {
            case Kind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                return new Entry(Kind.Int, i, 0f, null);
            case Kind.Float when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f):
                return new Entry(Kind.Float, 0, f, null);
            case Kind.Float when v.ValueKind == JsonValueKind.String
                                 && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float special):
                return new Entry(Kind.Float, 0, special, null);
            case Kind.String when v.ValueKind == JsonValueKind.String:
                return new Entry(Kind.String, 0, 0f, v.GetString());
            default:
                throw new JsonException($"\"{item.Name}\" does not hold a valid {kind.ToString().ToLowerInvariant()}.");
        }
    }
}
