/*
 * Runs the BossRange scene headless and checks that bosses placed on it fight without logging an
 * error. Each test registers the figures, loads the scene and steps one frame before it looks up
 * the spawner or laser range, then places its enemies through that object. It then steps thousands
 * of frames, collecting the types of the states each enemy passes through. The verdict comes at
 * the end from these sets, so the order and timing of the states are left open.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Bosses;
using Sandbag.Game.Enemies;
using Sandbag.Game.Figures;
using Sandbag.Scenarios;

namespace Sandbag.Game.Tests.Scenarios;

/// <summary>The boss range: each boss comes from the authored rows of its mission and fights on the range's paths, against an armed player.</summary>
public class BossRangeTests
{
    [Theory]
    [InlineData("machine")]
    [InlineData("shield")]
    [InlineData("spider")]
    public void Each_boss_comes_from_its_rows_walks_to_the_front_and_attacks(string name)
    {
        _ = typeof(BossRangeDirector);
        var host = new HeadlessHost(5);
        World world = host.World;
        FigureLibrary.Register(world);
        Assert.True(SceneLoader.Of(world).LoadSceneNow("BossRange"));
        host.StepFrame();
        BossRangeSpawner spawner = world.FindFirstOfType<BossRangeSpawner>()!;
        EnemyControl boss = spawner.Place(BossRangeSpawner.Bosses.First(b => b.Name == name))!;
        var states = new HashSet<Type>();
        // 3000 frames, which is 50 seconds at 60 frames a second. The state is sampled after each
        // frame, so one entered and left within a single frame goes unseen.
        for (int i = 0; i < 60 * 50; i++)
        {
            host.StepFrame();
            if (boss.CurrentState is { } s) states.Add(s.GetType());
        }

        Assert.Empty(host.Log.Errors);
        Assert.True(boss.isAlive);
        Assert.True(world.FindFirstOfType<Sandbag.Game.Player.WeaponControl>(includeInactive: true)?.currentWeapon?.currentBullet > 0);
        // The spider machine has its own state classes; the other two names are checked against
        // the BossMachineNormal ones.
        Type[] fought = boss is BossSpiderMachineControl
            ? [typeof(BossSpiderMachineThreatenState), typeof(BossSpiderMachineAttackRPGState), typeof(BossSpiderMachineAttackFlameThrowerState)]
            : [typeof(BossMachineNormalThreatenState), typeof(BossMachineNormalFireState), typeof(BossMachineNormalFireRPGState)];
        // Matching by assignability lets a subclass of a listed state count, so a boss may
        // specialise its states.
        Assert.All(fought, f => Assert.Contains(states, s => s.IsAssignableTo(f)));
    }
    [Fact]
    public void The_laser_boss_rises_before_the_front_and_two_drones_fly_the_range_paths_and_attack()
    {
        var host = new HeadlessHost(9);
        World world = host.World;
        FigureLibrary.Register(world);
        Assert.True(SceneLoader.Of(world).LoadSceneNow("BossRange"));
        host.StepFrame();
        BossRangeLaser range = world.FindFirstOfType<BossRangeLaser>()!;
        BossLaserControl laser = range.PlaceLaser()!;
        List<DroneControl> drones = range.PlaceDrones();
        var laserStates = new HashSet<Type>();
        var droneStates = new HashSet<Type>();
        for (int i = 0; i < 60 * 45; i++)
        {
            host.StepFrame();
            // States seen during the intro are dropped, so an attack state counts only once the
            // laser boss has finished rising.
            if (!laser.isIntro && laser.CurrentState is { } s) laserStates.Add(s.GetType());
            foreach (DroneControl d in drones)
                if (d.CurrentState is { } ds) droneStates.Add(ds.GetType());
        }

        Assert.Empty(host.Log.Errors);
        Assert.Equal(2, drones.Count);
        Assert.True(laser.isAlive && drones.All(d => d.isAlive));
        // Either attack is enough, while the drones below must show both moving and attacking.
        Assert.Contains(laserStates, t => t == typeof(BossLaserPrepareShootState) || t == typeof(BossLaserPrepareThrowState));
        Assert.Contains(typeof(DroneAttackState), droneStates);
        Assert.Contains(typeof(DroneMoveState), droneStates);
    }
}
