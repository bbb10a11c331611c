using System.Text.Json;

namespace Sandbag.Engine.Storage;

/// <summary>
/// Saved games and other player data as named texts in "save.json" in the data folder.
/// Every change is on disk when the call returns; a failed write throws and leaves the store as it was.
/// A file that could not be read at load is left alone: changes throw until a new store reads it.
/// </summary>
public sealed class SaveFileStore
{
    public const string FileName = "save.json";

    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    readonly Lock _gate = new();

    /// <summary>Loads the file now; a missing file is an empty store, an unreadable one sets <see cref="LoadError"/>.</summary>
    public SaveFileStore(UserDirectories directories)
    {
        ArgumentNullException.ThrowIfNull(directories);
        FilePath = Path.Combine(directories.DataDirectory, FileName);
        (LoadFailure, LoadError) = JsonStoreFile.Read(FilePath, ReadRoot);
        if (LoadError is not null) _texts.Clear();
    }

    public string FilePath { get; }

    /// <summary>Why the file on disk was ignored at load, or null if it was read (or absent).</summary>
    public string? LoadError { get; }

    /// <summary>Whether the file was unreadable or invalid at load. An unreadable file is never written over: every change throws.</summary>
    public StoreLoadFailure LoadFailure { get; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _texts.ContainsKey(key);
    }

    /// <summary>The text saved under <paramref name="key"/>, or null.</summary>
    public string? Load(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _texts.GetValueOrDefault(key);
    }

    public void Save(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            bool had = _texts.TryGetValue(key, out string? old);
            if (had && old == text) return;
            _texts[key] = text;
            try { Write(); }
            catch
            {
                if (had) _texts[key] = old!;
                else _texts.Remove(key);
                throw;
            }
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_texts.Remove(key, out string? old)) return;
            try { Write(); }
            catch { _texts[key] = old; throw; }
        }
    }

    void Write()
    {
        JsonStoreFile.RefuseIfUnread(LoadFailure, FilePath);
        WriteFile();
    }

    void WriteFile() => JsonStoreFile.Write(FilePath, indented: false, writer =>
    {
        foreach (var (key, text) in _texts.OrderBy(p => p.Key, StringComparer.Ordinal))
            writer.WriteString(key, text);
    });

    void ReadRoot(JsonElement root)
    {
        foreach (JsonProperty item in root.EnumerateObject())
        {
            _texts[item.Name] = item.Value.ValueKind == JsonValueKind.String
                ? item.Value.GetString()!
                : throw new JsonException($"\"{item.Name}\" does not hold text.");
        }
    }
}
