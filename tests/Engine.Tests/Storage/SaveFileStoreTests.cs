/*
 * Tests the save store, which keeps text under string keys in one JSON file in the data folder.
 * Stores are reopened on the same folders to show that saves and deletes reach the disk at once.
 * The remaining tests prepare a damaged or locked file before opening, and separate two outcomes:
 * Invalid for content that was read but is wrong, and Unreadable for a file that could not be
 * read. After the second, writing must be refused, since the file may still hold good saves.
 */
using Sandbag.Engine.Storage;

namespace Sandbag.Engine.Tests.Storage;

public sealed class SaveFileStoreTests : IDisposable
{
    readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    SaveFileStore Open() => new(_temp.Directories);

    [Fact]
    public void SaveLoadDelete_AreWrittenThroughToDisk()
    {
        // The text looks like JSON and holds quotes and a line break, yet must come back character
        // for character: the store treats it as plain text.
        const string profile = "{\"Level\":3,\"Name\":\"Zoë\"}\n\"quoted\"";
        var saves = Open();
        Assert.Null(saves.Load("profile"));

        saves.Save("profile", profile);
        saves.Save("slot2", "second");
        saves.Save("slot2", "second, replaced");

        var reloaded = Open();
        Assert.Null(reloaded.LoadError);
        Assert.Equal(Path.Combine(_temp.Directories.DataDirectory, "save.json"), reloaded.FilePath);
        Assert.True(reloaded.HasKey("profile"));
        Assert.Equal(profile, reloaded.Load("profile"));
        Assert.Equal("second, replaced", reloaded.Load("slot2"));

        reloaded.Delete("slot2");
        // Deleting a key that does not exist must pass quietly.
        reloaded.Delete("never-saved");

        var afterDelete = Open();
        Assert.False(afterDelete.HasKey("slot2"));
        Assert.Null(afterDelete.Load("slot2"));
        Assert.Equal(profile, afterDelete.Load("profile"));
    }

    /// <summary>
    /// None of these is valid UTF-8: 0xFF never occurs in it, 0xC3 needs a continuation byte but
    /// meets the closing quote, and the three-byte case encodes a surrogate.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF })]
    [InlineData(new byte[] { 0xC3 })]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]
    public void A_file_that_is_not_utf8_is_corrupt_rather_than_read_with_replacement_characters(byte[] bad)
    {
        Directory.CreateDirectory(_temp.Directories.DataDirectory);
        byte[] head = "{\"profile\":\"Zo"u8.ToArray(), tail = "\"}"u8.ToArray();
        // The bad bytes go inside the string value, so the JSON around them is well formed. A
        // lenient decoder would put in replacement characters and load the damaged save as if it
        // were good.
        File.WriteAllBytes(Path.Combine(_temp.Directories.DataDirectory, SaveFileStore.FileName), [.. head, .. bad, .. tail]);

        var saves = Open();

        Assert.Equal(StoreLoadFailure.Invalid, saves.LoadFailure);
        Assert.False(saves.HasKey("profile"));
    }

    /// <summary>
    /// In turn: JSON that is cut off, a root that is not an object, and an object where the saved
    /// text should be a string.
    /// </summary>
    [Theory]
    [InlineData("{\"profile\": ")]
    [InlineData("\"just a string\"")]
    [InlineData("{\"profile\": {\"Level\": 3}}")]
    public void CorruptFile_ReadsAsEmptyAndReportsWhy(string content)
    {
        Directory.CreateDirectory(_temp.Directories.DataDirectory);
        File.WriteAllText(Path.Combine(_temp.Directories.DataDirectory, SaveFileStore.FileName), content);

        var saves = Open();

        Assert.NotNull(saves.LoadError);
        Assert.False(saves.HasKey("profile"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_and_is_not_called_corrupt()
    {
        string save = Path.Combine(_temp.Directories.DataDirectory, SaveFileStore.FileName);
        string prefs = Path.Combine(_temp.Directories.SettingsDirectory, PreferenceStore.FileName);
        Directory.CreateDirectory(_temp.Directories.DataDirectory);
        Directory.CreateDirectory(_temp.Directories.SettingsDirectory);
        File.WriteAllText(save, "{\"profile\":\"kept\"}");
        File.WriteAllText(prefs, "{\"ints\":{\"kept\":1}}");
        // Declared outside the using block because the checks run after the locks are released.
        SaveFileStore saves;
        PreferenceStore preferences;
        // Held with an exclusive lock by another open, the files fail to read with an I/O error, as a bad disk can.
        using (new FileStream(save, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        using (new FileStream(prefs, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            saves = Open();
            preferences = new PreferenceStore(_temp.Directories);
        }
        Assert.Equal((StoreLoadFailure.Unreadable, StoreLoadFailure.Unreadable), (saves.LoadFailure, preferences.LoadFailure));

        // The locks are gone by now, so the exception comes from the store itself, which remembers
        // its failed load and refuses to write.
        Assert.Throws<IOException>(() => saves.Save("profile", "new"));
        Assert.Throws<IOException>(() => preferences.SetInt("other", 2));
        Assert.Equal("{\"profile\":\"kept\"}", File.ReadAllText(save));
        Assert.Equal("{\"ints\":{\"kept\":1}}", File.ReadAllText(prefs));

        // The contrast: the same path, now readable but holding cut-off JSON, is reported as
        // Invalid.
        File.WriteAllText(save, "{\"profile\": ");
        Assert.Equal(StoreLoadFailure.Invalid, Open().LoadFailure);
    }
}
