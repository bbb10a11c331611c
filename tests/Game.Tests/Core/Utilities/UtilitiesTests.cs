/*
 * Pins down the static helpers for stat curves, time text, directions, list parsing, day
 * comparison, random identifiers and weighted picks. Most tests compare one call with a fixed
 * result. The identifiers are drawn from the current world, so the host field gives each test a
 * world with a fixed seed. The roulette test checks counts over many draws against wide ranges.
 */
using System.Numerics;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Core;
using Util = Sandbag.Game.Core.Utilities;

namespace Sandbag.Game.Tests.Core.Utilities;

public class UtilitiesTests
{
    readonly HeadlessHost _host = TestWorld.Host();

    /// <summary>
    /// The level's share of the way to the top is raised to the factor. For 10 to 100 at level 5 of
    /// 10 the share is 4/9: factor 1 gives 10 + 90 * 0.444 = 50, and factor 2 gives 10 + 90 *
    /// 0.1975 = 27.78, so 28. Halfway from 1 to 2 is 1.5, which gives 2.
    /// </summary>
    [Theory]
    [InlineData(10, 100, 10, 5, 1f, 50)]
    [InlineData(10, 100, 10, 5, 2f, 28)]   // 27777.78 thousandths rounds up
    [InlineData(1, 2, 3, 2, 1f, 2)]        // exactly half rounds up
    [InlineData(10, 100, 10, 1, 1f, 10)]
    [InlineData(10, 100, 10, 10, 3f, 100)]
    public void CalculatorStat_follows_the_level_curve(int min, int max, int lvMax, int lv, float factor, int expected) =>
        Assert.Equal(expected, Util.CalculatorStat(min, max, lvMax, lv, factor));

    /// <summary>
    /// Levels outside the curve are held to its ends, and a curve with one level or fewer gives the
    /// maximum, where a division by lvMax - 1 would have nothing to divide by. The falling row
    /// mirrors the rising one: -10 - 90 * 0.1975 = -27.78, so -28.
    /// </summary>
    [Theory]
    [InlineData(0, 3_000_000, 10, 10, 1f, 3_000_000)]                         // above a million the thousandths overflowed an int
    [InlineData(0, int.MaxValue, 2, 2, 1f, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue, 2, 1, 1f, int.MinValue)]
    [InlineData(int.MinValue, int.MaxValue, 2, 2, 1f, int.MaxValue)]         // the span of the two ends is beyond an int
    [InlineData(int.MinValue, int.MaxValue, 3, 2, 1f, 0)]                    // -0.5 rounds up
    [InlineData(int.MaxValue, int.MinValue, 2, 2, 1f, int.MinValue)]         // a falling curve
    [InlineData(-10, -100, 10, 5, 2f, -28)]
    [InlineData(0, int.MaxValue, int.MaxValue, int.MaxValue, 1f, int.MaxValue)]
    [InlineData(0, 100, 10, int.MinValue, 1f, 0)]                            // below level 1: the first level
    [InlineData(0, 100, 10, int.MaxValue, 0.5f, 100)]                        // above the top: the top level
    [InlineData(0, 100, 1, 1, 2f, 100)]                                      // a curve of one level
    [InlineData(0, 100, int.MinValue, 5, 1f, 100)]
    public void CalculatorStat_holds_at_the_ends_of_the_int_range(int min, int max, int lvMax, int lv, float factor, int expected) =>
        Assert.Equal(expected, Util.CalculatorStat(min, max, lvMax, lv, factor));

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, one of each unit. The day part is left out below 86400
    /// seconds, and its word stays "Day" for three days too.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(90061, "1 Day 01:01:01")]
    [InlineData(259200, "3 Day 00:00:00")]
    public void Time_spans_read_with_a_day_part_from_one_day_on(int seconds, string expected) =>
        Assert.Equal(expected, Util.ToTimeSpanFormatDateString(seconds));

    [Fact]
    public void Directions_drop_height_or_keep_it_and_are_zero_for_no_distance()
    {
        // The points differ only in height, which the vector overload drops. Nothing is left to
        // normalise, and the result must be zero, not NaN.
        Assert.Equal(Vector3.Zero, Util.GetDirection(new Vector3(1, 0, 1), new Vector3(1, 5, 1)));
        Assert.Equal(Vector3.UnitX, Util.GetDirection(new Vector3(0, 0, 0), new Vector3(3, 9, 0)));

        var root = _host.World.CreateObject("Root").Transform;
        var above = _host.World.CreateObject("Above").Transform;
        above.Position = new Vector3(0, 4, 0);
        // The transform overload keeps height, so straight up is a direction here. The dot product
        // is taken with the way root faces: 0 for a target overhead, 1 for one along +Z, and 0 for
        // root itself, which has no direction to go.
        Assert.Equal(Vector3.UnitY, Util.GetDirection(root, above));
        Assert.Equal(0f, Util.GetDot(root, above));
        Assert.Equal(4f, Util.GetDistance(root, above));
        Assert.Equal(16f, Util.GetSqrMagnitude(root, above));
        above.Position = new Vector3(0, 0, 2);
        Assert.Equal(1f, Util.GetDot(root, above));
        Assert.Equal(0f, Util.GetDot(root, root));
    }

    [Fact]
    public void Text_lists_and_days()
    {
        // A space before a number is accepted, but an empty piece makes the number list throw,
        // while the string list keeps it as an empty entry.
        Assert.Equal([3, -4, 5], Util.ConvertToListInt("3;-4; 5", ';'));
        Assert.Throws<FormatException>(() => Util.ConvertToListInt("3;;5", ';'));
        Assert.Equal(["a", "", "b"], Util.ConvertToListString("a,,b", ','));
        // Only the calendar date counts: 22 hours apart on one day gives 0, two minutes apart
        // across midnight gives 1.
        Assert.Equal(0, Util.CompareDay(new DateTime(2024, 5, 1, 23, 0, 0), new DateTime(2024, 5, 1, 1, 0, 0)));
        Assert.Equal(1, Util.CompareDay(new DateTime(2024, 5, 2, 0, 1, 0), new DateTime(2024, 5, 1, 23, 59, 0)));
        Assert.Equal(-1, Util.CompareDay(new DateTime(2023, 12, 31), new DateTime(2024, 1, 1)));
        var list = new List<string> { "a", "b", "c" };
        Util.Swap(list, 0, 2);
        Assert.Equal(["c", "b", "a"], list);
    }

    [Fact]
    public void Random_identifiers_have_their_shapes()
    {
        const string symbols = "ABCDEFGHIJKLMNPQRSTUVWXYZ123456789";
        // The identifier ends in the first ten of the tick count's 18 digits, a prefix that
        // changes every 10^8 ticks, or ten seconds. It is read before and after the call, and
        // either value is accepted, so crossing such a boundary does not fail the test.
        string before = DateTime.Now.Ticks.ToString()[..10];
        string uuid = Util.GetRandomUUID(5);
        string after = DateTime.Now.Ticks.ToString()[..10];
        // Six symbols, the two letters KX and ten tick digits make 18.
        Assert.Equal(18, uuid.Length);
        Assert.Equal("KX", uuid[6..8]);
        Assert.All(uuid[..6], c => Assert.Contains(c, symbols));
        Assert.Contains(uuid[8..], new[] { before, after });

        string nick = Util.GetRandomNickName();
        Assert.Matches("^[A-NP-Z1-9]{4}-[A-NP-Z1-9]{4}$", nick);
        Assert.Matches("^[0-9]{5}$", Util.GetRandomMatchID());

        // O and 0 never appear in identifiers.
        string many = string.Concat(Enumerable.Range(0, 200).Select(_ => Util.GetRandomUUID(5)[..6]));
        Assert.DoesNotContain('O', many);
        Assert.DoesNotContain('0', many);
    }

    [Fact]
    public void Seeded_worlds_draw_the_same_identifiers()
    {
        string a = Draw(42);
        Assert.Equal(a, Draw(42));
        Assert.NotEqual(a, Draw(43));

        static string Draw(ulong seed)
        {
            // The host can be discarded, because building it already made its world the current
            // one that the helpers draw from.
            _ = new HeadlessHost(seed);
            return Util.GetRandomNickName() + Util.GetRandomMatchID();
        }
    }

    [Fact]
    public void The_percent_roulette_treats_percentages_as_weights()
    {
        // An entry of weight zero must never be picked, in any of the 500 draws.
        int[] zeroHundred = Enumerable.Range(0, 500).Select(_ => HelperMethods.ChooseObjectWithPercent([0, 100])).ToArray();
        Assert.All(zeroHundred, i => Assert.Equal(1, i));

        // The weights add up to 60, not 100. Taken as shares of the sum, the first entry wins
        // about 1000 of 2000 draws; taken as plain percentages it would win about 600 and fall
        // outside the range.
        int firsts = Enumerable.Range(0, 2000).Count(_ => HelperMethods.ChooseObjectWithPercent([30, 30]) == 0);
        Assert.InRange(firsts, 900, 1100);

        int[] weighted = Enumerable.Range(0, 3000).Select(_ => HelperMethods.ChooseObjectWithPercent([10, 20, 30])).ToArray();
        // The last entry has 30 of 60, so about 1500 of 3000 draws are expected, with 150 allowed
        // either way.
        Assert.InRange(weighted.Count(i => i == 2), 1350, 1650);
        // With nothing to choose from, the result is -1 and not an exception.
        Assert.Equal(-1, HelperMethods.ChooseObjectWithPercent([]));

        var picks = Enumerable.Range(0, 300).Select(_ => HelperMethods.GetRandomObjectInList(new List<string> { "a", "b", "c" })).ToHashSet();
        Assert.Equal(3, picks.Count);
    }
}
