/*
 * Checks who is credited when an enemy dies from a hit that carries a boss's weapon id instead of
 * a player's gun. One test launches a mission, waits for an enemy, leaves it one hit point and
 * kills it through a body zone, then reads the wave count, the quest and achievement events and
 * the list of used weapons.
 */
using System.Numerics;
using Sandbag.Game.Battle;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;
using Sandbag.Game.Hud;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Missions;

namespace Sandbag.Game.Tests.BossFights;

/// <summary>A boss's beam and barrels hurt the enemies at a cover too: what such a kill tells the mission.</summary>
public class BossDamageSourceTests
{
    [Theory]
    // the weapon the killing hit carries → whether the player's guns are credited with the kill
    [InlineData(BossDamageSource.NonPlayerWeaponId, false)]
    [InlineData(1, true)]
    public void A_kill_by_a_bosss_own_damage_counts_down_the_wave_but_credits_none_of_the_players_guns(int weapon, bool credited)
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.Launch(21);
        kit.ReplaceItemChoice(director, ItemChoice.None);
        Assert.True(kit.Host.StepUntil(() => Living(kit).Count > 0, 30f), "no zombie came");
        EnemyControl zombie = Living(kit)[0];
        // With one hit point left, the single hit below is the killing one.
        zombie.currentHP = 1;
        int before = director.currentEnemyNumber;
        var quests = new List<MissionQuestType>();
        var achievements = new List<AchievementType>();
        // The listeners are added just before the hit, so events from the launch and the wait are
        // not collected.
        QuestManager.instance.OnLogQuestEvent += q => quests.Add(q.questType);
        AchievementManager.instance.OnLogAchievementEvent += a => achievements.Add(a.achievementType);

        EnemyOnDamage zone = zombie.GetComponentsInChildren<EnemyOnDamage>().First(z => z.typeBodyHit != TypeBodyHit.HEAD);
        zone.ApplyDamage(Vector3.Zero, zone.Transform.Position, 50, weapon, 0, null);

        Assert.False(zombie.isAlive);
        // The count falls by one in both cases; only the credit below depends on the weapon.
        Assert.Equal(before - 1, director.currentEnemyNumber);
        Assert.Equal(credited, quests.Contains(MissionQuestType.Quest_8));
        Assert.Equal(credited, achievements.Contains(AchievementType.WEAPON_MASTER));
        Assert.Equal(credited, achievements.Contains(AchievementType.HANDGUN));
        Assert.Equal(credited, director.collectDataIngame.listIdWeaponUse.Contains(weapon));
        Assert.Empty(kit.Host.Log.Errors);
    }

    static List<EnemyControl> Living(MissionKit kit) =>
        EnemyRegistry.Of(kit.World).Enemies.Where(e => e.isAlive && e.IsActiveAndEnabled).ToList();
}
