using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;
using Sandbag.Game.Tests.Core.DataTable;
using static Sandbag.Game.Tests.Enemies.ZombieKit;

namespace Sandbag.Game.Tests.Enemies;

/// <summary>The barrel zombie's throws and the barrel's blast: who it hurts, what it sets off, and the quest it counts for.</summary>
public class ZombieBarrelTests
{
    const string Barrel = ZombieFamilyTests.Barrel;
    const string Slow = "Templates/InGame/Zombie/Zombie_Slow_A";

    sealed class QuestLog : IEnemyQuestLog
    {
        public readonly List<(MissionQuestType, int)> Events = new();
        public void LogQuest(MissionQuestType type, int value) => Events.Add((type, value));
    }

    static DataCreateZombie BarrelRecord(int hp = 200, int player = 40, int enemies = 150, float radius = 3.5f, params int[] paths) => new()
    {
        idZombie = 5,
        listPathId = paths.ToList(),
        healthFactor = 1f,
        hp = hp,
        damage = 10,
        damageExplosion = player,
        damageExplosionEnemy = enemies,
        radius_explosion = radius,
        battleId = BattleId,
    };

    static int Lost(ZombieKit kit) => kit.Player.maxHP - kit.Player.currentHP;

    /// <summary>Every map-object blast raised, where and how hard.</summary>
    static List<(Vector3 At, int Damage)> Blasts(ZombieKit kit)
    {
        var blasts = new List<(Vector3, int)>();
        kit.Hub.explosionObjectMapEvent += (at, _, damage) => blasts.Add((at, damage));
        return blasts;
    }

    static void ShootBarrel(BarrelZombieControl z, int damage) =>
        z.barrelZombieBarrelControl!.ApplyDamage(Vector3.Zero, z.barrelZombieBarrelControl.Transform.Position, damage, 1, 0, null);

    [Fact]
    public void A_thrown_barrel_lands_where_the_camera_stood_and_hurts_the_player_and_the_zombies_near_it()
    {
        // The thrower stops 6 m out; a walker stands by the cover, inside the blast.
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk), Row(1, 1, ZombieMoveType.walk, "2,attack"), Row(2, 0, ZombieMoveType.none));
        kit.AddPath(1, [new(0, 0, 9), new(0, 0, 6)]);
        kit.AddPath(2, [new(0.5f, 0, -2.5f), new(0.5f, 0, -2.4f)]);
        List<(Vector3 At, int Damage)> blasts = Blasts(kit);
        BarrelZombieControl z = kit.Spawn<BarrelZombieControl>(Barrel, BarrelRecord(radius: 5f, paths: 1));
        SlowZombieControl walker = kit.Spawn(Record(hp: 100, paths: 2));
        Vector3 camera = kit.World.FindWithTag(Camera.MainCameraTag)!.Transform.Position;
        Assert.Equal(camera, z.targetPos);

        Assert.True(kit.Host.StepUntil(() => z.CurrentState == z.barrelZombieStateAttack, 15f));
        double entered = kit.World.Time.Time;
        Assert.True(kit.Host.StepUntil(() => z.barrelZombieBarrelControl!.onThrow, 2f));
        Assert.InRange(kit.World.Time.Time - entered, 1.15, 1.3);
        Assert.True(kit.Host.StepUntil(() => blasts.Count > 0, 3f));

        (Vector3 at, int damage) = Assert.Single(blasts);
        Assert.Equal(camera.X, at.X, 2);
        Assert.Equal(camera.Z, at.Z, 2);
        Assert.Equal(150, damage);
        Assert.Equal(40, Lost(kit));
        Assert.False(walker.isAlive);
        Assert.True(z.isAlive);
        // With a delay of 2 the zombie waits empty-handed, then picks up a barrel 2 s into its wait.
        Assert.True(kit.Host.StepUntil(() => z.CurrentState == z.barrelZombieStateWait, 3f));
        Assert.False(z.barrelZombieBarrelControl!.canOilModel!.ActiveSelf);
        kit.Host.StepSeconds(2.1f);
        Assert.True(z.barrelZombieBarrelControl.canOilModel.ActiveSelf);
        Assert.True(z.barrelZombieBarrelControl.IsHeld);
    }

    [Fact]
    public void A_barrel_shot_apart_spares_the_player_counts_for_the_quest_and_knocks_its_zombie_down()
    {
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk));
        kit.AddPath(1, [new(0, 0, 12), new(0, 0, 4)]);
        var quests = new QuestLog();
        kit.World.SetService<IEnemyQuestLog>(quests);
        BarrelZombieControl z = kit.Spawn<BarrelZombieControl>(Barrel, BarrelRecord(hp: 500, paths: 1));
        kit.Host.StepSeconds(0.5f);

        // Shots add up: the barrel has 100 hit points, with no head or weapon factor.
        ShootBarrel(z, 60);
        Assert.Empty(quests.Events);
        ShootBarrel(z, 60);
        ShootBarrel(z, 60);
        Assert.Equal([(MissionQuestType.Quest_16, 1)], quests.Events);
        Assert.Equal(0, Lost(kit));
        Assert.Equal(350, z.currentHP);
        Assert.Same(z.barrelZombieStateStunt, z.CurrentState);

        // Stunned while walking: a new barrel at 3.25 s, up at 5.25 s, walking again 1.35 s later.
        float lying = z.Transform.Position.Z;
        kit.Host.StepSeconds(3.4f);
        Assert.True(z.barrelZombieBarrelControl!.IsHeld);
        kit.Host.StepSeconds(2f);
        Assert.Same(z.barrelZombieStateWalk, z.CurrentState);
        Assert.Equal(lying, z.Transform.Position.Z, 3);
        kit.Host.StepSeconds(1.6f);
        Assert.True(z.Transform.Position.Z < lying - 0.1f);
        Assert.Single(quests.Events);
    }

    [Fact]
    public void A_barrel_zombie_parked_after_its_last_throw_keeps_a_barrel_that_can_still_be_shot_apart()
    {
        // One throw with no delay: the zombie stays in its throw state with a fresh barrel in its hands.
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk), Row(1, 1, ZombieMoveType.walk, "0,attack"));
        kit.AddPath(1, [new(0, 0, 9), new(0, 0, 7)]);
        var quests = new QuestLog();
        kit.World.SetService<IEnemyQuestLog>(quests);
        BarrelZombieControl z = kit.Spawn<BarrelZombieControl>(Barrel, BarrelRecord(hp: 1000, paths: 1));
        Assert.True(kit.Host.StepUntil(() => z.CurrentState == z.barrelZombieStateAttack, 15f));
        kit.Host.StepSeconds(4f);
        Assert.True(z.barrelZombieBarrelControl!.IsHeld);
        ShootBarrel(z, 60);
        kit.Host.StepSeconds(0.5f);
        ShootBarrel(z, 60);
        Assert.Single(quests.Events);
    }

    [Fact]
    public void Barrels_set_each_other_off_and_every_zombie_dies_once()
    {
        // Two throwers side by side and a walker beyond the first barrel's reach but inside the second's.
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.none), Row(2, 0, ZombieMoveType.none), Row(3, 0, ZombieMoveType.none));
        kit.AddPath(1, [new(0, 0, 10), new(0, 0, 10.1f)]);
        kit.AddPath(2, [new(2.5f, 0, 10), new(2.5f, 0, 10.1f)]);
        kit.AddPath(3, [new(5.5f, 0, 10), new(5.5f, 0, 10.1f)]);
        List<(Vector3 At, int Damage)> blasts = Blasts(kit);
        var quests = new QuestLog();
        kit.World.SetService<IEnemyQuestLog>(quests);
        BarrelZombieControl first = kit.Spawn<BarrelZombieControl>(Barrel, BarrelRecord(hp: 100, paths: 1));
        BarrelZombieControl second = kit.Spawn<BarrelZombieControl>(Barrel, BarrelRecord(hp: 100, paths: 2));
        SlowZombieControl walker = kit.Spawn(Record(hp: 100, paths: 3));
        kit.Host.StepSeconds(0.3f);

        ShootBarrel(first, 100);

        Assert.Equal(2, blasts.Count);
        Assert.False(first.isAlive);
        Assert.False(second.isAlive);
        Assert.False(walker.isAlive);
        Assert.Equal(3, kit.Director.Deaths.Count);
        Assert.Equal(kit.Director.Deaths.Count, kit.Director.Deaths.Select(d => d.enemyTran).Distinct().Count());
        // Only the barrel the player shot counts; the thrown-off ones, far from the player, hurt nobody.
        Assert.Single(quests.Events);
        Assert.Equal(0, Lost(kit));
        kit.Host.StepSeconds(3.5f);
        Assert.Equal(2, blasts.Count);
    }

    public static TheoryData<string, bool> DeathsAfterThrows => new()
    {
        // A barrel that already went off on landing does not go off again at its thrower's death.
        { "killed after its barrel landed", false },
        // A barrel still intact in the hands goes off where the zombie falls.
        { "killed holding its barrel", true },
    };

    [Theory]
    [MemberData(nameof(DeathsAfterThrows))]
    public void A_barrel_zombies_death_sets_off_only_a_barrel_still_in_its_hands(string _, bool holding)
    {
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk), Row(1, 1, ZombieMoveType.walk, holding ? "" : "9,attack"));
        kit.AddPath(1, [new(0, 0, 9), new(0, 0, 7), new(0, 0, 6)]);
        List<(Vector3 At, int Damage)> blasts = Blasts(kit);
        BarrelZombieControl z = kit.Spawn<BarrelZombieControl>(Barrel, BarrelRecord(hp: 50, paths: 1));
        if (!holding)
        {
            Assert.True(kit.Host.StepUntil(() => z.CurrentState == z.barrelZombieStateWait, 20f));
            Assert.Single(blasts);
        }
        else kit.Host.StepSeconds(1f);
        int before = blasts.Count;
        Vector3 at = z.barrelZombieBarrelControl!.Transform.Position;
        Shoot(z, TypeBodyHit.UP, 60);
        Assert.False(z.isAlive);
        Assert.Equal(before + (holding ? 1 : 0), blasts.Count);
        if (holding) Assert.True(Vector3.Distance(blasts[^1].At, at) < 0.5f);
        Assert.Single(kit.Director.Deaths);
    }
}
