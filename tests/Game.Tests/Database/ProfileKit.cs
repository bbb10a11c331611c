using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.Database;

/// <summary>
/// A world whose stores live in a throw-away folder, with the profile layer on top. Never touches the
/// player's own folders.
/// </summary>
internal sealed class ProfileKit : IDisposable
{
    public ProfileKit(ulong seed = 7)
    {
        _folder = new TestFolder("profile");
        Directories = _folder.Directories;
        Host = new HeadlessHost(seed);
        DataTrigger.dicOnValueChange.Clear();
        Storage = GameStorage.Install(Host.World, Directories);
    }

    readonly TestFolder _folder;

    public string Root => _folder.Root;
    public UserDirectories Directories { get; }
    public HeadlessHost Host { get; private set; }
    public GameStorage Storage { get; private set; }

    public string SaveFilePath => Path.Combine(Directories.DataDirectory, SaveFileStore.FileName);
    public string PreferenceFilePath => Path.Combine(Directories.SettingsDirectory, PreferenceStore.FileName);

    /// <summary>A data access layer over this kit's stores, made the instance.</summary>
    public DataAPIController Api()
    {
        var api = new DataAPIController { dataModel = new DataModel(Storage) };
        api.OnLoad();
        return api;
    }

    /// <summary>As after a restart: a new world whose stores read the same folder again.</summary>
    public void Restart()
    {
        Host = new HeadlessHost(seed: 11);
        DataTrigger.dicOnValueChange.Clear();
        Storage = GameStorage.Install(Host.World, Directories);
    }

    /// <summary>The profile text on disk, read through a fresh store.</summary>
    public string? ProfileOnDisk() => new SaveFileStore(Directories).Load(GameStorage.ProfileKey);

    /// <summary>Puts the authored tables the profile rules read into the loader's static fields.</summary>
    public void LoadContentTables()
    {
        Resources resources = Resources.Of(Host.World);
        ConfigManager.configDefault = Require<ConfigDefault>(resources);
        ConfigManager.configWeapon = Require<ConfigWeapon>(resources);
        ConfigManager.configItem = Require<ConfigItem>(resources);
        ConfigManager.configWeaponLevel = Require<ConfigWeaponLevel>(resources);
        ConfigManager.configAchievement = Require<ConfigAchievement>(resources);
        ConfigManager.configMissionQuest = Require<ConfigMissionQuest>(resources);
        ConfigManager.configMission = Require<ConfigMission>(resources);
        ConfigManager.configMissionDetail = Require<ConfigMissionDetail>(resources);
        ConfigManager.configRanking = Require<ConfigRanking>(resources);
    }

    static T Require<T>(Resources resources) where T : class =>
        resources.Load<T>(ConfigManager.AssetPath(typeof(T))) ?? throw new InvalidOperationException($"{typeof(T).Name} did not load.");

    public static TTable Table<TTable, TRecord>(params TRecord[] rows)
        where TTable : TQDataTable<TRecord>, new() where TRecord : class =>
        new() { primaryKeyName = "id", records = rows.ToList() };

    public void Dispose()
    {
        _folder.Dispose();
    }
}
