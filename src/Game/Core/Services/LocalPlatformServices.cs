using System.Text.Json;
using Sandbag.Engine;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Core;

/// <summary>
/// The native game services on this desktop: the player signs in at once as a local player, the cloud
/// key-value store is the file "cloud.json" and reported achievements go to "achievements.json", both in
/// the data folder and written atomically. Every answer is posted to the main thread, so none arrives
/// inside the call that asked for it. Nothing here throws into the caller: disk failures become errors.
/// </summary>
public sealed class LocalPlatformServices : IPlatformServices
{
    public const string CloudFileName = "cloud.json";
    public const string AchievementsFileName = "achievements.json";

    readonly World _world;
    readonly GameStorage _storage;
    Dictionary<string, string>? _cloud;

    public LocalPlatformServices(World world, GameStorage storage, bool available = true)
    {
        _world = world;
        _storage = storage;
        IsAvailable = available;
    }

    /// <summary>The services of the world: its own <see cref="IPlatformServices"/>, or a local one made and kept on first use.</summary>
    public static IPlatformServices Of(World world)
    {
        IPlatformServices? services = world.GetService<IPlatformServices>();
        if (services is null) world.SetService(services = new LocalPlatformServices(world, GameStorage.Of(world)));
        return services;
    }

    public bool IsAvailable { get; }
    public bool IsSignedIn { get; private set; }

    /// <summary>Made from the install id, so it is stable on this machine and names nothing else about it.</summary>
    public string PlayerId => "local-" + _storage.InstallId;
    public string PlayerDescription => "local player";

    public string CloudFilePath => Path.Combine(_storage.Directories.DataDirectory, CloudFileName);
    public string AchievementsFilePath => Path.Combine(_storage.Directories.DataDirectory, AchievementsFileName);

    public event Action<bool, string?>? AuthStatusChanged;
    public event Action<string>? UserChanged;
    public event Action<string>? SavedDataChanged;
    public event Action<bool>? SynchronizeCompleted;

    public void SignIn()
    {
        if (!IsAvailable) return;
        _world.Post(() =>
        {
            bool changed = !IsSignedIn;
            IsSignedIn = true;
            AuthStatusChanged?.Invoke(true, null);
            if (changed) UserChanged?.Invoke(PlayerId);
        });
    }

    public string? GetCloudValue(string key) => IsSignedIn ? Cloud().GetValueOrDefault(key) : null;

    /// <summary>Kept on disk at once; a failed write is reported by the next synchronisation.</summary>
    public void SetCloudValue(string key, string value)
    {
        if (!IsSignedIn) return;
        Cloud()[key] = value;
        _cloudWriteFailed = !WriteJson(CloudFilePath, Cloud());
        _world.Post(() => SavedDataChanged?.Invoke("LocalChange"));
    }

    bool _cloudWriteFailed;

    public void Synchronize()
    {
        _world.Post(() =>
        {
            if (_cloudWriteFailed && IsSignedIn) _cloudWriteFailed = !WriteJson(CloudFilePath, Cloud());
            SynchronizeCompleted?.Invoke(IsSignedIn && !_cloudWriteFailed);
        });
    }

    public void ReportAchievementProgress(string achievementId, double percent, Action<string?> completed)
    {
        string? error = null;
        if (!IsSignedIn) error = "not signed in";
        else
        {
            Dictionary<string, double> reported = ReadJson<Dictionary<string, double>>(AchievementsFilePath) ?? new();
            reported[achievementId] = Math.Max(percent, reported.GetValueOrDefault(achievementId));
            if (!WriteJson(AchievementsFilePath, reported)) error = "the achievements file could not be written";
        }
        _world.Post(() => completed(error));
    }

    public void LoadAchievements(Action<IReadOnlyList<string>?, string?> completed)
    {
        IReadOnlyList<string>? ids = IsSignedIn ? (ReadJson<Dictionary<string, double>>(AchievementsFilePath) ?? new()).Keys.ToList() : null;
        _world.Post(() => completed(ids, ids is null ? "not signed in" : null));
    }

    Dictionary<string, string> Cloud() => _cloud ??= ReadJson<Dictionary<string, string>>(CloudFilePath) ?? new();

    T? ReadJson<T>(string path) where T : class
    {
        try
        {
            string? text = AtomicFile.ReadAllText(path);
            return text is null ? null : JsonSerializer.Deserialize<T>(text, JsonConventions.Options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _world.Logger.Error($"{path} could not be read: {e.Message}");
            return null;
        }
    }

    bool WriteJson<T>(string path, T value)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(value, JsonConventions.Options));
            return true;
        }
        catch (Exception e) when (GameStorage.IsStoreFailure(e))
        {
            _world.Logger.Error($"{path} could not be written: {e.Message}");
            return false;
        }
    }
}
