/*
 * Puts one quest row into the tables, sets the game type, has QuestManager build its quest items,
 * then feeds events through LogQuest and reads the verdict from CheckQuest. Mission1Quest does
 * that set-up for each test and hands back the kit, which the test must dispose. KindOf sorts a
 * quest type into one of four ways of counting, and Events turns that into a list that falls short
 * and a list that completes the quest. QuestManager and LobbyControl are reached through static
 * instances, so the kit has to exist before either is touched.
 */
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The seventeen quest kinds, each made from its template and fed the quest events.</summary>
public class QuestTests
{
    const int Mission = 99;
    const int Required = 3;

    enum Kind { Flag, Counter, Blast, Streak }

    /// <summary>
    /// A type not named here falls through to Flag, so a new enum value is tested as done after a
    /// single event.
    /// </summary>
    static Kind KindOf(MissionQuestType t) => t switch
    {
        MissionQuestType.Quest_2 or MissionQuestType.Quest_9 => Kind.Blast,
        MissionQuestType.Quest_4 or MissionQuestType.Quest_5 or MissionQuestType.Quest_6 or MissionQuestType.Quest_7
            or MissionQuestType.Quest_12 or MissionQuestType.Quest_13 => Kind.Counter,
        MissionQuestType.Quest_8 => Kind.Streak,
        _ => Kind.Flag,
    };

    static QuestLogData Kill(MissionQuestType t, int weapon, int magazine) => new Quest_8_Data { questType = t, data = 1, id_wp = weapon, index_magazine = magazine };

    /// <summary>Per kind: events that fall just short, and events that complete the quest (num_request 3).</summary>
    static (List<QuestLogData> Short, List<QuestLogData> Done) Events(MissionQuestType t) => KindOf(t) switch
    {
        Kind.Flag => (new(), new() { new QuestLogData(t, t == MissionQuestType.Quest_14 ? null : 1) }),
        // A counter counts events, not what they carry.
        Kind.Counter => (new() { new(t, 50), new(t, 50) }, new() { new(t, 0), new(t, 0), new(t, 0) }),
        // A blast needs one blast big enough, not a total.
        Kind.Blast => (new() { new(t, 2), new(t, 2) }, new() { new(t, Required) }),
        // Three kills on one magazine, then one after a reload: the run at the check is 1.
        _ => (new() { Kill(t, 8, 1), Kill(t, 8, 1), Kill(t, 8, 1), Kill(t, 8, 2) }, new() { Kill(t, 8, 2), Kill(t, 8, 2), Kill(t, 8, 2) }),
    };

    /// <summary>
    /// Read from the enum itself, so a new quest type is tested without an edit here.
    /// </summary>
    public static TheoryData<MissionQuestType> AllKinds => new(Enum.GetValues<MissionQuestType>());

    static (MissionKit Kit, ConfigMissionQuestRecord Row) Mission1Quest(MissionQuestType type, GameType gameType = GameType.IngameOffline_Zombie)
    {
        var kit = new MissionKit();
        var row = new ConfigMissionQuestRecord { id = 990, mission_id = Mission, stars = 1, type = type, num_request = Required };
        TableBuilder.Put(MissionKit.Quests(row));
        // The game type goes in before InitQuest, since under types 0 and 3 no quest item may come
        // out of it.
        LobbyControl.instance.game_type = gameType;
        QuestManager.instance.InitQuest(Mission);
        return (kit, row);
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Each_kind_counts_its_own_events_only(MissionQuestType type)
    {
        (MissionKit kit, ConfigMissionQuestRecord row) = Mission1Quest(type);
        using (kit)
        {
            QuestManager quests = QuestManager.instance;
            QuestItemControl made = Assert.Single(quests.quest_items);
            // The class made for a row must bear the exact name of its enum value.
            Assert.Equal(type.ToString(), made.GetType().Name);
            (List<QuestLogData> shortOf, List<QuestLogData> done) = Events(type);
            MissionQuestType other = type == MissionQuestType.Quest_1 ? MissionQuestType.Quest_2 : MissionQuestType.Quest_1;

            foreach (QuestLogData e in shortOf) quests.LogQuest(e);
            // Five events of another type, each carrying 100, would pass the required 3 by count
            // or by size if the type were ignored.
            for (int i = 0; i < 5; i++) quests.LogQuest(new Quest_8_Data { questType = other, data = 100 });
            // For a flag the short list is empty, so only the foreign events are on trial here.
            // For a blast, 2 + 2 = 4 would pass 3 if sizes were added up.
            Assert.False(quests.CheckQuest(row), "not yet done");

            // These come on top of the short events: a counter ends at 2 + 3 = 5, and a streak
            // goes on from its run of 1 on magazine 2.
            foreach (QuestLogData e in done) quests.LogQuest(e);
            Assert.True(quests.CheckQuest(row), "done");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Outside_a_campaign_or_zombie_game_no_quest_is_made(int gameType)
    {
        (MissionKit kit, ConfigMissionQuestRecord row) = Mission1Quest(MissionQuestType.Quest_1, (GameType)gameType);
        using (kit)
        {
            QuestManager.instance.LogQuest(new QuestLogData(MissionQuestType.Quest_1, 1));
            Assert.Empty(QuestManager.instance.quest_items);
            Assert.False(QuestManager.instance.CheckQuest(row));
        }
    }

    [Fact]
    public void A_row_of_another_mission_is_never_done()
    {
        (MissionKit kit, _) = Mission1Quest(MissionQuestType.Quest_1);
        using (kit)
        {
            QuestManager.instance.LogQuest(new QuestLogData(MissionQuestType.Quest_1, 1));
            // The type matches the quest just completed, so the false answer must come from the
            // row's own id or mission.
            Assert.False(QuestManager.instance.CheckQuest(new ConfigMissionQuestRecord { id = 211, mission_id = 21, type = MissionQuestType.Quest_1 }));
        }
    }
}
