/*
 * Follows the player's grenade in mission 21 from the throw to the logs, and from the stock to the
 * display. Both tests launch the mission and swap the card choice for ItemChoice.None. The first
 * waits for a living zombie, subscribes to both log events, throws at its feet and then checks the
 * death data, the director's flag and the logged entries.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;
using Sandbag.Game.Hud;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The player's hand grenade in mission 21's harbour: what its kills tell the mission.</summary>
public class GrenadeMissionTests
{
    [Fact]
    public void A_grenade_kill_reaches_the_quest_and_achievement_logs_and_counts_as_a_grenade_kill()
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.Launch(21);
        kit.ReplaceItemChoice(director, ItemChoice.None);
        Assert.True(kit.Host.StepUntil(() => Living(kit).Count > 0, 30f), "no zombie came");
        EnemyControl zombie = Living(kit)[0];
        // With one health point left, the kill does not depend on how much damage the blast deals.
        zombie.currentHP = 1;
        var quests = new List<(MissionQuestType, object?)>();
        var achievements = new List<(AchievementType, object?)>();
        // Both handlers are attached before the throw, so they record what the kill logs, in order
        // of arrival.
        QuestManager.instance.OnLogQuestEvent += q => quests.Add((q.questType, q.data));
        AchievementManager.instance.OnLogAchievementEvent += a => achievements.Add((a.achievementType, a.data));

        // Thrown from well clear of the zombie, landing at its feet.
        Vector3 feet = zombie.Transform.Position;
        SceneObject made = Resources.Of(kit.World).Instantiate(GrenadeCreate.GrenadeTemplate, feet + new Vector3(0f, 2f, -12f))!;
        made.GetComponent<GrenadeControl>()!.ThrowGrenade(Vector3.Zero, [feet + new Vector3(0f, 2f, -12f), feet + new Vector3(0f, 3f, -6f), feet]);
        // The wait is tied to the flight constant, with 0.1 s more for the blast to take effect.
        kit.Host.StepSeconds(GrenadeControl.FlightSeconds + 0.1f);

        Assert.False(zombie.isAlive);
        Assert.True(zombie.paramDie.isKillByGrenade);
        Assert.Equal(EnemyControl.GrenadeWeaponId, zombie.paramDie.idWeapon);
        Assert.True(director.isCheck_Grenade_a_Stage);
        // Other quest types are filtered out, but order still counts: Quest_2 must arrive before
        // Quest_9, each carrying 1.
        Assert.Equal([(MissionQuestType.Quest_2, (object?)1), (MissionQuestType.Quest_9, 1)], quests.Where(q => q.Item1 is MissionQuestType.Quest_2 or MissionQuestType.Quest_9));
        Assert.Equal([(AchievementType.GRENADE_MASTER, (object?)1), (AchievementType.GRENADE, 1)],
            achievements.Where(a => a.Item1 is AchievementType.GRENADE_MASTER or AchievementType.GRENADE));
        Assert.Empty(kit.Host.Log.Errors);
    }

    [Fact]
    public void The_display_shows_the_grenade_controls_and_counts_the_stock()
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.Launch(21);
        kit.ReplaceItemChoice(director, ItemChoice.None);
        IngameUI hud = kit.World.FindFirstOfType<IngameUI>()!;
        Sandbag.Game.Battle.IGrenadeStock stock = kit.World.GetService<Sandbag.Game.Battle.IGrenadeStock>()!;

        Assert.All(hud.grenadeNumber_lb, label => Assert.Equal("1", label.Value));
        Assert.Contains(hud.grenadeControls, c => c.ActiveInHierarchy);
        stock.AddGrenade(2);
        // The stock of 1 plus 2 shows as 3 without a frame being stepped, so the labels must
        // change within the AddGrenade call.
        Assert.All(hud.grenadeNumber_lb, label => Assert.Equal("3", label.Value));
    }

    static List<EnemyControl> Living(MissionKit kit) =>
        EnemyRegistry.Of(kit.World).Enemies.Where(e => e.isAlive && e.IsActiveAndEnabled).ToList();
}
