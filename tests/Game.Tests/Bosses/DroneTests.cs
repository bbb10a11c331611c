/*
 * Covers flying drones that share a set of move paths: the order they fly them in, their bursts,
 * their facing and bank, and which blasts hurt them. A drone claims a move path through the path's
 * currentEnemy, and others must pass it over until the claim is dropped. A drone that finds none
 * free hovers and tries again later. Paths must run before Drone, since the spawned records refer
 * to the path ids it adds.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Battle;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Tests.BossFights;

public class DroneTests
{
    public const string Template = "Templates/InGame/Boss/Boss_Drone";

    /// <summary>Start paths 1 and 2 out on the flanks, and move paths 11, 12 and 13 across the front, 5 m up.</summary>
    static void Paths(BossKit kit)
    {
        kit.AddPath(1, new Vector3(-20f, 6f, 30f), new Vector3(-12f, 5f, 20f));
        kit.AddPath(2, new Vector3(20f, 6f, 30f), new Vector3(12f, 5f, 20f));
        kit.AddPath(11, new Vector3(-8f, 5f, 18f), new Vector3(-4f, 5f, 16f), new Vector3(0f, 5f, 18f));
        kit.AddPath(12, new Vector3(0f, 5f, 18f), new Vector3(4f, 5f, 16f), new Vector3(8f, 5f, 18f));
        kit.AddPath(13, new Vector3(8f, 6f, 22f), new Vector3(0f, 6f, 24f), new Vector3(-8f, 6f, 22f));
        // The type is set once all the paths exist, so a path added after this call would not be
        // marked for drones.
        foreach (PathMovement p in kit.Paths) p.bossType = BossType.Drone;
    }

    /// <summary>A drone on start path <paramref name="start"/>, then the move paths, each with a one-burst node at waypoint 1.</summary>
    static DroneControl Drone(BossKit kit, int start, params int[] moves)
    {
        // The first row list holds the start path with no stay node, and each later list holds one
        // move path. The order of moves is thus the order in which the drone tries them.
        var rows = new List<List<ConfigBossAroundPathRecord>> { new() { BossKit.Row(start, 0) } };
        rows.AddRange(moves.Select(m => new List<ConfigBossAroundPathRecord> { BossKit.Row(m, 1, move: "0.5,Bullet") }));
        return kit.Spawn<DroneControl>(Template, BossKit.Record(4, 100, [.. rows]));
    }

    /// <summary>
    /// Gives null while the drone holds no move path, which lets the tests skip the start path and
    /// any time spent waiting.
    /// </summary>
    static int? PathOf(DroneControl d) => d.currentPathMovement?.id;

    [Fact]
    public void A_lone_drone_flies_its_start_path_then_the_move_paths_in_turn_firing_one_burst_per_node()
    {
        using var kit = new BossKit();
        Paths(kit);
        DroneControl drone = Drone(kit, 1, 11, 12, 13);
        var flown = new List<int>();
        int bursts = 0;
        bool attacking = false;
        kit.Kit.Host.StepUntil(() =>
        {
            // An id is added only when it differs from the last one, so a path flown for many
            // frames counts once. The lambda stops at the fourth entry, when the drone comes back
            // to path 11.
            if (PathOf(drone) is int p && (flown.Count == 0 || flown[^1] != p)) flown.Add(p);
            bool now = drone.CurrentState is DroneAttackState;
            // A burst is counted on the frame the attack state begins, not on each frame it lasts.
            if (now && !attacking) bursts++;
            attacking = now;
            return flown.Count >= 4;
        }, 90f);

        Assert.Equal([11, 12, 13, 11], flown);
        // One node on each of the three paths flown through.
        Assert.Equal(3, bursts);
        Assert.True(kit.Lost > 0, "the bursts never hit the player in the open");
        Assert.Empty(kit.Kit.Host.Log.Errors);
    }

    [Fact]
    public void Two_drones_on_three_paths_never_share_one_and_a_dead_drone_frees_its_path()
    {
        using var kit = new BossKit(seed: 11);
        Paths(kit);
        DroneControl first = Drone(kit, 1, 11, 12, 13), second = Drone(kit, 2, 11, 12, 13);
        var flownBySecond = new HashSet<int>();
        // At 60 frames to the second this is 40 seconds of flight, with the claims checked after
        // every frame so that even a brief overlap is caught.
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            kit.Kit.Host.StepFrame();
            if (PathOf(first) is int a && PathOf(second) is int b) Assert.NotEqual(a, b);
            foreach (PathMovement p in kit.Paths)
                Assert.True(p.currentEnemy is null || p.currentEnemy == first || p.currentEnemy == second);
            if (PathOf(second) is int s) flownBySecond.Add(s);
        }
        // The second drone found path 11 taken and flew the others.
        Assert.True(flownBySecond.Count >= 2, string.Join(",", flownBySecond));

        // The claimed path is found before the kill because the link is cleared by it. One frame
        // later the path must be free, though the drone itself may take up to 2 s to stop being
        // alive.
        PathMovement claimed = kit.Paths.Single(p => p.currentEnemy == first);
        first.OnDamage(1000, TypeBodyHit.NORMAL, BossKit.ShotgunId);
        kit.Kit.Host.StepFrame();
        Assert.Null(claimed.currentEnemy);
        Assert.True(kit.Kit.Host.StepUntil(() => !first.IsAlive(), 2f));
        Assert.Equal((BossKit.ShotgunId, false), (kit.Director.Deaths[0].idWeapon, kit.Director.Deaths[0].isKillByGrenade));
        Assert.Empty(kit.Kit.Host.Log.Errors);
    }

    [Fact]
    public void With_every_move_path_claimed_a_drone_hovers_and_takes_the_first_that_comes_free()
    {
        using var kit = new BossKit();
        Paths(kit);
        // Three drones compete for two move paths, so exactly one must be left waiting. The third
        // lists its paths in the other order, and which drone loses out is not assumed.
        DroneControl[] drones = [Drone(kit, 1, 11, 12), Drone(kit, 2, 11, 12), Drone(kit, 1, 12, 11)];
        Assert.True(kit.Kit.Host.StepUntil(() => drones.Any(d => d.isWaitingForPath), 20f));
        DroneControl waiting = drones.Single(d => d.isWaitingForPath);
        Vector3 at = waiting.Transform.Position;
        kit.Step(2.5f);
        Assert.True(waiting.isWaitingForPath);
        Assert.True(Vector3.Distance(at, waiting.Transform.Position) < 0.01f, "a waiting drone keeps its place");

        DroneControl flying = drones.First(d => d != waiting && d.currentPathMovement is not null);
        // The id is read before the kill, since the dying drone gives up its path.
        int freed = flying.currentPathMovement!.id;
        flying.OnDamage(1000, TypeBodyHit.NORMAL, BossKit.ShotgunId);
        Assert.True(kit.Kit.Host.StepUntil(() => PathOf(waiting) == freed, RetryPathOrLonger));
        Assert.False(waiting.isWaitingForPath);
        Assert.Empty(kit.Kit.Host.Log.Errors);
    }

    /// <summary>
    /// Twice the retry interval, so at least one new try falls within the wait wherever in the
    /// interval the path came free.
    /// </summary>
    const float RetryPathOrLonger = DroneControl.RetryPathSeconds * 2f;

    [Fact]
    public void A_drone_faces_the_camera_on_its_move_paths_and_banks_towards_its_next_waypoint()
    {
        using var kit = new BossKit();
        Paths(kit);
        DroneControl drone = Drone(kit, 1, 11, 12);
        Assert.True(kit.Kit.Host.StepUntil(() => drone.CurrentState is DroneMoveState, 20f));
        kit.Step(0.4f);
        float bank = Sandbag.Engine.Mathematics.Rotations.ToEuler(drone.goModel!.Transform.LocalRotation).Z;
        // Turns an angle above 180 into its negative equal, so 350 becomes -10. Without this a
        // small bank to one side would look like a huge one and fail the range check.
        bank = bank > 180f ? bank - 360f : bank;
        Assert.InRange(MathF.Abs(bank), 3f, DroneMoveState.BankDegrees + 0.01f);
        // The turn towards the camera is given 2 s more. Height is dropped from both vectors, and
        // a dot product above 0.95 allows about 18 degrees of error.
        kit.Step(2f);
        Vector3 toCamera = kit.World.FindWithTag("MainCamera")!.Transform.Position - drone.Transform.Position;
        toCamera.Y = 0f;
        Vector3 facing = drone.Transform.Forward with { Y = 0f };
        Assert.True(Vector3.Dot(Vector3.Normalize(toCamera), Vector3.Normalize(facing)) > 0.95f);
    }

    [Fact]
    public void A_drones_rounds_leave_from_both_muzzles_and_both_flash_together()
    {
        using var kit = new BossKit();
        Paths(kit);
        DroneControl drone = Drone(kit, 1, 11);
        DroneWeapon gun = drone.droneWeapon!;
        Assert.Equal(2, gun.transPosSpawnBulletArray.Count);
        var muzzles = new HashSet<Transform>();
        bool apart = false;
        for (int burst = 0; burst < 3; burst++)
        {
            gun.Shooting(drone.Transform.Position + new Vector3(0f, -5f, -10f));
            // Polls each frame until the burst ends, gathering the muzzles used and noting any
            // frame where the two flashes differ. The results of three bursts are pooled, so no
            // single burst has to use both muzzles.
            kit.Kit.Host.StepUntil(() =>
            {
                if (gun.transPosSpawnBullet is { } m) muzzles.Add(m);
                apart |= gun.transMuzzleFlashArray[0].SceneObject.ActiveSelf != gun.transMuzzleFlashArray[1].SceneObject.ActiveSelf;
                return !gun.isAttacking;
            }, 10f);
        }
        Assert.Equal(gun.transPosSpawnBulletArray.ToHashSet(), muzzles);
        Assert.False(apart, "one muzzle flashed without the other");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drone_takes_the_players_grenades_but_not_the_blasts_of_the_map(bool grenade)
    {
        using var kit = new BossKit();
        Paths(kit);
        DroneControl drone = Drone(kit, 1, 11);
        // The drone is hit straight after it spawns. Unlike the spider boss, it has no protection
        // on its start path, so a grenade of 40 leaves 60 of its 100 hp.
        Vector3 at = drone.Transform.Position;
        if (grenade) kit.Kit.Hub.OnPlayerGrenadeExplode(at, 5f, 40);
        else kit.Kit.Hub.OnExplodeObjectMap(at, 5f, 40);
        Assert.Equal(grenade ? 60 : 100, drone.currentHP);
    }
}
