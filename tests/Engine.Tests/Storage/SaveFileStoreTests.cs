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
        reloaded.Delete("never-saved");

        var afterDelete = Open();
        Assert.False(afterDelete.HasKey("slot2"));
        Assert.Null(afterDelete.Load("slot2"));
        Assert.Equal(profile, afterDelete.Load("profile"));
    }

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
}
