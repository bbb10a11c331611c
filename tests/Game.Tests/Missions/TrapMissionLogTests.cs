/*
 * Launches zombie mission 21 and deploys traps by giving a slot an item record and calling
 * DeployTrap. The first test listens to the quest, achievement and mission-end events to follow
 * one trap kill through to the star. The second puts each trap item on each slot in turn. Both
 * stop the wave routine first, so that no zombies from the waves disturb the counts.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Paths;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Missions;

public class TrapMissionLogTests
{
    [Fact]
    public void A_placed_trap_and_its_kill_reach_the_missions_quests_and_achievements_and_earn_the_trap_star()
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.Launch(21);
        kit.Host.StepSeconds(1f);
        // Without this, a wave zombie killed by the trap would add a second kill and break the
        // Single assertions below.
        director.StopRoutine(MissionZombieManager.WaveRoutine);
        var quests = new List<QuestLogData>();
        var achievements = new List<AchievementLogData>();
        QuestManager.instance.OnLogQuestEvent += quests.Add;
        // The handlers are attached before the trap is deployed, so that the placing event is
        // caught as well as the kill.
        AchievementManager.instance.OnLogAchievementEvent += achievements.Add;
        var results = new List<MissionResult>();
        director.OnMissionEnd += results.Add;

        // A weak zombie beside the first slot of the harbour, where the electric trap's first zap kills it.
        TrapSlotData slot = TrapManager.instance.GetDataSlots()[0];
        Vector3 at = slot.marker!.Transform.Position + new Vector3(0f, 0f, 1.5f);
        var zombie = Resources.Of(kit.World).Instantiate(MissionTemplates.ZombiePath("Zombie_Slow_A"))!.GetComponent<SlowZombieControl>()!;
        // With 20 hp a single zap is enough, so the half second stepped below leaves room for the
        // kill.
        zombie.Setup(new DataCreateZombie { idZombie = 1, listPathId = [1], healthFactor = 1f, hp = 20, damage = 1, battleId = 7 });
        // The follower is stopped before the zombie is moved, or it would go on along path 1 and
        // away from the trap.
        zombie.GetComponent<PathFollower>()!.Stop();
        zombie.Transform.Position = at;
        // The zombie did not come from the wave routine, so it is counted by hand; a kill takes
        // one off this number.
        director.currentEnemyNumber++;
        kit.Host.StepFrame();

        // The slot must hold its item before DeployTrap, which is handed nothing but the slot.
        slot.configItem = ConfigManager.configItem!.GetRecord(7);
        TrapManager.instance.DeployTrap(slot);
        kit.Host.StepSeconds(0.5f);

        Assert.False(zombie.isAlive);
        Assert.Contains(quests, q => q.questType == MissionQuestType.Quest_15);
        // The kill counts as a kill by no gun: weapon 0, neither a head shot nor a grenade.
        Quest_8_Data kill = Assert.Single(quests.OfType<Quest_8_Data>());
        Assert.Equal(0, kill.id_wp);
        Assert.DoesNotContain(quests, q => q.questType == MissionQuestType.Quest_4);
        Assert.Equal(0, Assert.Single(achievements.OfType<Achievement_WEAPON_MASTER_LogData>()).id_weapon);

        // Ending the mission as won raises OnMissionEnd, which fills results; star_2 is the trap
        // star.
        director.OnEndMission(true);
        Assert.True(Assert.Single(results).star_2);
    }

    [Fact]
    public void Every_trap_kind_stands_and_fights_on_every_slot_of_the_harbour()
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.Launch(21);
        kit.Host.StepSeconds(1f);
        director.StopRoutine(MissionZombieManager.WaveRoutine);
        List<TrapSlotData> slots = TrapManager.instance.GetDataSlots();
        Assert.Equal(3, slots.Count);
        // Items are the outer loop, so from the second item on, each deployment lands on a slot
        // that is already taken.
        foreach (ConfigItemRecord item in ConfigManager.configItem!.records.Where(r => r.item_type == Item_Type.TRAP))
            for (int i = 0; i < slots.Count; i++)
            {
                slots[i].configItem = item;
                TrapManager.instance.DeployTrap(slots[i]);
                kit.Host.StepSeconds(1.1f);
                // Exactly one trap may refer to the slot, which fails if the earlier trap is still
                // standing beside the new one.
                TrapItemControl trap = Assert.Single(kit.World.FindAllOfType<TrapItemControl>(), t => t.slotData == slots[i]);
                Assert.Equal(slots[i].marker!.Transform.Position, trap.Transform.Position);
                // Drone paths are numbered from 1 and slots from 0, so slot 0 must fly
                // DRONE_TRAP_1.
                if (trap is DRONE_TRAP_Control drone) Assert.Equal("DRONE_TRAP_" + (i + 1), drone.pathFollower!.Path!.SceneObject.Name);
            }
        // However many items were tried, three slots end with three traps.
        Assert.Equal(3, kit.World.FindAllOfType<TrapItemControl>().Count);
        Assert.Empty(kit.Errors);
    }
}
