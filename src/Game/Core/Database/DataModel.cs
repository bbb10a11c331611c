using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Sandbag.Engine;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Core.Database;

/// <summary>
/// The live player profile, read and written by '/'-separated data paths. Every write saves the whole
/// profile, then raises the value-change events of what it wrote (<see cref="DataTrigger"/>), so a
/// listener always finds the new value on disk. Main thread only.
/// </summary>
public sealed class DataModel
{
    /// <summary>Coins a new player starts with.</summary>
    public const int NewProfileCoins = 100;

    public PlayerData playerData = new();

    GameStorage? _storage;
    int _batchDepth;
    bool _batchDirty;
    readonly List<(string Path, object? Value)> _batchEvents = new();

    public DataModel() { }

    public DataModel(GameStorage storage) => _storage = storage;

    /// <summary>The stores the profile is saved to; the current world's unless given.</summary>
    public GameStorage Storage => _storage ??= GameStorage.Of(World.Current);

    // ---------------------------------------------------------------- reads and writes

    public T ReadData<T>(string path) => (T)ReadDataByPath(path)!;

    /// <summary>Sets the field at <paramref name="path"/>, saves, then raises the path's event with <paramref name="dataNew"/>.</summary>
    public void UpdateData(string path, object? dataNew)
    {
        UpdateDataByPath(path, dataNew);
        Written((path, dataNew));
    }

    /// <summary>The entry under <paramref name="key"/> of the dictionary at <paramref name="pathDic"/>; default when there is none.</summary>
    public T? ReadDataDictionary<T>(string pathDic, string key) => ReadDataDictionaryLoop(pathDic, key) is T value ? value : default;

    /// <summary>Sets the entry, saves, then raises the event of <paramref name="pathDic"/> with the whole dictionary and that of pathDic + "/" + key with the entry.</summary>
    public void UpdateDataDictionary<T>(string pathDic, string key, T dataNew)
    {
        IDictionary dictionary = UpdateDataDictionaryLoop(pathDic, key, dataNew);
        Written((pathDic, dictionary), (pathDic + "/" + key, dataNew));
    }

    /// <summary>
    /// Groups writes that belong together (a mission end, an upgrade, a claim): they are saved once, when
    /// the outermost batch ends, and their events are raised after that save in the order of the writes.
    /// A crash can so never keep half of them.
    /// </summary>
    public WriteBatch BeginBatch()
    {
        _batchDepth++;
        return new WriteBatch(this);
    }

    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        if (!_batchDirty) return;
        (string Path, object? Value)[] events = _batchEvents.ToArray();
        _batchEvents.Clear();
        _batchDirty = false;
        SaveData();
        foreach (var (path, value) in events) DataTrigger.TriggerValueChange(path, value);
    }

    void Written(params (string Path, object? Value)[] events)
    {
        if (_batchDepth > 0)
        {
            _batchDirty = true;
            _batchEvents.AddRange(events);
            return;
        }
        SaveData();
        foreach (var (path, value) in events) DataTrigger.TriggerValueChange(path, value);
    }

    // ---------------------------------------------------------------- path walks

    static readonly ConcurrentDictionary<(Type, string), FieldInfo> Fields = new();

    static FieldInfo FieldOf(Type type, string name) => Fields.GetOrAdd((type, name), static key =>
        key.Item1.GetField(key.Item2, BindingFlags.Public | BindingFlags.Instance)
        ?? throw new ArgumentException($"'{key.Item2}' names no field of {key.Item1.Name}."));

    (object Owner, FieldInfo Field) Walk(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string[] names = path.Split('/');
        object current = playerData;
        for (int i = 0; i < names.Length - 1; i++)
            current = FieldOf(current.GetType(), names[i]).GetValue(current)
                ?? throw new InvalidOperationException($"'{string.Join('/', names, 0, i + 1)}' holds nothing to walk into.");
        return (current, FieldOf(current.GetType(), names[^1]));
    }

    public object? ReadDataByPath(string path)
    {
        var (owner, field) = Walk(path);
        return field.GetValue(owner);
    }

    public void UpdateDataByPath(string path, object? dataNew)
    {
        var (owner, field) = Walk(path);
        bool fits = dataNew is null
            ? !field.FieldType.IsValueType || Nullable.GetUnderlyingType(field.FieldType) is not null
            : field.FieldType.IsInstanceOfType(dataNew);
        if (!fits) throw new ArgumentException($"'{path}' holds {field.FieldType.Name}, not {dataNew?.GetType().Name ?? "null"}.");
        field.SetValue(owner, dataNew);
    }

    public object? ReadDataDictionaryLoop(string pathDic, string key)
    {
        IDictionary? dictionary = DictionaryAt(pathDic, create: false);
        return dictionary is not null && dictionary.Contains(key) ? dictionary[key] : null;
    }

    /// <summary>Sets the entry, making the dictionary first when the field holds none; the dictionary.</summary>
    public IDictionary UpdateDataDictionaryLoop(string pathDic, string key, object? dataNew)
    {
        IDictionary dictionary = DictionaryAt(pathDic, create: true)!;
        dictionary[key] = dataNew;
        return dictionary;
    }

    IDictionary? DictionaryAt(string pathDic, bool create)
    {
        var (owner, field) = Walk(pathDic);
        if (!typeof(IDictionary).IsAssignableFrom(field.FieldType)) throw new ArgumentException($"'{pathDic}' is not a dictionary.");
        var dictionary = (IDictionary?)field.GetValue(owner);
        if (dictionary is null && create)
        {
            dictionary = (IDictionary)Activator.CreateInstance(field.FieldType)!;
            field.SetValue(owner, dictionary);
        }
        return dictionary;
    }

    // ---------------------------------------------------------------- saving and loading

    /// <summary>
    /// Writes the whole profile to both stores. A disk failure is logged, shown as a notice and retried; the
    /// game goes on with the live profile, which a later save or retry writes.
    /// </summary>
    public void SaveData() => SaveText();

    string SaveText()
    {
        string json = ProfileJson.Serialize(playerData);
        Storage.SaveProfile(json);
        return json;
    }

    /// <summary>
    /// Reads the saved profile into <see cref="playerData"/>; false when there is none to read. A save that
    /// cannot be read is moved aside and the preference copy is tried before giving up, so a damaged
    /// file never resets the player without a trace.
    /// </summary>
    public bool LoadData()
    {
        GameStorage storage = Storage;
        string? text = storage.LoadProfileText();
        if (text is not null)
        {
            PlayerData? loaded = ProfileJson.TryParse(text, out string? problem);
            if (loaded is not null)
            {
                playerData = loaded;
                return true;
            }
            string? aside = storage.MoveSaveFileAside();
            Log.Error($"The saved profile could not be read ({problem}); the save file was kept as {aside ?? "(could not be moved)"}.");
        }

        string? copy = storage.LoadPreferenceCopy();
        if (copy is not null)
        {
            PlayerData? recovered = ProfileJson.TryParse(copy, out string? problem);
            if (recovered is not null)
            {
                playerData = recovered;
                SaveData();
                Log.Error("The profile was recovered from its copy in the preferences.");
                return true;
            }
            Log.Error($"The copy of the profile in the preferences could not be read either ({problem}).");
        }

        if (storage.MovedAsideSaveFile is { } kept)
            Log.Error($"No readable profile was found: a new one is made. The unreadable save is kept as {kept}.");
        return false;
    }

    /// <summary>Loads the saved profile, or makes and saves a new one when there is none; then calls back.</summary>
    public void CreateData(Action? callBack)
    {
        // A loaded profile is kept whatever its tutorial flag: the lobby runs the tutorial again instead.
        if (!LoadData())
        {
            playerData = NewProfile();
            // The player's profile may be in a store that could not be read: the new one must not replace it.
            if (Storage.HasUnreadStore) Storage.HoldProfileSaves(Storage.SaveFile.LoadFailure == StoreLoadFailure.Unreadable
                ? "the save file cannot be read" : "the settings, which hold a copy of it, cannot be read");
            SaveData();
        }
        callBack?.Invoke();
    }

    /// <summary>A new player's profile: one campaign record, the new-user unlocks and the starting coins.</summary>
    internal static PlayerData NewProfile()
    {
        ConfigDefault? defaults = ConfigManager.configDefault;
        var data = new PlayerData
        {
            uuid = Utilities.GetRandomUUID(5),
            nick = Utilities.GetRandomNickName(),
            tutorial = false,
            pvp_id_maxrank = 1,
            pvp_id_skin = 1,
            pvp_id_gun = 9,
            current_mission = 1,
            coin = NewProfileCoins,
            guns_unlock = defaults?.listNewUserWeapons.ToList() ?? new(),
            items_unlock = defaults?.listNewUserItems.ToList() ?? new(),
        };
        data.dic_mission[DataTrigger.ToKey(1)] = new MissionData { id = 1 };
        return data;
    }

    /// <summary>Replaces the live profile with <paramref name="syncData"/> and saves it; false (and no callback) when it is refused.</summary>
    public bool SyncData(PlayerData? syncData, Action? callBack)
    {
        if (!Replace(syncData, "The cloud copy of the profile")) return false;
        callBack?.Invoke();
        return true;
    }

    /// <summary>Makes a checked outside profile the live one, keeping the one it replaces in a backup file.</summary>
    internal bool Replace(PlayerData? candidate, string source)
    {
        string? problem = "it is empty";
        if (candidate is null || !ProfileJson.IsSane(candidate, out problem))
        {
            Log.Error($"{source} was refused: {problem}.");
            return false;
        }
        Storage.WriteBackup(ProfileJson.Serialize(playerData));
        playerData = candidate;
        SaveData();
        return true;
    }

    // ---------------------------------------------------------------- copies

    /// <summary>Saves, then hands the same text to the platform cloud store.</summary>
    public void SaveDataCloud()
    {
        string json = SaveText();
        GameServiceManager.instance.SaveData(json);
    }

    /// <summary>Downloads the profile from the game server; the callback gets true only when a sane profile replaced the live one.</summary>
    public void GetDataLocalFromCloud(Action<bool>? callback)
    {
        HttpManager.instance.OnGetLocalData("data/getData", false, response =>
        {
            if (response is null)
            {
                Log.Error(" Get Datalocal from server error");
                callback?.Invoke(false);
                return;
            }
            PlayerData? downloaded = ProfileJson.TryParse(response, out string? problem);
            if (downloaded is null || !Replace(downloaded, "The server's copy of the profile"))
            {
                if (downloaded is null) Log.Error($"The server's copy of the profile was refused: {problem}.");
                Log.Error(" Get Datalocal from server error");
                callback?.Invoke(false);
                return;
            }
            // The profile carries the ids that identify the player to the server; only its size is logged.
            Log.Info($" get data: profile of {response.Length} characters");
            callback?.Invoke(true);
        });
    }

    /// <summary>Uploads the whole profile, the same text as the saved one, to the game server.</summary>
    public void SaveDataLocalToCloud(Action<bool>? callback)
    {
        HttpManager.instance.OnPostLocalData("data/createNewData", false, ProfileJson.Serialize(playerData), response =>
        {
            Log.Info(response is not null ? " save Datalocal to server ok" : " save Datalocal to server error");
            callback?.Invoke(response is not null);
        });
    }
}

/// <summary>Ends a <see cref="DataModel.BeginBatch"/>: one save, then the batch's events.</summary>
public readonly struct WriteBatch(DataModel model) : IDisposable
{
    public void Dispose() => model.EndBatch();
}
