/*
 * Exercises the analytics manager and the platform-service manager on top of a ProfileKit, which
 * supplies a host, storage and a data folder for each test. The analytics tests read back the JSON
 * lines written to the log file. The service tests run against either the local file-backed
 * platform or a scripted one whose answers the test fires by hand. Their common rule is that every
 * sign-in callback is answered exactly once and that platform or disk failures end up in the log
 * or a fallback value, not in the caller.
 */
using System.Text.Json;
using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Tests.Database;

namespace Sandbag.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    readonly ProfileKit _kit = new();

    public void Dispose() => _kit.Dispose();

    string LogPath => Path.Combine(_kit.Directories.DataDirectory, AnalyticsLog.FileName);

    /// <summary>
    /// Reads the whole log afresh on each call and parses one document per line. Clone detaches the
    /// element from its JsonDocument, so it stays usable on its own.
    /// </summary>
    List<JsonElement> Lines() => File.ReadAllLines(LogPath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void A_won_mission_goes_to_both_services_as_json_lines()
    {
        AnalyticManager analytics = AnalyticManager.instance;
        _kit.Host.StepFrame();

        analytics.AddLogWinMission(7);

        Assert.True(analytics.IsCollecting);
        List<JsonElement> lines = Lines();
        Assert.Equal(2, lines.Count);
        // One call writes two lines in a fixed order: the named event with its parameter first,
        // then the custom event, which carries the mission number under the event's name.
        Assert.Equal(("events", "winMission", "winMission_param", 7),
            (lines[0].GetProperty("service").GetString(), lines[0].GetProperty("event").GetString(),
             lines[0].GetProperty("param").GetString(), lines[0].GetProperty("value").GetInt32()));
        Assert.Equal(("custom", "MyEvent", 7),
            (lines[1].GetProperty("service").GetString(), lines[1].GetProperty("event").GetString(),
             lines[1].GetProperty("params").GetProperty("winMission").GetInt32()));
        Assert.Contains(_kit.Host.Log.Lines, l => l.Text == "@@@@@@@@@@@@@@ AnalyticManager init");
    }

    [Fact]
    public void Each_mission_event_has_its_name()
    {
        AnalyticManager analytics = AnalyticManager.instance;

        analytics.AddLogUnLockMission(2);
        analytics.AddLogStartMission(3);
        analytics.AddLogFailMission(4);

        // Three calls give six lines, since each named event is followed by its MyEvent twin.
        Assert.Equal(["unLockMission", "MyEvent", "startMission", "MyEvent", "failMission", "MyEvent"],
            Lines().Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void Analytics_never_throw_into_the_mission_end()
    {
        AnalyticManager analytics = AnalyticManager.instance;
        // With the event service gone, the manager must log "no event service" rather than fail on
        // it.
        _kit.Host.World.Destroy(analytics.eventAnalytics);
        _kit.Host.StepFrame();
        // The log's folder is taken by a file: every write fails.
        if (Directory.Exists(_kit.Directories.DataDirectory)) Directory.Delete(_kit.Directories.DataDirectory, recursive: true);
        // WriteAllText creates no folders, so the parent must exist before a file can stand where
        // the data folder is expected.
        Directory.CreateDirectory(Path.GetDirectoryName(_kit.Directories.DataDirectory)!);
        File.WriteAllText(_kit.Directories.DataDirectory, "in the way");

        analytics.AddLogWinMission(7);
        analytics.AddLogFailMission(7);

        Assert.Contains(_kit.Host.Log.Errors, e => e.Contains("no event service"));
        Assert.Contains(_kit.Host.Log.Errors, e => e.Contains("could not be written"));
    }
}

public sealed class GameServiceTests : IDisposable
{
    readonly ProfileKit _kit = new();

    public void Dispose() => _kit.Dispose();

    World World => _kit.Host.World;

    /// <summary>Platform answers scripted by the test; every call can be made to throw.</summary>
    sealed class ScriptedPlatform : IPlatformServices
    {
        public bool IsAvailable { get; set; } = true;
        public bool IsSignedIn { get; set; }
        public bool Throw { get; set; }
        /// <summary>
        /// Throws from the getter itself, so reading the id fails in the same way as the methods
        /// that go through Check.
        /// </summary>
        public string PlayerId => Throw ? throw new InvalidOperationException("platform down") : "player-1";
        public string PlayerDescription => "scripted";
        public int SignIns, Syncs;
        public Dictionary<string, string> Cloud { get; } = new();
        public event Action<bool, string?>? AuthStatusChanged;
        /// <summary>
        /// The empty accessors satisfy the interface and drop the handlers, as no test raises these
        /// two events.
        /// </summary>
        public event Action<string>? UserChanged { add { } remove { } }
        public event Action<string>? SavedDataChanged { add { } remove { } }
        public event Action<bool>? SynchronizeCompleted;
        /// <summary>
        /// Check comes first, so a call that throws is not counted in SignIns.
        /// </summary>
        public void SignIn() { Check(); SignIns++; }
        public string? GetCloudValue(string key) { Check(); return Cloud.GetValueOrDefault(key); }
        public void SetCloudValue(string key, string value) { Check(); Cloud[key] = value; }
        public void Synchronize() { Check(); Syncs++; }
        public void ReportAchievementProgress(string achievementId, double percent, Action<string?> completed) { Check(); completed(null); }
        public void LoadAchievements(Action<IReadOnlyList<string>?, string?> completed) { Check(); completed([], null); }
        /// <summary>
        /// The state is set before the event is raised, so a handler that reads IsSignedIn sees the
        /// new value. An error leaves it false even when signedIn is true.
        /// </summary>
        public void Answer(bool signedIn, string? error) { IsSignedIn = signedIn && error is null; AuthStatusChanged?.Invoke(signedIn, error); }
        public void Synchronized(bool ok) => SynchronizeCompleted?.Invoke(ok);
        void Check() { if (Throw) throw new InvalidOperationException("platform down"); }
    }

    /// <summary>
    /// Call this before the first use of GameServiceManager.instance, as the tests do, so that the
    /// manager meets the scripted platform and not the default one.
    /// </summary>
    ScriptedPlatform Scripted()
    {
        var platform = new ScriptedPlatform();
        World.SetService<IPlatformServices>(platform);
        return platform;
    }

    [Fact]
    public void On_this_desktop_sign_in_answers_true_once_and_the_cloud_copy_round_trips_through_a_file()
    {
        GameServiceManager services = GameServiceManager.instance;
        var answers = new List<bool>();

        services.Init(answers.Add);
        // The local platform answers in a later frame, so nothing may arrive inside Init itself.
        Assert.Empty(answers);
        _kit.Host.StepFrames(3);
        Assert.Equal([true], answers);
        Assert.Null(services.callback);
        Assert.True(services.isStartDone);
        Assert.True(services.CheckGSAvailable());
        Assert.Equal("local-" + _kit.Storage.InstallId, services.GetUUID());

        services.SaveData("{\"coin\":5}");
        _kit.Host.StepFrames(3);
        // Saving must not fire the sign-in answer again: the list still holds its single entry
        // after three more frames.
        Assert.Equal([true], answers);

        var cloud = new List<string?>();
        services.CheckDataCloud(cloud.Add);
        // The cloud check answers before it returns, so no frame is stepped here.
        Assert.Equal(["{\"coin\":5}"], cloud);
        string file = Path.Combine(_kit.Directories.DataDirectory, LocalPlatformServices.CloudFileName);
        // The cloud file is a JSON object of strings. The saved profile sits under CloudKey as a
        // string, so one deserialize gives back the exact text that was saved.
        Assert.Equal("{\"coin\":5}", JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))![GameServiceManager.CloudKey]);

        services.ReportArchievement("Sharp Eye V");
        _kit.Host.StepFrame();
        string reported = File.ReadAllText(Path.Combine(_kit.Directories.DataDirectory, LocalPlatformServices.AchievementsFileName));
        Assert.Equal(100, JsonSerializer.Deserialize<Dictionary<string, double>>(reported)!["Sharp Eye V"]);
        Assert.Contains(_kit.Host.Log.Lines, l => l.Text == "Request to submit progress finished successfully.");
    }

    [Fact]
    public void Without_the_services_sign_in_answers_false_at_once_and_the_cloud_does_nothing()
    {
        // Replaces the platform before the manager is first used, so that Init already finds it
        // unavailable.
        World.SetService<IPlatformServices>(new LocalPlatformServices(World, _kit.Storage, available: false));
        GameServiceManager services = GameServiceManager.instance;
        var answers = new List<bool>();
        var cloud = new List<string?>();

        services.Init(answers.Add);
        services.SaveData("{\"coin\":5}");
        services.CheckDataCloud(cloud.Add);
        _kit.Host.StepFrames(3);

        // There is no sign-in to wait for: the answer is false, the cloud check gives null, and
        // the id is the bare InstallId without the "local-" prefix.
        Assert.Equal([false], answers);
        Assert.Null(services.callback);
        Assert.Equal([null], cloud);
        Assert.Equal(_kit.Storage.InstallId, services.GetUUID());
        Assert.False(File.Exists(Path.Combine(_kit.Directories.DataDirectory, LocalPlatformServices.CloudFileName)));
    }

    [Fact]
    public void A_sign_in_is_answered_once_by_its_first_outcome()
    {
        ScriptedPlatform platform = Scripted();
        GameServiceManager services = GameServiceManager.instance;
        var first = new List<bool>();
        var second = new List<bool>();
        var third = new List<bool>();

        services.Init(first.Add);
        services.Init(second.Add);
        // The second Init displaces the first, whose callback is answered false at once, before
        // the platform has said anything.
        Assert.Equal([false], first);
        platform.Answer(true, null);
        // A successful sign-in is not yet the answer. It starts one Synchronize, and the callback
        // waits for that to complete.
        Assert.Equal(1, platform.Syncs);
        platform.Synchronized(false);
        platform.Synchronized(true);
        // The failed synchronize came first and settled the answer as false; the later success
        // finds no callback left to call.
        Assert.Equal([false], second);

        // Signing out makes the third Init go through SignIn again, which gives the count of three
        // at the end.
        platform.IsSignedIn = false;
        services.Init(third.Add);
        platform.Answer(false, "cancelled");
        // The cancelled attempt has already answered false, so this late success and its
        // synchronize must add nothing to the list.
        platform.Answer(true, null);
        platform.Synchronized(true);

        Assert.Equal([false], first);
        Assert.Equal([false], third);
        Assert.Contains("Failed login with error : cancelled", _kit.Host.Log.Errors);
        Assert.Equal(3, platform.SignIns);
    }

    [Fact]
    public void A_failing_platform_never_throws_into_the_caller_and_still_answers_once()
    {
        ScriptedPlatform platform = Scripted();
        // IsSignedIn does not go through Check, so it still reads true while the calls throw. That
        // is why the one answer expected below is true.
        platform.IsSignedIn = true;
        platform.Throw = true;
        GameServiceManager services = GameServiceManager.instance;
        var answers = new List<bool>();
        var cloud = new List<string?>();

        services.Init(answers.Add);
        services.SaveData("x");
        services.CheckDataCloud(cloud.Add);
        services.ReportArchievement("x");
        services.ShowArchievement();
        services.ReportScore(10);
        string uuid = services.GetUUID();

        Assert.Equal([true], answers);
        Assert.Equal([null], cloud);
        // Reading PlayerId throws here, and the manager falls back to the InstallId.
        Assert.Equal(_kit.Storage.InstallId, uuid);
    }

    [Fact]
    public void A_cloud_restore_takes_only_a_sane_profile_and_keeps_the_one_it_replaces()
    {
        var api = new DataAPIController { dataModel = new DataModel(_kit.Storage) };
        api.dataModel.playerData = ProfileJson.TryParse("{\"uuid\":\"CLOUDAKX0000000001\",\"coin\":50}", out _)!;
        // Signs in first, so that the platform is ready by the time SaveDataCloud writes to it.
        GameServiceManager.instance.Init(null);
        _kit.Host.StepFrames(3);
        api.SaveDataCloud();
        // Taken while the profile holds 50 coins. AddCoin then makes it 500, so the cloud copy and
        // the live profile differ and a restore can be told from no change.
        string cloudCopy = ProfileJson.Serialize(api.dataModel.playerData);
        api.AddCoin(450);

        // A JSON null, an object with no fields, text that is not JSON and a negative coin count
        // are each refused, and the live profile keeps its 500 coins.
        foreach (string bad in new[] { "null", "{}", "garbage", "{\"uuid\":\"X\",\"coin\":-1}" })
            Assert.False(api.SyncDataCloud(bad));
        Assert.Equal(500, api.GetCoin());

        string? fromCloud = null;
        GameServiceManager.instance.CheckDataCloud(v => fromCloud = v);
        Assert.True(api.SyncDataCloud(fromCloud!));

        Assert.Equal(cloudCopy, ProfileJson.Serialize(api.dataModel.playerData));
        Assert.Equal(cloudCopy, _kit.ProfileOnDisk());
        // Single proves two things: the accepted restore backed up the profile it replaced, and
        // the four refused ones left no backup behind.
        string backup = Assert.Single(Directory.GetFiles(_kit.Directories.DataDirectory, GameStorage.BackupPrefix + "*"));
        Assert.Equal(500, ProfileJson.TryParse(File.ReadAllText(backup), out _)!.coin);
    }
}
