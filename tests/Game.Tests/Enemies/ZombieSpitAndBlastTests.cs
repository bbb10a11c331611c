using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;
using static Sandbag.Game.Tests.Enemies.ZombieKit;

namespace Sandbag.Game.Tests.Enemies;

/// <summary>The poison zombie's spit and the explosive zombie's blast: when they go off, whom they hurt and what they set off.</summary>
public class ZombieSpitAndBlastTests
{
    public const string Poison = "Templates/InGame/Zombie/Zombie_Poison_A";
    public const string Explosive = "Templates/InGame/Zombie/Zombie_Explosive_A";
    public const string Little = "Templates/InGame/Zombie/Spider_Little_A";

    sealed class Splashes : IPoisonHitDisplay
    {
        public int Count;
        public void ShowPoisonHit() => Count++;
    }

    static int Lost(ZombieKit kit) => kit.Player.maxHP - kit.Player.currentHP;

    static DataCreateZombie Exploder(int id, int hp = 100, int player = 30, int enemies = 150, float radius = 5f, params int[] paths) => new()
    {
        idZombie = id,
        listPathId = paths.ToList(),
        healthFactor = 1f,
        hp = hp,
        damage = 15,
        damageExplosion = player,
        damageExplosionEnemy = enemies,
        radius_explosion = radius,
        battleId = BattleId,
    };

    static PoisonZombieBullet? Glob(ZombieKit kit) => kit.World.FindAllOfType<PoisonZombieBullet>().FirstOrDefault(g => g.isAlive);

    [Fact]
    public void A_poison_zombie_turns_to_the_player_spits_at_1_85_s_and_after_its_list_stands_idle()
    {
        // It walks across the player's front and stops off to one side, so it has to turn; two attacks 1 s apart.
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk), Row(1, 1, ZombieMoveType.walk, "1,attack;1,attack"));
        kit.AddPath(1, [new(8, 0, 10), new(6, 0, 8)]);
        kit.World.SetService<IPoisonHitDisplay>(new Splashes());
        PoisonZombieControl z = kit.Spawn<PoisonZombieControl>(Poison, Exploder(4, radius: 2.5f, paths: 1));

        Assert.True(kit.Host.StepUntil(() => z.CurrentState == z.poisonZombieStateAttack, 10f));
        Vector3 toPlayer = Vector3.Normalize(new Vector3(-z.Transform.Position.X, 0f, -z.Transform.Position.Z));
        Assert.True(Vector3.Dot(toPlayer, z.Transform.Forward) > 0.999f, $"it spits without facing the player: {z.Transform.Forward} {toPlayer} {z.Transform.Position}");
        double entered = kit.World.Time.Time;
        Assert.True(kit.Host.StepUntil(() => Glob(kit) is not null, 3f));
        Assert.InRange(kit.World.Time.Time - entered, 1.84, 1.9);

        // The second attack starts after the first is done at 3 s and a second's idle.
        Assert.True(kit.Host.StepUntil(() => z.CurrentState == z.poisonZombieStateIdle, 2f));
        Assert.InRange(kit.World.Time.Time - entered, 2.98, 3.05);
        Assert.True(kit.Host.StepUntil(() => z.CurrentState == z.poisonZombieStateAttack, 2f));
        Assert.InRange(kit.World.Time.Time - entered, 3.98, 4.1);
        kit.Host.StepSeconds(4f);
        Assert.Same(z.poisonZombieStateIdle, z.CurrentState);
        Assert.Equal(30, Lost(kit));
        Assert.Empty(kit.Host.Log.Errors);
    }

    [Fact]
    public void A_poison_zombie_whose_rows_bring_no_gait_never_spits()
    {
        // The state it is made in is its attack; until something enters it, it must not throw.
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.none));
        kit.AddPath(1, [new(0, 0, 9), new(0, 0, 7)]);
        PoisonZombieControl z = kit.Spawn<PoisonZombieControl>(Poison, Exploder(4, paths: 1));
        kit.Host.StepSeconds(4f);
        Assert.Same(z.poisonZombieStateAttack, z.CurrentState);
        Assert.Null(Glob(kit));
        Assert.Equal(0, Lost(kit));
    }

    public enum SpitCase { PlayerStays, ShotDown, MissionOver, PlayerRanOff }

    [Theory]
    [InlineData(SpitCase.PlayerStays, 15, 1)]
    [InlineData(SpitCase.ShotDown, 0, 0)]
    [InlineData(SpitCase.MissionOver, 0, 0)]
    [InlineData(SpitCase.PlayerRanOff, 0, 0)]
    public void A_glob_arcs_toward_the_aim_point_of_the_throw_and_hurts_only_a_player_it_lands_by(SpitCase @case, int lost, int splashes)
    {
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk, "0,attack"));
        kit.AddPath(1, [new(0, 0, 9), new(0, 0, 7)]);
        var display = new Splashes();
        kit.World.SetService<IPoisonHitDisplay>(display);
        PoisonZombieControl z = kit.Spawn<PoisonZombieControl>(Poison, Exploder(4, radius: 2.5f, paths: 1));
        Vector3 aim = kit.AimPoint;
        Assert.True(kit.Host.StepUntil(() => Glob(kit) is not null, 6f));
        PoisonZombieBullet glob = Glob(kit)!;
        Vector3 start = glob.Transform.Position;
        Assert.Equal(aim.Y + 0.4f, glob.targetPos.Y, 3);

        if (@case == SpitCase.MissionOver) kit.Director.EndMission();
        if (@case == SpitCase.PlayerRanOff) kit.Player.Transform.Position = new Vector3(7f, 0f, 0f);
        float highest = start.Y;
        Vector3 last = start;
        for (int frame = 0; frame < 240 && glob.isAlive; frame++)
        {
            if (@case == SpitCase.ShotDown && frame == 20)
                glob.ApplyDamage(Vector3.Zero, glob.Transform.Position, 120, 1, 0, null);
            kit.Host.StepFrame();
            highest = MathF.Max(highest, glob.Transform.Position.Y);
            if (glob.isAlive) last = glob.Transform.Position;
        }
        Assert.False(glob.isAlive);
        if (@case != SpitCase.ShotDown)
        {
            // It leaves the mouth rising and comes down onto the point it was thrown at.
            Assert.True(highest > start.Y + 0.3f, $"no arc: highest {highest}, start {start.Y}");
            Assert.True(Vector3.Distance(last, glob.targetPos) < 0.8f, $"landed at {last}, aimed at {glob.targetPos}");
        }
        else Assert.True(last.Z > 2f, "a glob shot down bursts where it is");
        Assert.True(glob.explosion!.SceneObject.ActiveSelf);
        Assert.Equal(lost, Lost(kit));
        Assert.Equal(splashes, display.Count);
        // The burst shows for a second, then the glob goes back to the pool.
        kit.Host.StepSeconds(1.1f);
        Assert.False(glob.SceneObject.ActiveSelf);
    }

    public enum FuseCase { AtNodeNear, AtNodeFar, ShotOnTheWay, TrapOnTheWay }

    [Theory]
    // The player's aim point is 1.4 m up at the origin: a node 4 m out is within a radius of 5, one 6 m out is not.
    [InlineData(FuseCase.AtNodeNear, 4f, 30)]
    [InlineData(FuseCase.AtNodeFar, 6f, 0)]
    // Killed by the player's hand it spares the player; a trap's kill still hurts.
    [InlineData(FuseCase.ShotOnTheWay, 4f, 0)]
    [InlineData(FuseCase.TrapOnTheWay, 4f, 30)]
    public void An_explosive_zombie_goes_off_once_and_spares_the_player_only_when_the_player_killed_it(FuseCase @case, float node, int lost)
    {
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk), Row(1, 1, ZombieMoveType.walk, "0,idle", node: 1), Row(2, 0, ZombieMoveType.none));
        kit.AddPath(1, [new(0, 0, 9), new(0, 0, node + 1f)]);
        kit.AddNode(1, new Vector3(0f, 0f, node));
        // A walker standing by the node, inside the blast.
        kit.AddPath(2, [new(1.5f, 0, node), new(1.5f, 0, node + 0.1f)]);
        var blasts = new List<Vector3>();
        kit.Hub.explosionObjectMapEvent += (at, _, _) => blasts.Add(at);
        ExplosiveZombieControl z = kit.Spawn<ExplosiveZombieControl>(Explosive, Exploder(6, paths: 1));
        SlowZombieControl walker = kit.Spawn(Record(hp: 100, paths: 2));

        switch (@case)
        {
            case FuseCase.ShotOnTheWay:
                kit.Host.StepSeconds(1f);
                Shoot(z, TypeBodyHit.UP, 500);
                break;
            case FuseCase.TrapOnTheWay:
                kit.Host.StepSeconds(1f);
                z.Transform.Position = new Vector3(0f, 0f, node);
                z.OnDamageTrap(new DataDamageTrap { damage = 500 });
                break;
            default:
                Assert.True(kit.Host.StepUntil(() => z.CurrentState == z.explosiveZombieStateAttack, 15f));
                double lit = kit.World.Time.Time;
                Assert.True(kit.Host.StepUntil(() => !z.isAlive, 2f));
                Assert.InRange(kit.World.Time.Time - lit, 1.04, 1.1);
                break;
        }
        Assert.False(z.isAlive);
        Assert.Single(blasts);
        Assert.Equal(lost, Lost(kit));
        Assert.False(walker.isAlive);
        Assert.Equal([walker.ID, z.ID], kit.Director.Deaths.Select(d => d.enemyID));
        // The body is gone and the blast stays a while on its own.
        Assert.False(z.goModel!.ActiveSelf);
        Assert.Null(z.goExplosion!.Transform.Parent);
        kit.Host.StepSeconds(3.5f);
        Assert.Single(blasts);
        Assert.Equal(2, kit.Director.Deaths.Count);
        Assert.True(z.goExplosion.IsDestroyed);
        Assert.Empty(kit.Host.Log.Errors);
    }

    [Fact]
    public void Exploders_set_each_other_off_in_one_chain_each_dying_and_reported_once_the_last_set_off_first()
    {
        // A lights its fuse at its node; B stands within A's blast; the little spider C within B's but not A's;
        // a walker D beyond them all. Only A's own blast may reach the player.
        using var kit = new ZombieKit(7,
            Row(1, 0, ZombieMoveType.walk), Row(1, 1, ZombieMoveType.walk, "0,attack", node: 1),
            Row(2, 0, ZombieMoveType.none), Row(3, 0, ZombieMoveType.none), Row(4, 0, ZombieMoveType.none));
        kit.AddPath(1, [new(0, 0, 8), new(0, 0, 5)]);
        kit.AddNode(1, new Vector3(0f, 0f, 4f));
        kit.AddPath(2, [new(0, 0, 7.5f), new(0, 0, 7.6f)]);
        kit.AddPath(3, [new(0, 0, 11f), new(0, 0, 11.1f)]);
        kit.AddPath(4, [new(0, 0, 16f), new(0, 0, 16.1f)]);
        var blasts = new List<Vector3>();
        kit.Hub.explosionObjectMapEvent += (at, _, _) => blasts.Add(at);
        ExplosiveZombieControl a = kit.Spawn<ExplosiveZombieControl>(Explosive, Exploder(61, radius: 4.5f, paths: 1));
        ExplosiveZombieControl b = kit.Spawn<ExplosiveZombieControl>(Explosive, Exploder(62, radius: 4.5f, paths: 2));
        LittleSpiderControl c = kit.Spawn<LittleSpiderControl>(Little, Exploder(63, hp: 30, radius: 4.5f, paths: 3));
        SlowZombieControl d = kit.Spawn(Record(hp: 100, paths: 4));
        d.ID = 64;

        Assert.True(kit.Host.StepUntil(() => !a.isAlive, 20f));
        Assert.False(b.isAlive);
        Assert.False(c.isAlive);
        Assert.True(d.isAlive);
        Assert.Equal([63, 62, 61], kit.Director.Deaths.Select(x => x.enemyID));
        Assert.Equal([4f, 8f, 11f], blasts.Select(p => MathF.Round(p.Z)).Order());
        Assert.Equal(30, Lost(kit));
        // Nothing further: no corpse is hit, counted or set off again.
        kit.Host.StepSeconds(4f);
        Assert.Equal(3, kit.Director.Deaths.Count);
        Assert.Equal(3, blasts.Count);
        Assert.Equal(100, d.currentHP);
        Assert.Equal(30, Lost(kit));
    }
}
