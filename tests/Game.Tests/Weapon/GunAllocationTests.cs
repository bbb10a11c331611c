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

    // Every shot takes a bullet and a blood mark out of their pools and puts them back: the activations,
    // the spawn messages, the physics' contacts and triggers all run, and none of it may allocate.
    [Fact]
    public void A_minute_of_fire_from_the_fastest_gun_allocates_nothing()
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

        rig.HoldFire();
        // Warm: every copy has been out once and every list has grown to its working size.
        rig.Host.StepSeconds(6f);
        int objects = rig.World.AllObjects(includeInactive: true).Count();
        int shotsBefore = gun.currentBullet;
        var before = probes.Select(p => (p.Probe.Spawns, p.Probe.DeSpawns)).ToArray();
        long firing = Bytes(() => rig.Host.StepFrames(frames));
        int shots = shotsBefore - gun.currentBullet;
        var counts = probes.Select((p, i) => (p.Pool, Spawns: p.Probe.Spawns - before[i].Spawns, DeSpawns: p.Probe.DeSpawns - before[i].DeSpawns)).ToList();

        Assert.True(shots > 400, $"the gun kept firing ({shots} shots)");
        Assert.Equal(shots, counts.Where(c => c.Pool == bullets).Sum(c => c.Spawns));
        Assert.Equal(objects, rig.World.AllObjects(includeInactive: true).Count());
        Assert.True(counts.Where(c => c.Pool == blood).Sum(c => c.DeSpawns) > 0, "blood marks went back to their pool");
        Assert.Equal(0, firing);
    }
}
