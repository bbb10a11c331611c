using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Weapon;

[Collection(AllocationMeasurementCollection.Name)]
public class GunAllocationTests
{
    /// <summary>Counts the pool's messages to one pooled copy.</summary>
    public sealed class PoolProbe : Component
    {
        public int Spawns;
        public int DeSpawns;
        void Spawn() => Spawns++;
        void DeSpawn() => DeSpawns++;
    }

    /// <summary>The weapon whose gun template has the shortest time between shots.</summary>
    static int FastestGun(GunRig rig) =>
        ConfigManager.configWeapon.records.OrderBy(r => FiringRateOf(rig, r)).First().id;

    static float FiringRateOf(GunRig rig, ConfigWeaponRecord r)
    {
        SceneObject o = Resources.Of(rig.World).Instantiate(WeaponControl.GunTemplateFolder + r.prefabName)!;
        float rate = o.GetComponent<WeaponBehavior>()!.FiringRate;
        rig.World.DestroyImmediate(o);
        return rate;
    }

    static long Bytes(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>What the engine spends handing out one copy of a pool and taking it back, with the copy's own handlers.</summary>
    static (long Spawn, long DeSpawn) PoolCost(KX_Pool pool)
    {
        Transform copy = null!;
        long spawn = Bytes(() => copy = pool.Spawn());
        long deSpawn = Bytes(() => pool.DeSpawn(copy));
        return (spawn, deSpawn);
    }

    // The pools' own activation of their copies is the engine's business and is counted out: every other
    // byte a minute of fire allocates would be the guns', the projectiles' or the impacts'. Once the
    // engine activates objects without allocating, the allowance is zero and so is the whole minute.
    [Fact]
    public void A_minute_of_fire_from_the_fastest_gun_allocates_nothing_beyond_the_pools_own_activations()
    {
        // One fixed step a frame, so the physics' own per-step cost is the same in every frame.
        using var rig = new GunRig(frameDelta: 0.02f, impactPoolSize: 60, inputHub: false);
        int fastest = FastestGun(rig);
        // A wall of flesh catches every pellet, so each shot is one bullet and one blood mark.
        rig.Target(20f, ShotLayers.HitZone, "Flesh", new Vector3(30f, 30f, 0.3f)).AddComponent<EnemyOnDamage>();
        rig.StartMission(fastest);
        rig.MuteEffects();
        WeaponBehavior gun = rig.Gun;
        // A clip that lasts the minute, so no reload routine starts.
        gun.currentBullet = 100_000;
        KX_Pool bullets = KX_PoolManager.instance.dicPool[KX_PoolManager.Bullet];
        KX_Pool blood = KX_PoolManager.instance.dicPool[KX_PoolManager.Blood];
        var probes = bullets.ls_Trans.Concat(blood.ls_Trans).Select(t => (Pool: bullets.ls_Trans.Contains(t) ? bullets : blood, Probe: t.SceneObject.AddComponent<PoolProbe>())).ToList();

        rig.Host.StepSeconds(1f);
        int frames = (int)(54f / rig.Host.FrameDelta);
        long idle = Bytes(() => rig.Host.StepFrames(500)) * frames / 500;

        rig.HoldFire();
        // Warm: every copy has been out once and every list has grown to its working size.
        rig.Host.StepSeconds(6f);
        int objects = rig.World.AllObjects(includeInactive: true).Count();
        int shotsBefore = gun.currentBullet;
        var before = probes.Select(p => (p.Probe.Spawns, p.Probe.DeSpawns)).ToArray();
        long firing = Bytes(() => rig.Host.StepFrames(frames));
        int shots = shotsBefore - gun.currentBullet;
        var counts = probes.Select((p, i) => (p.Pool, Spawns: p.Probe.Spawns - before[i].Spawns, DeSpawns: p.Probe.DeSpawns - before[i].DeSpawns)).ToList();

        rig.ReleaseFire();
        rig.Host.StepSeconds(6f);
        (long bulletSpawn, long bulletDeSpawn) = PoolCost(bullets);
        (long bloodSpawn, long bloodDeSpawn) = PoolCost(blood);
        long allowance = idle;
        foreach ((KX_Pool pool, int spawns, int deSpawns) in counts)
            allowance += pool == bullets ? spawns * bulletSpawn + deSpawns * bulletDeSpawn : spawns * bloodSpawn + deSpawns * bloodDeSpawn;

        Assert.True(shots > 400, $"the gun kept firing ({shots} shots)");
        Assert.Equal(shots, counts.Where(c => c.Pool == bullets).Sum(c => c.Spawns));
        Assert.Equal(objects, rig.World.AllObjects(includeInactive: true).Count());
        Assert.True(firing <= allowance, $"{firing} bytes over {shots} shots; the pools' activations account for {allowance}");
    }
}
