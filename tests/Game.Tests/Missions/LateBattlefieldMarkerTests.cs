using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Physics;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Tests.Missions;

/// <summary>
/// The markers the hillside and the foundry hold for the machines that fly and stand there: the drones' and
/// gunships' air paths over the hillside, and the laser machine's stage, the covers its beam sweeps and the
/// spots its barrels land on in the foundry.
/// </summary>
public class LateBattlefieldMarkerTests
{
    const int GroundMask = 1 << 13;

    static MissionConfig Load(MissionKit kit, string scene)
    {
        Resources.Of(kit.World).Strict = true;
        Assert.True(SceneLoader.Of(kit.World).LoadSceneNow(scene));
        return kit.World.FindFirstOfType<MissionConfig>()!;
    }

    public static TheoryData<string, int, float> AirPaths => new()
    {
        // Which list, how many paths at least, the lowest height a waypoint may fly at above the ground.
        { "drone", 8, 5f },
        { "gunship", 3, 11f },
    };

    [Theory]
    [MemberData(nameof(AirPaths))]
    public void The_hillside_holds_air_paths_whose_every_waypoint_flies_with_a_pace(string kind, int atLeast, float lowest)
    {
        using var kit = new MissionKit();
        MissionConfig markers = Load(kit, "BattleCampaign05");
        List<PathMovement> paths = kind == "drone" ? markers.listPath : markers.listPathTransporter;

        Assert.True(paths.Count >= atLeast, $"{paths.Count} {kind} paths");
        Assert.Equal(paths.Count, paths.Select(p => p.id).Distinct().Count());
        foreach (PathMovement path in paths)
        {
            Assert.True(path.pathContainer is { Count: >= 3 }, $"{kind} path {path.id} has too few waypoints");
            for (int i = 0; i < path.pathContainer!.Count; i++)
            {
                Assert.True(WaypointSpeed.At(path.pathContainer, i) is > 0f, $"{kind} path {path.id} waypoint {i} sets no pace");
                Vector3 at = path.pathContainer.Waypoints[i].Position;
                float ground = PhysicsWorld.Of(kit.World).Raycast(at, -Vector3.UnitY, out RaycastHit hit, 100f, GroundMask) ? hit.Point.Y : 0f;
                Assert.True(at.Y - ground >= lowest, $"{kind} path {path.id} waypoint {i} flies {at.Y - ground:0.0} m up");
            }
        }
        if (kind != "drone") return;
        // Every drone path the table names stands in the scene as a drone path, and each has its node rows.
        List<ConfigBossAroundPathRecord> rows = MissionKit.AuthoredTables.Get<ConfigBossAroundPath>().records.Where(r => r.battle_id == 5).ToList();
        Assert.All(rows, r => Assert.Equal(BossType.Drone, r.boss_type));
        Assert.Equal(paths.Select(p => p.id).Order(), rows.Select(r => r.scene_path_id).Distinct().Order());
        Assert.All(paths, p => Assert.Equal(BossType.Drone, p.bossType));
    }

    [Fact]
    public void The_foundry_holds_the_laser_machines_stage_its_covers_and_its_barrel_spots_on_the_ground()
    {
        using var kit = new MissionKit();
        MissionConfig markers = Load(kit, "BattleCampaign06");
        PhysicsWorld physics = PhysicsWorld.Of(kit.World);
        bool OnGround(Vector3 at) => physics.Raycast(at + Vector3.UnitY, -Vector3.UnitY, out RaycastHit hit, 3f, GroundMask) && MathF.Abs(hit.Point.Y - at.Y) < 0.5f;

        Transform stage = kit.World.Find("LaserBossStage")?.Transform ?? throw new Xunit.Sdk.XunitException("no LaserBossStage");
        Assert.True(OnGround(stage.Position), "the stage is not on the assembly floor");
        Vector3 player = kit.World.FindFirstOfType<Battle.SceneConfig>()!.GetStartCover()!.Transform.Position;
        // It faces the player's covers from the far end of the hall.
        Assert.True(Vector3.Dot(stage.Forward, Vector3.Normalize(player - stage.Position)) > 0.9f);

        Assert.True(markers.GetListCover().Count >= 4);
        Assert.True(markers.listPosThrowBarrel.Count >= 3);
        Assert.All(markers.listPosThrowBarrel, spot => Assert.True(OnGround(spot.Position), $"barrel spot {spot.SceneObject.Name} is off the floor"));
        // Mission 12's Lancer stands on the stage, facing the same way.
        Assert.NotNull(markers.bossLaserControl);
        Assert.True(Vector3.Distance(stage.Position, markers.bossLaserControl!.Transform.Position) < 0.1f);
        Assert.True(Vector3.Dot(stage.Forward, markers.bossLaserControl.Transform.Forward) > 0.99f);
    }
}
