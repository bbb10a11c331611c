using Sandbag.Engine;
using Sandbag.Engine.Storage;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core.DataTable;

namespace Sandbag.Game.Tests.Database;

/// <summary>Stores that cannot be read or written: nothing the player has is replaced, and they are told.</summary>
public sealed class StoreFailureTests : IDisposable
{
    // Long enough for the longest back-off to pass after a store works again.
    const float RetryWindow = 2 * (float)GameStorage.MaxRetrySeconds;

    readonly ProfileKit _kit = new();

    public StoreFailureTests() => _kit.LoadContentTables();

    public void Dispose()
    {
        // A test can end with a file whose mode is still empty, so access is given back before the
        // kit cleans up its folder.
        foreach (string path in Directory.EnumerateFileSystemEntries(_kit.Root, "*", SearchOption.AllDirectories))
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _kit.Dispose();
    }

    DataAPIController StartedApi()
    {
        DataAPIController api = _kit.Api();
        api.InitData(null);
        return api;
    }

    /// <summary>A first run that leaves a profile of 777 coins at mission 5 in both stores.</summary>
    (string SaveText, string PrefsText) PlayerWithProgress()
    {
        // A new profile has 100 coins, so 677 more make 777.
        DataAPIController api = StartedApi();
        api.AddCoin(677);
        api.SetCurMission(5);
        return (File.ReadAllText(_kit.SaveFilePath), File.ReadAllText(_kit.PreferenceFilePath));
    }

    /// <summary>The notice strip as the battle display and the home view show it, on a canvas of this world.</summary>
    SaveNotice NoticeStrip()
    {
        SceneObject canvas = _kit.Host.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return SaveNotice.AddTo(canvas.Transform) ?? throw new InvalidOperationException("The notice template did not load.");
    }

    static string? Shown(SaveNotice strip) => strip.panel!.ActiveInHierarchy ? strip.label!.Value : null;

    /// <summary>
    /// Finds files that the storage has set aside under another name; the tests expect none,
    /// because a file that cannot be read is not the same as a damaged one.
    /// </summary>
    string[] Aside() => Directory.GetFiles(_kit.Root, "*" + GameStorage.AsideMarker + "*", SearchOption.AllDirectories);

    // A folder in the place of a store's file cannot be read, even by root, where a permission would not bite.
    static void BlockWithFolder(string path, string keepAs)
    {
        File.Move(path, keepAs);
        Directory.CreateDirectory(path);
    }

    /// <summary>
    /// Deletes without recursion, so it throws if something was written into the blocking folder.
    /// </summary>
    static void Unblock(string path, string keptAs)
    {
        Directory.Delete(path);
        File.Move(keptAs, path);
    }

    [Theory]
    [InlineData("a folder in its place")]
    [InlineData("held locked by another open")]
    public void An_unreadable_save_file_is_left_alone_the_copy_is_played_and_written_once_the_file_reads_again(string how)
    {
        (string saveText, _) = PlayerWithProgress();
        string kept = Path.Combine(_kit.Root, "save-kept");
        FileStream? holder = null;
        // The lock makes the read fail with an I/O error on a file that is there, as a disk or a share can.
        if (how.StartsWith("held")) holder = new FileStream(_kit.SaveFilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        else BlockWithFolder(_kit.SaveFilePath, kept);

        // The block is in place before the restart, so loading itself meets the unreadable file
        // and has to use the copy in the settings.
        _kit.Restart();
        SaveNotice strip = NoticeStrip();
        DataAPIController api = StartedApi();
        api.AddCoin(23);
        _kit.Host.StepFrames(3);

        // 777 coins from the copy plus the 23 just added; mission 5 shows that the copy and not a
        // new profile is played.
        Assert.Equal((800, 5), (api.GetCoin(), api.GetCurrentMission()));
        Assert.Empty(Aside());
        Assert.True(Shown(strip) is { } shown && shown.Contains("Saving failed"), how);
        Assert.DoesNotContain(_kit.Host.Log.Errors, e => e.Contains("No readable profile"));

        if (holder is not null) holder.Dispose();
        else Unblock(_kit.SaveFilePath, kept);
        // Read before time is stepped on, so this shows that the file was left alone while
        // blocked; the retry then replaces it with the 800 coins.
        Assert.Equal(saveText, File.ReadAllText(_kit.SaveFilePath));
        _kit.Host.StepSeconds(RetryWindow);

        Assert.Equal(800, ProfileJson.TryParse(_kit.ProfileOnDisk(), out _)!.coin);
        Assert.Null(Shown(strip));
        Assert.Null(_kit.Storage.Notice);
    }

    [Theory]
    [InlineData("the save file and the settings", true, true)]
    [InlineData("the save file, with no copy in the settings", true, false)]
    public void With_no_profile_readable_a_stand_in_is_played_and_nothing_is_ever_written(string name, bool blockPrefs, bool copyInPrefs)
    {
        (string saveText, string prefsText) = PlayerWithProgress();
        // The settings stay readable but hold no profile, so they offer no copy to fall back on.
        if (!copyInPrefs) File.WriteAllText(_kit.PreferenceFilePath, "{}");
        // Read again because the line above may have replaced the text that the final comparison
        // relies on.
        prefsText = File.ReadAllText(_kit.PreferenceFilePath);
        string keptSave = Path.Combine(_kit.Root, "save-kept"), keptPrefs = Path.Combine(_kit.Root, "prefs-kept");
        BlockWithFolder(_kit.SaveFilePath, keptSave);
        if (blockPrefs) BlockWithFolder(_kit.PreferenceFilePath, keptPrefs);

        _kit.Restart();
        SaveNotice strip = NoticeStrip();
        DataAPIController api = StartedApi();
        api.AddCoin(5);
        _kit.Host.StepFrames(3);

        Assert.Contains("could not be read", Shown(strip));
        Assert.True(Directory.Exists(_kit.SaveFilePath), name);
        Assert.Empty(Aside());
        // Even once both files read again, the stand-in never replaces the player's profile.
        Unblock(_kit.SaveFilePath, keptSave);
        if (blockPrefs) Unblock(_kit.PreferenceFilePath, keptPrefs);
        // A change after both files are readable again gives the storage a fresh reason to save,
        // which it must still refuse.
        api.AddCoin(5);
        _kit.Host.StepSeconds(RetryWindow);

        Assert.Equal(saveText, File.ReadAllText(_kit.SaveFilePath));
        Assert.Equal(prefsText, File.ReadAllText(_kit.PreferenceFilePath));
        Assert.Contains(_kit.Host.Log.Errors, e => e.Contains("not saved"));
    }

    [Fact]
    public void Unreadable_settings_are_left_alone_and_the_profile_loads_from_the_save_file()
    {
        (_, string prefsText) = PlayerWithProgress();
        string kept = Path.Combine(_kit.Root, "prefs-kept");
        BlockWithFolder(_kit.PreferenceFilePath, kept);

        _kit.Restart();
        SaveNotice strip = NoticeStrip();
        DataAPIController api = StartedApi();
        // The save file still works here, so 777 + 1 must reach it although the copy in the
        // settings cannot be written.
        api.AddCoin(1);
        _kit.Host.StepFrames(3);

        Assert.Equal(778, api.GetCoin());
        Assert.Equal(778, ProfileJson.TryParse(_kit.ProfileOnDisk(), out _)!.coin);
        Assert.Contains("settings could not be read", Shown(strip));
        Assert.Empty(Aside());
        Assert.Equal(prefsText, File.ReadAllText(kept));
        // One entry is expected however many frames pass while the settings stay blocked.
        Assert.Single(_kit.Host.Log.Errors, e => e.Contains("profile copy could not be written"));
    }

    [UnixPermissionsFact]
    [global::System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_file_without_read_permission_is_neither_moved_nor_replaced()
    {
        (string saveText, _) = PlayerWithProgress();
        // An empty mode makes the read fail with a permission error, a different failure from the
        // folder or the lock used above.
        File.SetUnixFileMode(_kit.SaveFilePath, UnixFileMode.None);

        _kit.Restart();
        DataAPIController api = StartedApi();
        api.AddCoin(23);

        Assert.Equal(800, api.GetCoin());
        Assert.Empty(Aside());
        Assert.Contains("Saving failed", _kit.Storage.Notice);
        // The test needs access back before it can compare the text itself, and the retry that
        // follows relies on it too.
        File.SetUnixFileMode(_kit.SaveFilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(saveText, File.ReadAllText(_kit.SaveFilePath));

        _kit.Host.StepSeconds(RetryWindow);
        Assert.Equal(800, ProfileJson.TryParse(_kit.ProfileOnDisk(), out _)!.coin);
    }

    const string TempBlocked = "a folder where the temp file goes", SaveIsFolder = "the save file replaced by a folder", FolderUnderFile = "the save folder under a file";

    /// <summary>
    /// The three cases fail at different points: when the temp file is written, when it should take
    /// the save file's place, and when the folder itself is needed.
    /// </summary>
    void Block(string how)
    {
        switch (how)
        {
            case TempBlocked: Directory.CreateDirectory(_kit.SaveFilePath + AtomicFile.TempSuffix); break;
            case SaveIsFolder: File.Delete(_kit.SaveFilePath); Directory.CreateDirectory(_kit.SaveFilePath); break;
            default: Directory.Delete(_kit.Directories.DataDirectory, recursive: true); File.WriteAllText(_kit.Directories.DataDirectory, "x"); break;
        }
    }

    /// <summary>
    /// Removes the obstacle without putting the old content back. After the last two cases there is
    /// no save file, and after the last no data folder either, so the retry has to create what is
    /// missing from the profile in memory.
    /// </summary>
    void Unblock(string how)
    {
        switch (how)
        {
            case TempBlocked: Directory.Delete(_kit.SaveFilePath + AtomicFile.TempSuffix); break;
            case SaveIsFolder: Directory.Delete(_kit.SaveFilePath); break;
            default: File.Delete(_kit.Directories.DataDirectory); break;
        }
    }

    [Theory]
    [InlineData(TempBlocked)]
    [InlineData(SaveIsFolder)]
    [InlineData(FolderUnderFile)]
    public void Progress_made_while_saves_fail_is_shown_kept_and_written_when_the_store_works_again(string name)
    {
        DataAPIController api = StartedApi();
        SaveNotice strip = NoticeStrip();
        _kit.Host.StepFrame();
        Assert.Null(Shown(strip));

        Block(name);
        api.AddCoin(50);
        // Leaves time between the two changes for retries to run and fail, so the second change
        // arrives during a lasting failure.
        _kit.Host.StepSeconds(5);
        api.AddCoin(50);
        _kit.Host.StepFrames(2);

        Assert.True(Shown(strip) is { } shown && shown.Contains("Saving failed"), name);
        Assert.Equal(200, api.GetCoin());

        Unblock(name);
        // No further change: the retry alone writes what was kept.
        _kit.Host.StepSeconds(RetryWindow);

        // 100 starting coins plus both additions of 50, so the retry writes the latest state and
        // not the one of the first failed save.
        Assert.Equal(200, ProfileJson.TryParse(_kit.ProfileOnDisk(), out _)!.coin);
        Assert.Null(Shown(strip));
        // Two changes and the retries between them make a single error entry, so a lasting failure
        // does not flood the log.
        Assert.Single(_kit.Host.Log.Errors, e => e.StartsWith("The profile could not be saved"));
        Assert.Contains(_kit.Host.Log.Lines, l => l.Text == "The profile is saved again.");
    }
}

/// <summary>A test that needs file permissions to bite: skipped on Windows and for root, whom they do not stop.</summary>
public sealed class UnixPermissionsFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a test as skipped when its attribute has Skip set, so the decision is made
    /// here before the test class is created.
    /// </summary>
    public UnixPermissionsFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes only.";
        else if (PermissionsDoNotBite()) Skip = "Running as a user whom file modes do not stop (root).";
    }

    /// <summary>
    /// Finds out by trying instead of asking for the user's name: it takes the rights off a temp
    /// file and reads it. A successful read means that modes have no effect for this user, and the
    /// test would prove nothing.
    /// </summary>
    static bool PermissionsDoNotBite()
    {
        // Setting a Unix file mode throws on Windows, so the probe must not get that far there.
        if (OperatingSystem.IsWindows()) return false;
        string probe = Path.Combine(Path.GetTempPath(), "sandbag-mode-probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "x");
        try
        {
            File.SetUnixFileMode(probe, UnixFileMode.None);
            try { File.ReadAllText(probe); return true; }
            catch (UnauthorizedAccessException) { return false; }
        }
        finally { File.Delete(probe); }
    }
}
