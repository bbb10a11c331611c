using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.Storage;

namespace Sandbag.Game.Core.Database;

/// <summary>Points of a profile save, in order; a test stops the save at one of them to stand in for a crash.</summary>
internal enum ProfileSaveStep { BeforePreferenceCopy, BeforeSaveFile, AfterSaveFile }

/// <summary>
/// The one preference store and the one save file of a world, shared by the profile and the settings
/// (two instances over one file would overwrite each other's keys). Both write atomically. A file that was
/// read and is not valid is corrupt: it is moved aside under a timestamped name before anything can
/// overwrite it. A file that could not be read at all (permissions, I/O) is left as it is and never written
/// until a later attempt reads it. A profile save that fails is kept and retried with back-off, and
/// <see cref="Notice"/> tells the player while the profile is not safely on disk.
/// </summary>
public sealed class GameStorage
{
    public const string ProfileKey = "DATA";
    public const string RankingKey = "DATA_RANKING";
    public const string InstallIdKey = "InstallId";
    public const string AsideMarker = ".corrupt-";
    public const string BackupPrefix = "profile-backup-";

    /// <summary>The first retry of a failed save; each failure doubles the wait up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 1;
    public const double MaxRetrySeconds = 60;

    readonly Logger _logger;
    string? _installId;

    // The newest profile text that has not reached the save file, and why it has not.
    string? _pendingProfile;
    string? _saveFailure;
    bool _copyFailing;
    // Set when no profile could be read because a store could not be read: the profile in play is a stand-in
    // and must never reach the stores, where it would replace the player's real one.
    string? _heldReason;
    double _retryDelay = FirstRetrySeconds;
    double _nextRetryAt;
    Func<double>? _clock;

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
        return storage ?? Install(world, UserDirectories.ForCurrentUser());
    }

    /// <summary>Makes the world use stores in <paramref name="directories"/> (tests point them at a temp folder).</summary>
    public static GameStorage Install(World world, UserDirectories directories)
    {
        var storage = new GameStorage(directories, world.Logger);
        storage._clock = () => world.Time.RealtimeSinceStartup;
        world.SetService(storage);
        world.AddSystem(FramePhase.EndOfFrame, new SaveRetry(storage));
        return storage;
    }

    /// <summary>Retries what could not be written or read, on real time so a paused game still saves.</summary>
    sealed class SaveRetry(GameStorage storage) : IWorldSystem
    {
        public void Run(World world)
        {
            if (!ReferenceEquals(world.GetService<GameStorage>(), storage)) world.RemoveSystem(FramePhase.EndOfFrame, this);
            else storage.RetryIfDue();
        }
    }

    // ---------------------------------------------------------------- state shown to the player

    /// <summary>
    /// A short line for the player while something is wrong with the stores: a save that failed (its
    /// progress is kept and retried), a save file or settings that could not be read. Null when all is well.
    /// </summary>
    public string? Notice =>
        _heldReason is not null ? $"Your saved game could not be read: {_heldReason}. Nothing is saved this session; check the save folder and restart." :
        _saveFailure is not null ? $"Saving failed: {_saveFailure}. Your progress is kept and saving is retried." :
        Preferences.LoadFailure == StoreLoadFailure.Unreadable ? "Your settings could not be read. Changes to them are not saved until they can be." :
        null;

    /// <summary>Whether a store could not be read this run, so a profile may exist that was not loaded.</summary>
    public bool HasUnreadStore =>
        SaveFile.LoadFailure == StoreLoadFailure.Unreadable || Preferences.LoadFailure == StoreLoadFailure.Unreadable;

    /// <summary>
    /// Keeps every profile save of this run away from the stores: the profile in play is not the player's
    /// (theirs could not be read), and writing it would replace theirs.
    /// </summary>
    public void HoldProfileSaves(string reason)
    {
        _heldReason = reason;
        _pendingProfile = null;
        _logger.Error($"No profile could be read ({reason}): the game plays on a new profile that is not saved, and the stores are left as they are.");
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
    /// save file could not be written: the text is kept and written by a later save or retry, and
    /// <see cref="Notice"/> says so. Each failure is logged once until saving works again. Each store swaps its
    /// file whole, so a crash at any point leaves the old or the new text in each.
    /// </summary>
    public bool SaveProfile(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (_heldReason is not null) return false;
        _pendingProfile = json;
        return WritePendingProfile();
    }

    bool WritePendingProfile()
    {
        string json = _pendingProfile!;
        ReopenUnreadStores();
        FaultHook?.Invoke(ProfileSaveStep.BeforePreferenceCopy);
        try
        {
            Preferences.SetString(ProfileKey, json);
            _copyFailing = false;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            if (!_copyFailing) _logger.Error($"The profile copy could not be written to the preferences: {e.Message}");
            _copyFailing = true;
        }
        FaultHook?.Invoke(ProfileSaveStep.BeforeSaveFile);
        try { SaveFile.Save(ProfileKey, json); }
        catch (Exception e) when (IsStoreFailure(e))
        {
            string reason = ShortReason(e, SaveFile.LoadFailure);
            if (_saveFailure is null) _logger.Error($"The profile could not be saved: {e.Message.TrimEnd('.')}. It is kept and saving is retried.");
            _saveFailure = reason;
            _nextRetryAt = Now() + _retryDelay;
            _retryDelay = Math.Min(_retryDelay * 2, MaxRetrySeconds);
            return false;
        }
        if (_saveFailure is not null) _logger.Info("The profile is saved again.");
        _pendingProfile = null;
        _saveFailure = null;
        _retryDelay = FirstRetrySeconds;
        ProfileSaveCount++;
        FaultHook?.Invoke(ProfileSaveStep.AfterSaveFile);
        return true;
    }

    /// <summary>Writes a kept profile or reads an unread store again once the back-off has passed.</summary>
    internal void RetryIfDue()
    {
        if (_pendingProfile is null && !HasUnreadStore) return;
        if (Now() < _nextRetryAt) return;
        if (_pendingProfile is not null)
        {
            WritePendingProfile();
            return;
        }
        ReopenUnreadStores();
        if (HasUnreadStore)
        {
            _nextRetryAt = Now() + _retryDelay;
            _retryDelay = Math.Min(_retryDelay * 2, MaxRetrySeconds);
        }
    }

    /// <summary>A store that could not be read is read again; once it reads, it takes writes.</summary>
    void ReopenUnreadStores()
    {
        if (_heldReason is not null) return;
        if (Preferences.LoadFailure == StoreLoadFailure.Unreadable)
        {
            var again = new PreferenceStore(Directories);
            if (again.LoadFailure != StoreLoadFailure.Unreadable)
            {
                Preferences = again.LoadFailure == StoreLoadFailure.None ? again : OpenPreferences();
                _installId = null;
                _logger.Info("The preferences can be read again.");
            }
        }
        if (SaveFile.LoadFailure == StoreLoadFailure.Unreadable)
        {
            var again = new SaveFileStore(Directories);
            if (again.LoadFailure != StoreLoadFailure.Unreadable)
            {
                SaveFile = again.LoadFailure == StoreLoadFailure.None ? again : OpenSaveFile();
                _logger.Info("The save file can be read again.");
            }
        }
    }

    double Now() => _clock?.Invoke() ?? 0;

    static string ShortReason(Exception e, StoreLoadFailure load) =>
        load == StoreLoadFailure.Unreadable ? "the save file cannot be read" :
        e is UnauthorizedAccessException ? "no access to the save folder" :
        e is DirectoryNotFoundException ? "the save folder cannot be made" :
        "the disk refused the write";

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
        switch (store.LoadFailure)
        {
            case StoreLoadFailure.Unreadable:
                _logger.Error($"The preferences could not be read ({store.LoadError}); the file is left as it is and not written until it can be read.");
                return store;
            case StoreLoadFailure.Invalid:
                string? aside = MoveAside(store.FilePath);
                _logger.Error($"The preferences could not be read ({store.LoadError}); the file was kept as {aside ?? "(could not be moved)"} and the settings start empty.");
                return new PreferenceStore(Directories);
            default:
                return store;
        }
    }

    SaveFileStore OpenSaveFile()
    {
        var store = new SaveFileStore(Directories);
        switch (store.LoadFailure)
        {
            case StoreLoadFailure.Unreadable:
                _logger.Error($"The save file could not be read ({store.LoadError}); it is left as it is and not written until it can be read.");
                return store;
            case StoreLoadFailure.Invalid:
                string? aside = MoveAside(store.FilePath);
                MovedAsideSaveFile = aside;
                _logger.Error($"The save file could not be read ({store.LoadError}); it was kept as {aside ?? "(could not be moved)"}.");
                return new SaveFileStore(Directories);
            default:
                return store;
        }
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
