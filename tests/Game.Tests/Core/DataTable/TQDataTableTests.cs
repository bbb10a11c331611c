/*
 * Checks key lookup in a configuration table through small ConfigBattle tables whose rows are
 * given in each test. GetRecord scans in row order and needs no sorting, while BinarySearch and
 * GetRecords halve the list and so need rows sorted by key. The range tests run both index-based
 * searches through one helper, so that the two are held to the same argument checks. Rows carry a
 * scene name to tell apart those with equal keys.
 */
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Tests.Core.DataTable;

public class TQDataTableTests
{
    static ConfigBattle Battles(params (int Id, string Scene)[] rows) =>
        TestWorld.Table<ConfigBattle, ConfigBattleRecord>(rows.Select(r => new ConfigBattleRecord { id = r.Id, scene_name = r.Scene }).ToArray());

    [Fact]
    public void GetRecord_returns_the_first_match_in_authored_order_and_null_otherwise()
    {
        // The keys are deliberately unsorted and 5 appears twice, so only a scan from the front
        // gives "first five".
        ConfigBattle table = Battles((3, "a"), (5, "first five"), (5, "second five"), (1, "b"));

        Assert.Equal("first five", table.GetRecord(5)!.scene_name);
        Assert.Null(table.GetRecord(4));
        Assert.Null(Battles().GetRecord(1));
        Assert.Null(table.GetRecord(null!));
    }

    /// <summary>
    /// A null parameter name means the message is checked instead. Over the three rows, index 2
    /// with length 2 ends at 4, one past the end, although each number is acceptable by itself.
    /// </summary>
    public static TheoryData<string, int, int, Type, string?> BadRanges => new()
    {
        { "NormalSearch", -1, 1, typeof(ArgumentOutOfRangeException), "index" },
        { "NormalSearch", 0, -1, typeof(ArgumentOutOfRangeException), "length" },
        { "NormalSearch", 2, 2, typeof(ArgumentException), null },
        { "BinarySearch", -1, 1, typeof(ArgumentOutOfRangeException), "index" },
        { "BinarySearch", 0, -1, typeof(ArgumentOutOfRangeException), "length" },
        { "BinarySearch", 1, 3, typeof(ArgumentException), null },
    };

    [Theory]
    [MemberData(nameof(BadRanges))]
    public void Searches_check_their_range(string search, int index, int length, Type error, string? parameter)
    {
        ConfigBattle table = Battles((1, "a"), (2, "b"), (3, "c"));

        Exception e = Record.Exception(() => Search(table, search, index, length, 1))!;

        // IsType wants the exact type, so an ArgumentOutOfRangeException does not pass for its
        // base class ArgumentException.
        Assert.IsType(error, e);
        if (parameter is not null) Assert.Equal(parameter, ((ArgumentException)e).ParamName);
        if (error == typeof(ArgumentException)) Assert.Equal("index and length do not specify a valid range in array.", e.Message);
    }

    [Theory]
    [InlineData("NormalSearch")]
    [InlineData("BinarySearch")]
    public void A_missing_record_list_is_a_null_argument_named_array(string search)
    {
        // Index 0 and length 0 are a valid range even for an empty list, which leaves the null
        // list as the only cause of the error.
        var table = new ConfigBattle { primaryKeyName = "id", records = null! };

        var e = Assert.Throws<ArgumentNullException>(() => Search(table, search, 0, 0, 1));
        Assert.Equal("array", e.ParamName);
    }

    static int Search(ConfigBattle t, string search, int index, int length, object value) =>
        search == "NormalSearch" ? t.NormalSearch(index, length, value) : t.BinarySearch(index, length, value);

    [Fact]
    public void BinarySearch_finds_sorted_keys_and_returns_the_complement_of_the_insertion_point()
    {
        ConfigBattle table = Battles((1, ""), (3, ""), (5, ""), (7, ""));

        Assert.Equal(2, table.BinarySearch(0, 4, 5));
        // Key 4 belongs between 3 and 5, at position 2, so the result is ~2, or -3. Key 9 belongs
        // after the last row and gives ~4. An empty range gives the complement of its own start,
        // even though key 1 sits at position 0.
        Assert.Equal(~2, table.BinarySearch(0, 4, 4));
        Assert.Equal(~4, table.BinarySearch(0, 4, 9));
        Assert.Equal(~2, table.BinarySearch(2, 0, 1));
    }

    [Fact]
    public void GetRecords_lists_the_equal_keys_nearest_before_the_hit_then_the_hit_then_after()
    {
        // Seven rows: the halving meets position 3 first, among four equal keys.
        ConfigBattle table = Battles((1, "a"), (2, "b1"), (2, "b2"), (2, "b3"), (2, "b4"), (3, "c"), (4, "d"));

        Assert.Equal(["b2", "b1", "b3", "b4"], table.GetRecords(2)!.Select(r => r.scene_name));
        Assert.Null(table.GetRecords(9));
    }

    [Fact]
    public void Key_faults_surface_as_errors()
    {
        ConfigBattle table = Battles((1, "a"), (2, "b"));

        // The linear search passes the key's own comparison error on; the halving search wraps it.
        Assert.Throws<ArgumentException>(() => table.GetRecord("1"));
        // A long does not compare with an int key even when the numbers are equal, so 1L faults
        // instead of finding row 1.
        var wrapped = Assert.Throws<InvalidOperationException>(() => table.BinarySearch(0, 2, 1L));
        Assert.Equal("Comparing threw an exception.", wrapped.Message);
        Assert.IsType<ArgumentException>(wrapped.InnerException);

        // The key name is matched by case: "ID" does not find the id field, although the rows are
        // the same.
        var misnamed = new ConfigBattle { primaryKeyName = "ID", records = table.records };
        Assert.Throws<InvalidOperationException>(() => misnamed.GetRecord(1));
    }
}
