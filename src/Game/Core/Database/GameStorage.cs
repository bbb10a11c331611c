using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.Storage;

namespace Sandbag.Game.Core;

/// <summary>Points of a profile save, in order; a test stops the save at one of them to stand in for a crash.</summary>
internal enum ProfileSaveStep { BeforePreferenceCopy, BeforeSaveFile, AfterSaveFile }

/// <summary>
/// The one preference store and the one save file of a world, shared by the profile and the settings
/// (two instances over one file would overwrite each other's keys). Both write atomically. A file that
/// cannot be read is moved aside under a timestamped name before anything can overwrite it.
/// </summary>
public sealed class GameStorage
{
    public const string ProfileKey = "DATA";
    public const string RankingKey = "DATA_RANKING";
    public const string InstallIdKey = "InstallId";
    public const string AsideMarker = ".corrupt-";
    public const string BackupPrefix = "profile-backup-";

    readonly Logger _logger;
    string? _installId;

    public GameStorage(UserDirectories directories, Logger? logger = null)
    {
        ArgumentNullException.ThrowIfNull(directories);
        Directories = directories;
        _logger = logger ?? new Logger(new ConsoleLogSink());
        Preferences = OpenPreferences();
        SaveFile = OpenSaveFile();
    }

    public UserDirectories Directories { get; }
    public PreferenceStore Preferences { get; private set; }
    public SaveFileStore SaveFile { get; private set; }

    /// <summary>Where an unreadable save file was moved this run, or null.</summary>
    public string? MovedAsideSaveFile { get; private set; }

    /// <summary>Called at each step of a profile save; tests throw from it to cut a save short.</summary>
    internal Action<ProfileSaveStep>? FaultHook;

    /// <summary>Profile saves that reached the save file.</summary>
    internal int ProfileSaveCount { get; private set; }

    /// <summary>The world's stores; the player's own folders unless <see cref="Install"/> chose others.</summary>
    public static GameStorage Of(World world)
    {
        GameStorage? storage = world.GetService<GameStorage>();
        if (storage is null) world.SetService(storage = new GameStorage(UserDirectories.ForCurrentUser(), world.Logger));
        return storage;
    }

    /// <summary>Makes the world use stores in <paramref name="directories"/> (tests point them at a temp folder).</summary>
    public static GameStorage Install(World world, UserDirectories directories)
    {
        var storage = new GameStorage(directories, world.Logger);
        world.SetService(storage);
        return storage;
    }

    /// <summary>
    /// A random id made on the first run and kept in the preferences: the device identity sent to the
    /// game server. It is never derived from the machine.
    /// </summary>
    public string InstallId
    {
        get
        {
            if (_installId is not null) return _installId;
            string id = Preferences.GetString(InstallIdKey, "");
            if (id.Length != 32 || !id.All(char.IsAsciiHexDigitLower))
            {
                id = Guid.NewGuid().ToString("N");
                try { Preferences.SetString(InstallIdKey, id); }
                catch (Exception e) when (IsStoreFailure(e)) { _logger.Error($"The install id could not be stored: {e.Message}"); }
            }
            return _installId = id;
        }
    }

    // ---------------------------------------------------------------- profile

    /// <summary>The profile text of the save file, or null.</summary>
    public string? LoadProfileText() => SaveFile.Load(ProfileKey);

    /// <summary>The copy kept in the preferences at every save, or null.</summary>
    public string? LoadPreferenceCopy()
    {
        string text = Preferences.GetString(ProfileKey, "");
        return text.Length == 0 ? null : text;
    }

    /// <summary>
    /// Stores the profile text under "DATA" in the preferences, then in the save file. False when the
    /// save file could not be written; each failure is logged. Each store swaps its file whole, so a
    /// crash at any point leaves the old or the new text in each.
    /// </summary>
    public bool SaveProfile(string json)
    {
        FaultHook?.Invoke(ProfileSaveStep.BeforePreferenceCopy);
        try { Preferences.SetString(ProfileKey, json); }
        catch (Exception e) when (IsStoreFailure(e)) { _logger.Error($"The profile copy could not be written to the preferences: {e.Message}"); }
        FaultHook?.Invoke(ProfileSaveStep.BeforeSaveFile);
        try { SaveFile.Save(ProfileKey, json); }
        catch (Exception e) when (IsStoreFailure(e))
        {
            _logger.Error($"The profile could not be saved: {e.Message}");
            return false;
        }
        ProfileSaveCount++;
        FaultHook?.Invoke(ProfileSaveStep.AfterSaveFile);
        return true;
    }

    /// <summary>Moves the save file aside (its profile cannot be used) and starts an empty one. The new name, or null.</summary>
    public string? MoveSaveFileAside()
    {
        string? aside = MoveAside(SaveFile.FilePath);
        SaveFile = new SaveFileStore(Directories);
        if (aside is not null) MovedAsideSaveFile = aside;
        return aside;
    }

    /// <summary>Keeps a profile that is about to be replaced in its own file of the data folder. Its path, or null.</summary>
    public string? WriteBackup(string json)
    {
        try
        {
            string path = FreeName(Path.Combine(Directories.DataDirectory, BackupPrefix + Stamp()), ".json");
            AtomicFile.WriteAllText(path, json);
            return path;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            _logger.Error($"The profile backup could not be written: {e.Message}");
            return null;
        }
    }

    // ---------------------------------------------------------------- ranking cache

    public string? LoadRanking() => SaveFile.Load(RankingKey);

    public void SaveRanking(string text)
    {
        try
        {
            Preferences.SetString(RankingKey, text);
            SaveFile.Save(RankingKey, text);
        }
        catch (Exception e) when (IsStoreFailure(e)) { _logger.Error($"The ranking could not be stored: {e.Message}"); }
    }

    // ---------------------------------------------------------------- files

    internal static bool IsStoreFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    PreferenceStore OpenPreferences()
    {
        var store = new PreferenceStore(Directories);
        if (store.LoadError is null) return store;
        string? aside = MoveAside(store.FilePath);
        _logger.Error($"The preferences could not be read ({store.LoadError}); the file was kept as {aside ?? "(could not be moved)"} and the settings start empty.");
        return new PreferenceStore(Directories);
    }

    SaveFileStore OpenSaveFile()
    {
        var store = new SaveFileStore(Directories);
        if (store.LoadError is null) return store;
        string? aside = MoveAside(store.FilePath);
        MovedAsideSaveFile = aside;
        _logger.Error($"The save file could not be read ({store.LoadError}); it was kept as {aside ?? "(could not be moved)"}.");
        return new SaveFileStore(Directories);
    }

    string? MoveAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string aside = FreeName(path + AsideMarker + Stamp(), "");
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            _logger.Error($"{path} could not be moved aside: {e.Message}");
            return null;
        }
    }

    static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);

    static string FreeName(string stem, string extension)
    {
        string name = stem + extension;
        for (int n = 2; File.Exists(name); n++) name = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + extension;
        return name;
    }
}
