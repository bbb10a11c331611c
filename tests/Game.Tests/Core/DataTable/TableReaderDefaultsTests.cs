using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Tests.Core.DataTable;

/// <summary>A field a file leaves out reads as the record's declared default, not as an empty value.</summary>
public class TableReaderDefaultsTests
{
    [Fact]
    public void Fields_left_out_keep_the_declared_defaults()
    {
        var problems = new List<ContentProblem>();
        var battles = (ConfigBattle?)TableReader.Read(typeof(ConfigBattle), """{"primaryKeyName":"id","records":[{"id":4}]}""", problems);
        var constants = (ConfigDefault?)TableReader.Read(typeof(ConfigDefault), "{}", problems);

        Assert.Empty(problems);
        Assert.Equal((4, ""), (battles!.records[0].id, battles.records[0].scene_name));
        Assert.Equal((3, 10000, 500, 3f), (constants!.numberMainQuest, constants.goldDefault, constants.playerHealth, constants.timeAimSniper));
    }
}
