/*
 * Checks on the test's thread and a pool thread that numbers are written and read with a comma.
 */
using System.Globalization;

namespace Sandbag.Tests;

public class CultureRunTests
{
    [Fact]
    public async Task Tests_run_under_a_comma_decimal_culture_on_every_thread()
    {
        Assert.Equal("1,5", $"{1.5f}");
        Assert.Equal("1,5", await Task.Run(() => $"{1.5}"));
        Assert.Equal(2.5f, float.Parse("2,5", CultureInfo.CurrentCulture));
    }
}
