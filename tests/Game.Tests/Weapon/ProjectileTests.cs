/*
 * Tests what projectiles do in flight and at impact: blast reach, direct hits, lifetime, thin
 * walls and the push on a target. Most tests launch a pooled projectile by hand from LaunchPoint,
 * which fixes the blast centre, and read the result from dummies that record the calls they get.
 * The last test fires a real gun instead, because the force under test is the one the gun sets.
 * Walls and enemies must be in place before the launch, since a shell can burst in the very next
 * frame.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Physics;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Weapon;

public class ProjectileTests
{
    /// <summary>
    /// Walls and enemies are placed relative to this point, so the distances in the test cases are
    /// true distances from the burst.
    /// </summary>
    static readonly Vector3 LaunchPoint = new(0f, 1f, 0f);

    /// <summary>A wall 1 m ahead of the launch point, so a shell bursts in its first frame, right where it was launched.</summary>
    static SceneObject WallAhead(GunRig rig, int layer = 0, string tag = "Untagged")
    {
        SceneObject wall = rig.World.CreateObject("Wall");
        wall.Layer = layer;
        wall.Tag = tag;
        // With a thickness of 0.2 m the near face is 0.9 m ahead. At the default 70 m/s a shell
        // covers about 1.17 m in a frame of 1/60 s, enough to reach it in one step.
        wall.Transform.Position = LaunchPoint + new Vector3(0f, 0f, 1f);
        wall.Transform.LocalScale = new Vector3(4f, 4f, 0.2f);
        wall.AddComponent<BoxCollider>();
        return wall;
    }

    /// <summary>
    /// Places the enemy to the side at the launch point's own height. It is off the line of flight,
    /// and its distance to the burst is exactly the given number.
    /// </summary>
    static T EnemyAt<T>(GunRig rig, float distance) where T : EnemyControl, new()
    {
        SceneObject o = rig.World.CreateObject(typeof(T).Name);
        o.Transform.Position = LaunchPoint + new Vector3(-distance, 0f, 0f);
        return o.AddComponent<T>();
    }

    // Exactly 5 m from the shell is outside a grenade's blast and inside a lightning strike's.
    [Theory]
    [InlineData(KX_PoolManager.Bullet_Grenade, 4.99f, true)]
    [InlineData(KX_PoolManager.Bullet_Grenade, 5f, false)]
    [InlineData(KX_PoolManager.Bullet_Thor, 5f, true)]
    [InlineData(KX_PoolManager.Bullet_Thor, 5.01f, false)]
    public void A_blast_reaches_the_enemies_within_its_radius(string pool, float distance, bool caught)
    {
        using var rig = new GunRig();
        WallAhead(rig);
        BlastDummy enemy = EnemyAt<BlastDummy>(rig, distance);
        rig.Launch(pool, LaunchPoint, Vector3.UnitZ, damage: 140);
        rig.Host.StepFrame();

        Assert.Equal(caught, enemy.isDieByGreanade);
        Assert.Equal(caught ? 1 : 0, enemy.Blasts.Count);
        if (caught)
        {
            (Vector3 center, float range, float force, int damage) = enemy.Blasts[0];
            Assert.Equal(LaunchPoint, center);
            // The range handed to the enemy is not the radius that selects it: a lightning shell
            // catches an enemy 5 m away yet passes on a range of 3.
            Assert.Equal(pool == KX_PoolManager.Bullet_Grenade ? 5f : 3f, range);
            Assert.Equal((1000f, 140), (force, damage));
        }
        string effect = pool == KX_PoolManager.Bullet_Grenade ? KX_PoolManager.Explosion : KX_PoolManager.Thor;
        Assert.Single(rig.Showing(effect));
        // The shell's copy is back in its pool in the same frame in which the effect appears.
        Assert.Empty(rig.Showing(pool));
    }

    [Theory]
    [InlineData(KX_PoolManager.Bullet_Grenade)]
    [InlineData(KX_PoolManager.Bullet_Thor)]
    public void A_shell_without_damage_bursts_and_hurts_nobody(string pool)
    {
        using var rig = new GunRig();
        WallAhead(rig);
        // At 1 m the enemy is well inside either radius, so only the zero damage can be what
        // spares it.
        BlastDummy enemy = EnemyAt<BlastDummy>(rig, 1f);
        rig.Launch(pool, LaunchPoint, Vector3.UnitZ, damage: 0);
        rig.Host.StepFrame();
        Assert.Empty(enemy.Blasts);
        Assert.False(enemy.isDieByGreanade);
        Assert.Single(rig.Showing(pool == KX_PoolManager.Bullet_Grenade ? KX_PoolManager.Explosion : KX_PoolManager.Thor));
    }

    [Fact]
    public void A_grenade_sets_living_zombies_alight_and_a_lightning_strike_shocks_every_zombie()
    {
        using var rig = new GunRig();
        WallAhead(rig);
        ZombieDummy alive = EnemyAt<ZombieDummy>(rig, 2f);
        ZombieDummy dead = EnemyAt<ZombieDummy>(rig, 3f);
        // The dead zombie stands within reach of both blasts, so any difference in outcome comes
        // from isAlive and not from distance.
        dead.isAlive = false;

        rig.Launch(KX_PoolManager.Bullet_Grenade, LaunchPoint, Vector3.UnitZ, damage: 100);
        rig.Host.StepFrame();
        Assert.NotNull(alive.tw);
        Assert.Null(dead.tw);

        rig.Launch(KX_PoolManager.Bullet_Thor, LaunchPoint, Vector3.UnitZ, damage: 100);
        rig.Host.StepFrame();
        Assert.Single(alive.TrapHits);
        // The lightning shell passes its trap hit to the dead zombie too, unlike the grenade's
        // fire.
        Assert.Single(dead.TrapHits);
        Assert.Equal(TrapEffectType.ELECTRIC, alive.TrapHits[0].trapEffectType);
    }

    [Fact]
    public void A_shell_hurts_a_flying_enemy_it_hits_directly_as_well_as_by_the_blast()
    {
        using var rig = new GunRig();
        SceneObject wall = WallAhead(rig, ShotLayers.HitZone, ShotImpact.TagFly);
        RecordingZone zone = wall.AddComponent<RecordingZone>();
        BlastDummy enemy = EnemyAt<BlastDummy>(rig, 1f);
        rig.Launch(KX_PoolManager.Bullet_Grenade, LaunchPoint, Vector3.UnitZ, damage: 80);
        rig.Host.StepFrame();
        // The zone on the wall and the enemy beside it are separate objects: the zone records only
        // the direct hit of 80, the enemy only the blast.
        Assert.Equal([80], zone.Hits.Select(h => h.Damage));
        Assert.Single(enemy.Blasts);
    }

    [Fact]
    public void A_shell_hurts_special_shootables_it_hits_but_not_an_ordinary_hit_zone()
    {
        using var rig = new GunRig();
        SceneObject barrel = WallAhead(rig, ShotLayers.HitZone, "Metal");
        var hp = barrel.AddComponent<Bosses.BossLaserBarrelBeforeThrow>();
        hp.currentHP = 100f;
        int breaks = 0;
        hp.barrelBreakEvent += () => breaks++;
        rig.Launch(KX_PoolManager.Bullet_Grenade, LaunchPoint, Vector3.UnitZ, damage: 120);
        rig.Host.StepFrame();
        // 100 - 120 leaves -20: the health is not held at zero, and the break event still comes
        // just once.
        Assert.Equal(-20f, hp.currentHP);
        Assert.Equal(1, breaks);

        SceneObject body = rig.World.CreateObject("Body");
        body.Layer = ShotLayers.HitZone;
        body.Tag = "Flesh";
        // The barrel is 4 m wide and ends at x = 2, while the body spans 2.5 to 3.5. The second
        // shell, launched at x = 3, therefore meets the body alone.
        body.Transform.Position = LaunchPoint + new Vector3(3f, 0f, 1f);
        body.Transform.LocalScale = new Vector3(1f, 1f, 0.2f);
        body.AddComponent<BoxCollider>();
        RecordingZone zone = body.AddComponent<RecordingZone>();
        rig.Launch(KX_PoolManager.Bullet_Grenade, LaunchPoint + new Vector3(3f, 0f, 0f), Vector3.UnitZ, damage: 120);
        rig.Host.StepFrame();
        Assert.Empty(zone.Hits);
    }

    [Theory]
    [InlineData(KX_PoolManager.Bullet, 5.05f)]
    [InlineData(KX_PoolManager.Bullet_Grenade, 3.05f)]
    [InlineData(KX_PoolManager.Bullet_Thor, 5.05f)]
    public void A_projectile_that_meets_nothing_goes_back_after_its_life(string pool, float life)
    {
        using var rig = new GunRig();
        // Launched straight up, where the rig has nothing to hit, so only its lifetime can end the
        // flight.
        BulletControl bullet = rig.Launch(pool, LaunchPoint, Vector3.UnitY, damage: 10);
        rig.Host.StepFrame();
        // The model stays hidden in the first frame and shows a moment later, though the
        // projectile is already active.
        Assert.False(bullet.IsModelShown);
        rig.Host.StepSeconds(0.05f);
        Assert.True(bullet.IsModelShown);
        // Together with the first frame and the 0.05 s above, this brings the grenade case to
        // about 3.02 s, still in flight. The next step takes it to about 3.12 s, past its life of
        // 3.05 s.
        rig.Host.StepSeconds(life - 0.05f - 0.05f);
        Assert.True(bullet.SceneObject.ActiveSelf);
        rig.Host.StepSeconds(0.1f);
        Assert.False(bullet.SceneObject.ActiveSelf);
    }

    // A frame rate so low the frame delta is held at its 1/30 s maximum: 70 m/s covers 2.33 m a frame,
    // more than the 2 m look-ahead, and faster shells much more.
    [Theory]
    [InlineData(70f, 2.2f)]
    [InlineData(200f, 5.5f)]
    public void A_bullet_does_not_pass_through_a_thin_wall_at_a_low_frame_rate(float speed, float wallAt)
    {
        using var rig = new GunRig(frameDelta: 1f / 20f);
        SceneObject wall = rig.World.CreateObject("Thin wall");
        wall.Tag = "Metal";
        // Both walls stand beyond the 2 m look-ahead but within one frame's travel: 2.2 m against
        // 2.33 m, and 5.5 m against 200 / 30 = 6.67 m. A search of fixed length would let the
        // bullet step over them.
        wall.Transform.Position = LaunchPoint + new Vector3(0f, 0f, wallAt);
        wall.Transform.LocalScale = new Vector3(4f, 4f, 0.05f);
        wall.AddComponent<BoxCollider>();
        BulletControl bullet = rig.Launch(KX_PoolManager.Bullet, LaunchPoint, Vector3.UnitZ, damage: 10, speed: speed);
        rig.Host.StepSeconds(0.5f);
        Assert.False(bullet.SceneObject.ActiveSelf);
        Transform mark = Assert.Single(rig.Showing(KX_PoolManager.Metal));
        // The mark must lie on the near face, half the 0.05 m thickness before the wall's centre:
        // z = 2.175 for the wall at 2.2 m.
        Assert.Equal(LaunchPoint.Z + wallAt - 0.025f, mark.Position.Z, 3);
    }

    [Fact]
    public void The_push_of_a_shot_has_the_guns_strength_however_far_the_target()
    {
        float[] distances = [15f, 60f, 120f];
        var forces = new List<float>();
        foreach (float distance in distances)
        {
            // A new rig for each distance keeps earlier targets and hits out of the count.
            using var rig = new GunRig();
            RecordingZone zone = rig.Zone(distance);
            rig.StartMission(7);
            rig.FireOnce();
            rig.Host.StepSeconds(2f);
            var hit = Assert.Single(zone.Hits);
            forces.Add(hit.Force.Length());
            // A dot product above 0.99 allows about 8 degrees off straight ahead, which leaves
            // room for the gun's spread.
            Assert.True(Vector3.Dot(Vector3.Normalize(hit.Force), Vector3.UnitZ) > 0.99f);
        }
        // The same length of 10 at 15, 60 and 120 m shows that the direction is normalised before
        // the strength is applied; otherwise the push would grow with the distance.
        Assert.All(forces, f => Assert.Equal(10f, f, 3));
    }
}
