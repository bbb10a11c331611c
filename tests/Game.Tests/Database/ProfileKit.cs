using Sandbag.Engine.Hosting;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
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
        TableSet? tables = TableSet.Of(Host.World);
        Host = new HeadlessHost(seed: 11);
        // The new run reads the same tables again.
        tables?.Install(Host.World);
        DataTrigger.dicOnValueChange.Clear();
        Storage = GameStorage.Install(Host.World, Directories);
    }

    /// <summary>The profile text on disk, read through a fresh store.</summary>
    public string? ProfileOnDisk() => new SaveFileStore(Directories).Load(GameStorage.ProfileKey);

    /// <summary>Gives the kit's world the authored tables, as the start-up would.</summary>
    public void LoadContentTables() => TableBuilder.FromContent().Install(Host.World);

    public static TTable Table<TTable, TRecord>(params TRecord[] rows)
        where TTable : TQDataTable<TRecord>, new() where TRecord : class =>
        new() { primaryKeyName = "id", records = rows };

    public void Dispose()
    {
        _folder.Dispose();
    }
}
