/*
 * Pins down the small text grammars that table rows use for lists: timed attacks of soldiers,
 * enemies and zombies, and lists of ids. Tests build a record in memory, set its text field and
 * call the getter that parses it, so no table file is involved. The helpers turn parsed lists back
 * into short strings, which lets a case state its input and result side by side. Bad texts must
 * throw a FormatException that names the item, and decimals must not depend on the current
 * culture.
 */
using System.Globalization;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Tests.Core.DataTable;

public class ListTextTests
{
    // ------------------------------------------------------------ soldier attack lists: delay, action, cover

    static string Soldier(string text)
    {
        // The point id of 12 is there to be found again in the parsed data, which shows that the
        // getter copies it from the row.
        var row = new ConfigPathRecord { point_id = 12, attack_in_stay_list = text };
        SoldierAttackActionData? data = row.GetStayAttackActionData();
        // An empty text gives null, not an object with an empty list, so callers must test for
        // null.
        if (data is null) return "none";
        Assert.Equal(12, data.idPoint);
        Assert.True(data.isStay);
        Assert.False(data.isLoop);
        // Formats the delay with the invariant culture, so the culture test can compare the same
        // '1.5' while a comma culture is current.
        return string.Join(";", data.listAttackActionData.Select(a => $"{a.delayTime.ToString(CultureInfo.InvariantCulture)} {a.attackAction} {(a.isCover ? "cover" : "open")}"));
    }

    /// <summary>
    /// Cover is off for the exact part '0' and on for the other values tried, so 'no' and even ' 0'
    /// with its space mean cover. The action may be a name or its number, as 2 gives Grenade. Parts
    /// after the third are ignored.
    /// </summary>
    [Theory]
    [InlineData("2,Fire,1", "2 Fire cover")]
    [InlineData("2,Fire,no", "2 Fire cover")]
    [InlineData("2,Fire,0", "2 Fire open")]
    [InlineData("2,Fire, 0", "2 Fire cover")]
    [InlineData("1.5,Fire,0;2,Grenade,1", "1.5 Fire open;2 Grenade cover")]
    [InlineData("0.25,2,0,extra", "0.25 Grenade open")]
    [InlineData("", "none")]
    public void Soldier_attack_lists(string text, string expected) => Assert.Equal(expected, Soldier(text));

    [Fact]
    public void The_move_list_is_parsed_as_the_move_list()
    {
        // The two fields differ on purpose: a getter that read the wrong one would return null for
        // the move list or data for the stay list.
        var row = new ConfigPathRecord { attack_in_move_list = "1,Fire,0", attack_in_stay_list = "" };
        Assert.False(row.GetMoveAttackActionData()!.isStay);
        Assert.Null(row.GetStayAttackActionData());
    }

    // ------------------------------------------------------------ enemy attack lists: delay, shoot type

    static string Enemy(List<EnemyAttackData>? list) =>
        list is null ? "none" : string.Join(";", list.Select(a => $"{a.timeDelay.ToString(CultureInfo.InvariantCulture)} {a.attackType}"));

    /// <summary>
    /// Two parts are needed and further ones are ignored. The number 2 reads as RPG. Each text goes
    /// through a vehicle's stay list and a boss's move list, which must agree.
    /// </summary>
    [Theory]
    [InlineData("0.5,Bullet;4,RPG", "0.5 Bullet;4 RPG")]
    [InlineData("3,Special,ignored", "3 Special")]
    [InlineData("1,2", "1 RPG")]
    [InlineData("", "none")]
    public void Enemy_attack_lists_read_the_same_for_vehicles_and_bosses(string text, string expected)
    {
        Assert.Equal(expected, Enemy(new ConfigTransportPathRecord { attack_in_stay_list = text }.GetListStayAttackData()));
        Assert.Equal(expected, Enemy(new ConfigBossAroundPathRecord { attack_in_move_list = text }.GetListMoveAttackData()));
    }

    // ------------------------------------------------------------ zombie action lists: delay, action

    [Theory]
    [InlineData("0,climb_cover;1.5,attack", "0 climb_cover;1.5 attack")]
    [InlineData("2,6", "2 attack")]
    [InlineData("", "none")]
    public void Zombie_action_lists(string text, string expected)
    {
        // The point and loop values differ from their defaults, so the last assertion can tell
        // whether they were carried over.
        var row = new ConfigZombiePathRecord { point_action = 4, is_action_loop = true, action_list = text };
        AttackActionZombieData? data = row.GetAttackActionZombieData();
        string got = data is null ? "none" : string.Join(";", data.listAttackActionData.Select(a => $"{a.delayTime.ToString(CultureInfo.InvariantCulture)} {a.attackAction}"));
        Assert.Equal(expected, got);
        if (data is not null) Assert.Equal((4, true), (data.idPoint, data.isLoop));
    }

    // ------------------------------------------------------------ bad texts, all grammars

    public static TheoryData<string, string, string> BadTexts => new()
    {
        { "soldier", "2,Fire", "item 1 '2,Fire' has 2 part(s), 3 expected" },
        { "soldier", "2,Fire,0;", "item 2 is empty" },
        { "soldier", "x,Fire,0", "item 1: 'x' is not a decimal number" },
        { "soldier", "2,Shoot,0", "item 1: 'Shoot' is not a TypePointAttackAction" },
        { "soldier", "2,fire,0", "item 1: 'fire' is not a TypePointAttackAction" },
        { "soldier", "2,7,0", "item 1: '7' is not a TypePointAttackAction" },
        { "enemy", "0.5", "item 1 '0.5' has 1 part(s), 2 expected" },
        { "enemy", "0.5,Bullet;;4,RPG", "item 2 is empty" },
        { "enemy", "1,Rocket", "item 1: 'Rocket' is not a EnemyShootType" },
        { "enemy", "1,0", "item 1: '0' is not a EnemyShootType" },
        { "zombie", "1,run", "item 1: 'run' is not a ZombieActionType" },
        { "zombie", "1,attack;", "item 2 is empty" },
        { "zombie", "1.5", "item 1 '1.5' has 1 part(s), 2 expected" },
        { "path", "5;;9", "item 2: '' is not a whole number" },
        { "path", "5,9", "item 1: '5,9' is not a whole number" },
        { "drop", "3,;5", "item 1: '' is not a whole number" },
        { "drop", "3;", "item 2 is empty" },
        { "opposition", "3,x", "item 2: 'x' is not a whole number" },
    };

    /// <summary>
    /// Items are counted from 1, so '2,Fire,0;' fails at item 2. Names are case-sensitive, and a
    /// number must belong to a defined value: 'fire' and '7' are both refused. An empty item reads
    /// differently by grammar: the attack and drop lists say it is empty, while the path list says
    /// '' is not a whole number.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Bad_texts_fail_with_the_item_that_is_wrong(string grammar, string text, string message)
    {
        // Parsing happens in the getter, not when the record is built, so the call is wrapped and
        // run inside Assert.Throws. A grammar word without an arm of its own falls through to the
        // soldier id list; a new grammar needs a new arm.
        Action parse = grammar switch
        {
            "soldier" => () => new ConfigPathRecord { attack_in_move_list = text }.GetMoveAttackActionData(),
            "enemy" => () => new ConfigTransportPathRecord { attack_in_move_list = text }.GetListMoveAttackData(),
            "zombie" => () => new ConfigZombiePathRecord { action_list = text }.GetAttackActionZombieData(),
            "path" => () => new ConfigEnemyZombieRecord { scene_path_id_list = text }.GetListPathId(),
            "drop" => () => new ConfigMissionDetailRecord { enemy_drop_list = text }.GetListEnemyDrop(),
            _ => () => new ConfigWeaponOppositionRecord { soldierIdList = text }.GetListSoldierId(),
        };

        // Throws accepts this exact exception type, not a derived one. The message may go on after
        // the expected start.
        var e = Assert.Throws<FormatException>(parse);
        Assert.StartsWith(message, e.Message);
    }

    // ------------------------------------------------------------ id lists

    [Fact]
    public void Id_lists_differ_in_how_they_treat_empty_texts_and_parts()
    {
        // Spaces around a number are dropped, while order and duplicates are kept.
        Assert.Equal([5, 9, 5], new ConfigEnemyTransportRecord { scene_path_id_list = " 5; 9 ;5" }.GetListPathId());
        Assert.Empty(new ConfigEnemyTransportRecord { scene_path_id_list = "" }.GetListPathId());
        Assert.Empty(new ConfigEnemyBossAroundRecord { scene_path_id_move_list = "" }.GetListPathID());
        // An empty drop text means null here, unlike the path lists above, which give an empty
        // list.
        Assert.Null(new ConfigTransportPathRecord { point_drop_list = "" }.GetListPointDrop());
        Assert.Equal([12, 13], new ConfigTransportPathRecord { point_drop_list = "12;13" }.GetListPointDrop());
        // Empty parts are skipped in the comma lists of opposition rows; in a path list the same
        // gap is an error.
        Assert.Equal([3, 7], new ConfigWeaponOppositionRecord { soldierIdList = "3,,7," }.GetListSoldierId());
        Assert.Empty(new ConfigWeaponOppositionRecord { bossIdList = "" }.GetListBossId());
        Assert.Equal(new List<List<int>> { new() { 3, 4 }, new() { 5 } }, new ConfigMissionDetailRecord { enemy_drop_list = "3,4;5" }.GetListEnemyDrop()!);
        Assert.Null(new ConfigMissionDetailRecord { enemy_drop_list = "" }.GetListEnemyDrop());
        // Within an item the first number is the mission and the rest are its vices. Mission 21
        // appears twice, so its id is listed twice and its vices are joined across both items: 5
        // and 6, then 7.
        var campaign = new ConfigZombieCampaignRecord { mission_list = "21,5,6;22;21,7" };
        Assert.Equal([21, 22, 21], campaign.GetListMissionID());
        Assert.Equal([5, 6, 7], campaign.GetListMissionVicesByID(21));
    }

    // ------------------------------------------------------------ culture

    [Fact]
    public void Decimals_read_the_same_under_a_comma_decimal_culture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo comma;
        try
        {
            comma = new CultureInfo("de-DE");
        }
        catch (CultureNotFoundException)
        {
            // Invariant globalization: a culture with a comma decimal separator, built by hand.
            comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
        }
        try
        {
            CultureInfo.CurrentCulture = comma;
            // Proves that the comma culture is really in force; without this the checks below
            // could pass under a culture that uses points.
            Assert.Equal(1.5f, float.Parse("1,5"));

            Assert.Equal("1.5 Fire open;2.25 Grenade cover", Soldier("1.5,Fire,0;2.25,Grenade,1"));
            Assert.Equal(0.5f, new ConfigTransportPathRecord { attack_in_move_list = "0.5,Bullet" }.GetListMoveAttackData()![0].timeDelay);
            Assert.Equal(1.5f, new ConfigZombiePathRecord { action_list = "1.5,attack" }.GetAttackActionZombieData()!.listAttackActionData[0].delayTime);
            Assert.Equal(2.25f, ListText.ParseDecimal("2.25"));
            // The comma must be refused even though the current culture takes it as the decimal
            // separator.
            Assert.Throws<FormatException>(() => ListText.ParseDecimal("2,25"));
            Assert.Equal([1000, 2], Sandbag.Game.Core.Utilities.ConvertToListInt("1000;2", ';'));
            // In this culture the point groups thousands, yet '1.000' must fail and not turn into
            // 1000.
            Assert.Throws<FormatException>(() => Sandbag.Game.Core.Utilities.ConvertToListInt("1.000", ';'));
        }
        finally
        {
            // Restored in a finally block so that a failed assertion cannot leave the comma
            // culture behind for later code.
            CultureInfo.CurrentCulture = before;
        }
    }
}
