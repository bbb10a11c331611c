/*
 * Checks that a profile survives damaged files and interrupted saves. A save writes the whole
 * profile to two stores, the preferences first and then the save file. The tests make a profile
 * through StartedApi, damage the files or stop a save midway, then load again from a restarted kit
 * or from a folder rebuilt by hand. Whole profiles are compared as serialised text. The last test
 * only measures what a burst of writes costs.
 */
using System.Diagnostics;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core.Database;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Database;

public sealed class ProfileRecoveryTests : IDisposable
{
    readonly ProfileKit _kit = new();
    readonly ITestOutputHelper _output;

    public ProfileRecoveryTests(ITestOutputHelper output)
    {
        _output = output;
        // Each test has its own kit, and the tables go into its world before StartedApi is called.
        // Restart carries them over to the next world.
        _kit.LoadContentTables();
    }

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Loads the profile on disk, or makes a new one if none can be read. Called again after a
    /// restart, because the earlier layer still works on the old stores.
    /// </summary>
    DataAPIController StartedApi()
    {
        DataAPIController api = _kit.Api();
        api.InitData(null);
        return api;
    }

    [Theory]
    [InlineData("a torn save file", "{\"DATA\":\"{\\\"skin_id\\\":1,\\\"co")]
    [InlineData("an empty save file", "")]
    [InlineData("a profile text that is not JSON", "{\"DATA\":\"{not json\"}")]
    [InlineData("a profile text that is null", "{\"DATA\":\"null\"}")]
    [InlineData("a profile text that is a list", "{\"DATA\":\"[1,2]\"}")]
    public void An_unreadable_save_is_kept_aside_and_the_profile_comes_back_from_its_preference_copy(string name, string corrupt)
    {
        DataAPIController api = StartedApi();
        // A new profile starts with 100 coins, so 677 more give the 777 expected below, a total
        // that a freshly made profile could not show.
        api.AddCoin(677);
        api.SetCurMission(5);
        string uuid = api.dataModel.playerData.uuid!;
        // Only the save file is damaged; the copy in the preferences stays whole and is what the
        // recovery reads.
        File.WriteAllText(_kit.SaveFilePath, corrupt);

        _kit.Restart();
        DataAPIController again = StartedApi();

        Assert.True((777, 5, uuid) == (again.GetCoin(), again.GetCurrentMission(), again.dataModel.playerData.uuid), name);
        // Exactly one file is set aside, with the damaged text unchanged. The recovered profile is
        // also written back, so the save on disk is readable again.
        string aside = Assert.Single(Directory.GetFiles(_kit.Directories.DataDirectory, SaveFileStore.FileName + GameStorage.AsideMarker + "*"));
        Assert.Equal(corrupt, File.ReadAllText(aside));
        Assert.Equal(777, ProfileJson.TryParse(_kit.ProfileOnDisk(), out _)!.coin);
        Assert.Contains(_kit.Host.Log.Errors, e => e.Contains("recovered from its copy in the preferences"));
    }

    [Fact]
    public void With_both_copies_unreadable_a_new_profile_is_made_loudly_and_both_files_are_kept()
    {
        DataAPIController api = StartedApi();
        api.AddCoin(677);
        File.WriteAllText(_kit.SaveFilePath, "garbage");
        File.WriteAllText(_kit.PreferenceFilePath, "more garbage");

        _kit.Restart();
        DataAPIController again = StartedApi();

        // With nothing to recover from, the coins are those of a new profile, and an error is
        // logged so that the loss does not pass unnoticed.
        Assert.Equal(DataModel.NewProfileCoins, again.GetCoin());
        Assert.Contains(_kit.Host.Log.Errors, e => e.Contains("No readable profile was found"));
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(_kit.Directories.DataDirectory, "save.json.corrupt-*"))));
        Assert.Equal("more garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(_kit.Directories.SettingsDirectory, "prefs.json.corrupt-*"))));
    }

    [Fact]
    public void A_save_cut_short_at_any_point_leaves_the_old_or_the_new_profile_whole()
    {
        DataAPIController api = StartedApi();
        string oldJson = _kit.ProfileOnDisk()!;
        // The real files before and after one save. The states in between are put together from
        // these two snapshots rather than by stopping a process.
        Dictionary<string, byte[]> before = Snapshot();
        api.dataModel.UpdateDataDictionary(DataPath.DIC_MISSION, "K_2", new MissionData { id = 2, stage = 4, star = 3, star_2 = true });
        string newJson = _kit.ProfileOnDisk()!;
        Dictionary<string, byte[]> after = Snapshot();
        Assert.NotEqual(oldJson, newJson);

        const string prefs = "settings/" + PreferenceStore.FileName, save = "data/" + SaveFileStore.FileName;
        var states = new List<(string Label, Dictionary<string, byte[]> Files, string Expected)>();
        // Dying while a store writes its temp file leaves a prefix of it; dying before the rename leaves all of it.
        foreach (int cut in Cuts(after[prefs].Length))
            states.Add(($"prefs temp cut at {cut}", With(before, (prefs + AtomicFile.TempSuffix, after[prefs][..cut])), oldJson));
        // From here the preferences hold the new profile and the save file still the old one. The
        // old one is expected, because the save file decides as long as it can be read.
        Dictionary<string, byte[]> prefsDone = With(before, (prefs, after[prefs]));
        foreach (int cut in Cuts(after[save].Length))
            states.Add(($"save temp cut at {cut}", With(prefsDone, (save + AtomicFile.TempSuffix, after[save][..cut])), oldJson));
        // The new profile counts only once the save file itself has been replaced.
        states.Add(("save written", after, newJson));

        for (int i = 0; i < states.Count; i++)
        {
            var (label, files, expected) = states[i];
            // Each state gets a folder of its own, so files set aside or rewritten while loading
            // one cannot affect the next.
            string root = Path.Combine(_kit.Root, "crash-" + i);
            foreach (var (relative, bytes) in files)
            {
                string path = Path.Combine(root, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
            var storage = new GameStorage(new UserDirectories(Path.Combine(root, "settings"), Path.Combine(root, "data")));
            var model = new DataModel(storage);

            Assert.True(model.LoadData(), label);
            Assert.True(expected == ProfileJson.Serialize(model.playerData), label);
        }
        _output.WriteLine($"{states.Count} cut points checked.");
    }

    /// <summary>
    /// A type of its own, so that Assert.Throws, which wants the exact type, cannot take a real
    /// storage error for the planned stop.
    /// </summary>
    sealed class SimulatedCrash : Exception;

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_save_stopped_between_its_steps_reloads_whole(int step, bool newKept)
    {
        DataAPIController api = StartedApi();
        string oldJson = _kit.ProfileOnDisk()!;
        // The hook is called at each step of a save and throws at the chosen one. Stopped at step
        // 0 or 1 the old profile is reloaded, at step 2 the new one.
        _kit.Storage.FaultHook = s => { if ((int)s == step) throw new SimulatedCrash(); };

        Assert.Throws<SimulatedCrash>(() => api.AddCoin(4321));
        // Taken from memory, since the save did not finish; for step 2 the disk must give back the
        // same text.
        string newJson = ProfileJson.Serialize(api.dataModel.playerData);

        // Installs new stores over the same folder, so the throwing hook stays behind with the old
        // ones.
        _kit.Restart();
        var model = new DataModel(_kit.Storage);
        Assert.True(model.LoadData());
        Assert.Equal(newKept ? newJson : oldJson, ProfileJson.Serialize(model.playerData));
    }

    [Fact]
    public void Measure_a_burst_of_200_writes_as_a_mission_end_makes_them()
    {
        DataAPIController api = StartedApi();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 200; i++) BurstWrite(api, i);
        clock.Stop();
        TimeSpan single = clock.Elapsed;

        clock.Restart();
        // The batch is closed before the clock stops, so any writing done on closing is part of
        // the measured time. No limit is set on the times; only the final text on disk is checked.
        using (api.dataModel.BeginBatch())
            for (int i = 0; i < 200; i++) BurstWrite(api, i);
        clock.Stop();

        Assert.Equal(ProfileJson.Serialize(api.dataModel.playerData), _kit.ProfileOnDisk());
        _output.WriteLine($"200 writes, each saving the whole profile ({_kit.ProfileOnDisk()!.Length} characters) to both stores: " +
                          $"{single.TotalMilliseconds:0.0} ms, {single.TotalMilliseconds / 200:0.00} ms a write.");
        _output.WriteLine($"The same 200 writes in one batch: {clock.Elapsed.TotalMilliseconds:0.0} ms.");
    }

    /// <summary>
    /// Rotates through three kinds of change. Mission numbers stay within 1 to 12: i = 1 writes the
    /// record of mission 2, and i = 11 makes mission 12 the current one.
    /// </summary>
    static void BurstWrite(DataAPIController api, int i)
    {
        switch (i % 3)
        {
            case 0: api.AddCoin(10); break;
            case 1: api.dataModel.UpdateDataDictionary(DataPath.DIC_MISSION, DataTrigger.ToKey(i % 12 + 1), new MissionData { id = i % 12 + 1, stage = i, star = 1 }); break;
            default: api.SetCurMission(i % 12 + 1); break;
        }
    }

    /// <summary>
    /// Reads all the kit's files into memory, keyed by path relative to its root. Backslashes
    /// become slashes so that the keys match the "settings/" and "data/" names on Windows too.
    /// </summary>
    Dictionary<string, byte[]> Snapshot()
    {
        var files = new Dictionary<string, byte[]>();
        foreach (string file in Directory.GetFiles(_kit.Root, "*", SearchOption.AllDirectories))
            files[Path.GetRelativePath(_kit.Root, file).Replace('\\', '/')] = File.ReadAllBytes(file);
        return files;
    }

    /// <summary>
    /// Changes a copy, so that one snapshot can serve as the base for many states. The byte arrays
    /// are shared and must not be written to.
    /// </summary>
    static Dictionary<string, byte[]> With(Dictionary<string, byte[]> files, params (string Path, byte[] Bytes)[] changes)
    {
        var copy = new Dictionary<string, byte[]>(files);
        foreach (var (path, bytes) in changes) copy[path] = bytes;
        return copy;
    }

    /// <summary>About a hundred lengths spread over the file, every one of the first and last few bytes included.</summary>
    static IEnumerable<int> Cuts(int length)
    {
        // A file of 1000 bytes gives a stride of 10: lengths 0 to 7, 993 to 1000 and the multiples
        // of 10. Below 200 bytes the stride is 1 and each length is used. The full length is
        // included, for a temp file that was finished but not yet renamed.
        int stride = Math.Max(1, length / 100);
        return Enumerable.Range(0, length + 1)
            .Where(n => n < 8 || n > length - 8 || n % stride == 0)
            .Distinct();
    }
}
