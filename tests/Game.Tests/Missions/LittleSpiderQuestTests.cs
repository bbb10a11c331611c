/*
 * Checks that a star quest counts a little spider's death whichever way it comes. A mission is
 * launched through MissionKit with a quest table holding one quest, a spider is put into it, and
 * the quest is read before the spider exists, while it lives and after it dies. The End value
 * picks the cause of death.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Hud;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Enemies;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The little spider's star quest in a running mission on the harbour.</summary>
public class LittleSpiderQuestTests
{
    public enum End { Shot, OwnBlast }

    [Theory]
    [InlineData(End.Shot)]
    [InlineData(End.OwnBlast)]
    public void A_little_spider_dying_any_way_in_a_mission_earns_its_star_quest(End end)
    {
        // The table is swapped before the launch, so the quest list built for mission 25 holds
        // this one quest and Assert.Single can pick it out.
        using var kit = new MissionKit();
        TableBuilder.Put(MissionKit.Quests(new ConfigMissionQuestRecord { id = 990, mission_id = 25, stars = 1, type = MissionQuestType.Quest_17, num_request = 1 }));
        MissionZombieManager director = kit.Launch(25);
        kit.ReplaceItemChoice(director, ItemChoice.None);
        QuestItemControl quest = Assert.Single(QuestManager.instance.quest_items);
        Assert.False(quest.CheckQuest());

        // One spider from its template on one of the harbour's run paths, whose last row sends it to a node.
        var spider = Resources.Of(kit.World).Instantiate("Templates/InGame/Zombie/Spider_Little_A")!.GetComponent<LittleSpiderControl>()!;
        spider.Setup(new DataCreateZombie { idZombie = 8, listPathId = [4], healthFactor = 1f, hp = 50, damageExplosion = 5, radius_explosion = 2.5f, battleId = 7 });
        kit.Host.StepSeconds(1.5f);
        Assert.False(quest.CheckQuest());
        // The shot deals 100 against 50 health, so one is enough; the other case waits up to 30
        // simulated seconds for the spider to die without being shot.
        if (end == End.Shot) ZombieKit.Shoot(spider, TypeBodyHit.NORMAL, 100);
        else Assert.True(kit.Host.StepUntil(() => !spider.isAlive, 30f), "the spider never reached its node");

        Assert.False(spider.isAlive);
        Assert.True(quest.CheckQuest());
        Assert.Empty(kit.Errors);
    }
}
