/*
 * Tests the typed preference store against its JSON file in a temporary settings folder. The usual
 * path is to set values through one store, open a second on the same folders and read from that,
 * which shows that changes reach the disk without a save call. Other tests write the file by hand
 * first, to see how loading treats damaged content, unknown sections or no file. Loading happens
 * when a store is constructed, so a file must be in place before Open is called.
 */
using Sandbag.Engine.Storage;

namespace Sandbag.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Each call builds a store that reads the file anew, as a restarted game would; stores opened
    /// earlier do not take part.
    /// </summary>
    PreferenceStore Open() => new(_temp.Directories);

    [Fact]
    public void ValuesOfEachType_SurviveReloadWithoutExplicitSave()
    {
        var prefs = Open();
        prefs.SetInt("shots", -42);
        // A float cannot hold 2147483647 exactly and would round it to 2147483648, so this catches
        // ints that are stored as floats.
        prefs.SetInt("max", int.MaxValue);
        prefs.SetFloat("volume", 0.1f);
        prefs.SetFloat("whole", 2f);
        // Close to the smallest normal float, about 1.18e-38, so writing a fixed number of
        // decimals would turn it into zero.
        prefs.SetFloat("tiny", -3.5e-38f);
        // JSON has no number form for NaN or infinity, so the store needs another way to write
        // these two.
        prefs.SetFloat("unset", float.NaN);
        prefs.SetFloat("far", float.PositiveInfinity);
        prefs.SetString("name", "Zoë \"Ace\" \\ 1,5\n");
        prefs.SetString("empty", "");
        prefs.SetInt("changed", 3);
        // Setting a key as another type must remove the earlier value; if the int 3 stayed, the
        // GetInt check at the end would find it.
        prefs.SetString("changed", "now text");

        var reloaded = Open();

        Assert.Null(reloaded.LoadError);
        // The literal name pins the file on disk, so renaming the constant's value would fail here
        // instead of losing players' settings.
        Assert.Equal(Path.Combine(_temp.Directories.SettingsDirectory, "prefs.json"), reloaded.FilePath);
        Assert.Equal(-42, reloaded.GetInt("shots"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.Equal(-3.5e-38f, reloaded.GetFloat("tiny"));
        Assert.True(float.IsNaN(reloaded.GetFloat("unset")));
        Assert.Equal(float.PositiveInfinity, reloaded.GetFloat("far"));
        Assert.Equal("Zoë \"Ace\" \\ 1,5\n", reloaded.GetString("name"));
        // An empty string is a stored value, so the key exists and the read below must not fall
        // back to its default.
        Assert.True(reloaded.HasKey("empty"));
        Assert.Equal("", reloaded.GetString("empty", "default"));
        // A float that happens to be whole stays a float, not an int.
        Assert.Equal(2f, reloaded.GetFloat("whole"));
        Assert.Equal(-1, reloaded.GetInt("whole", -1));
        Assert.Equal("now text", reloaded.GetString("changed"));
        Assert.Equal(-1, reloaded.GetInt("changed", -1));
    }

    /// <summary>
    /// The one conversion is int to float; a float is not cut down to an int, and text such as "12"
    /// is not parsed. Values travel boxed, so each must have exactly the type its cast in the test
    /// expects: 7f, not 7, for a float.
    /// </summary>
    public static TheoryData<string, object, string, object> Conversions => new()
    {
        // stored type, stored value, read as, expected (the read's default is -1 / -1f / "dflt")
        { "int", 7, "int", 7 },
        { "int", 7, "float", 7f },
        { "int", 7, "string", "dflt" },
        { "float", 2.5f, "float", 2.5f },
        { "float", 2.5f, "int", -1 },
        { "float", 2.5f, "string", "dflt" },
        { "string", "12", "int", -1 },
        { "string", "1.5", "float", -1f },
        { "string", "12", "string", "12" },
        { "none", 0, "int", -1 },
        { "none", 0, "float", -1f },
        { "none", 0, "string", "dflt" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void ReadingAsAnotherType_ConvertsOrGivesDefault_BeforeAndAfterReload(string stored, object value, string readAs, object expected)
    {
        var prefs = Open();
        // "none" matches no case, which leaves the key unset.
        switch (stored)
        {
            case "int": prefs.SetInt("k", (int)value); break;
            case "float": prefs.SetFloat("k", (float)value); break;
            case "string": prefs.SetString("k", (string)value); break;
        }

        // Runs the same read on the store that holds the value in memory and on one loaded from
        // the file, since both must follow the same rules.
        foreach (PreferenceStore store in new[] { prefs, Open() })
        {
            // Declaring the result as object lets each arm box its own type, so an int stays an
            // int for the comparison.
            object actual = readAs switch
            {
                "int" => store.GetInt("k", -1),
                "float" => store.GetFloat("k", -1f),
                _ => store.GetString("k", "dflt"),
            };
            Assert.Equal(expected, actual);
        }
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_ArePersisted()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.SetFloat("b", 2f);
        prefs.SetString("c", "3");

        prefs.DeleteKey("a");
        prefs.DeleteKey("never-set");
        var afterDelete = Open();
        Assert.False(afterDelete.HasKey("a"));
        Assert.True(afterDelete.HasKey("b"));
        Assert.True(afterDelete.HasKey("c"));

        afterDelete.DeleteAll();
        var afterClear = Open();
        Assert.False(afterClear.HasKey("b"));
        Assert.False(afterClear.HasKey("c"));
        Assert.Null(afterClear.LoadError);
    }

    /// <summary>
    /// Covers text that does not parse, a root or section of the wrong kind, and single values of
    /// the wrong type; 99999999999 is a whole number but exceeds int.MaxValue. In the last case one
    /// bad string voids the file, so the valid "good" is dropped too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": 5}")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    [InlineData("{\"ints\": {\"a\": 99999999999}}")]
    [InlineData("{\"floats\": {\"a\": \"loud\"}}")]
    [InlineData("{\"strings\": {\"a\": 3}}")]
    [InlineData("{\"ints\": {\"good\": 1}, \"strings\": {\"bad\": null}}")]
    public void CorruptFile_ReadsAsEmpty_ReportsWhy_AndIsReplacedOnNextSet(string content)
    {
        WritePrefsFile(content);

        var prefs = Open();

        Assert.NotNull(prefs.LoadError);
        Assert.False(prefs.HasKey("a"));
        Assert.False(prefs.HasKey("good"));

        // A file that was read but made no sense may be replaced, unlike one that could not be
        // read at all.
        prefs.SetInt("fresh", 1);
        var reloaded = Open();
        Assert.Null(reloaded.LoadError);
        Assert.Equal(1, reloaded.GetInt("fresh"));
    }

    [Fact]
    public void MissingFile_IsEmptyWithoutError_AndUnknownSectionsAreIgnored()
    {
        Assert.Null(Open().LoadError);

        WritePrefsFile("{\"ints\": {\"a\": 1}, \"later\": [1, 2]}");
        var prefs = Open();

        Assert.Null(prefs.LoadError);
        Assert.Equal(1, prefs.GetInt("a"));
    }

    /// <summary>
    /// Writes the file without going through a store; the settings folder has to be created first,
    /// because File.WriteAllText does not create folders.
    /// </summary>
    void WritePrefsFile(string content)
    {
        Directory.CreateDirectory(_temp.Directories.SettingsDirectory);
        File.WriteAllText(Path.Combine(_temp.Directories.SettingsDirectory, PreferenceStore.FileName), content);
    }
}
