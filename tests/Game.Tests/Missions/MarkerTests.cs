/*
 * Builds small battle registries by hand and checks the rules for finding markers in them. Marker
 * makes an object with one component at a place; the tests fill a registry's lists with such
 * components and then ask a bare director for a node, a path or a point. The option-point test
 * needs no director: the ids are given out by the registry's own start-up, so its objects are
 * built inside a construction scope.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The battle-scene registries: lookups by id, the option-point ids, the risk ranges.</summary>
public class MarkerTests
{
    /// <summary>
    /// Sets the position before adding the component, so start-up code that reads it finds the
    /// final place.
    /// </summary>
    static T Marker<T>(World world, string name, Vector3 at) where T : Component, new()
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<T>();
    }

    [Fact]
    public void A_missing_melee_node_or_zombie_path_is_an_error_line_and_no_answer()
    {
        using var kit = new MissionKit();
        World world = kit.World;
        // The registry is never handed to the director, so it has to be in the world before
        // BareDirector sets the director up.
        MissionConfigZombie registry = Marker<MissionConfigZombie>(world, "MissionConfigZombie", Vector3.Zero);
        NodeAttackMeleeZombie node = Marker<NodeAttackMeleeZombie>(world, "Node 1", new Vector3(1, 0, 0));
        node.idNodeAttack = 1;
        registry.listNodeAttackMeleeZombie.Add(node);
        MissionZombieManager director = kit.BareDirector(21);
        var zombie = Marker<SlowZombieControl>(world, "Zombie", new Vector3(0, 0, 5));

        Assert.Null(director.GetNodeAttackMeleeZombie(9, zombie));
        Assert.Null(director.GetPathZombie(42));
        // The lookup of a node that exists shows that the nulls above come from the unknown ids
        // and not from an empty registry.
        Assert.Same(node, director.GetNodeAttackMeleeZombie(1, zombie));
        Assert.Contains(kit.Errors, e => e.Contains("no melee node 9"));
        Assert.Contains(kit.Errors, e => e.Contains("no zombie path 42"));
    }

    /// <summary>
    /// Ids already held by waypoints are skipped. With 0, 50 and 2 the count starts at 50, finds it
    /// taken and gives 51 and 52; with 51 and 53 it gives 50, skips 51 and gives 52.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, new[] { 50, 51 })]
    [InlineData(new[] { 0, 50, 2 }, new[] { 51, 52 })]
    [InlineData(new[] { 51, 53 }, new[] { 50, 52 })]
    public void Option_points_get_the_smallest_free_ids_from_50(int[] waypointIds, int[] expected)
    {
        var host = new HeadlessHost();
        World world = host.World;
        var options = new List<PointPickup>();
        // The scope holds back start-up until it closes. Without it the registry would start with
        // empty lists, before the waypoints had their ids or the options their parents.
        using (world.BeginConstruction())
        {
            MissionConfig registry = Marker<MissionConfig>(world, "MissionConfig", Vector3.Zero);
            foreach (int id in waypointIds)
            {
                PointPickup p = Marker<PointPickup>(world, "Point " + id, Vector3.Zero);
                p.id = id;
                registry.listPointPickUpsPath.Add(p);
            }
            // Two options: one on the first waypoint, one on the last.
            foreach (PointPickup parent in new[] { registry.listPointPickUpsPath[0], registry.listPointPickUpsPath[^1] })
            {
                PointPickup option = Marker<PointPickup>(world, "Option", Vector3.Zero);
                parent.listPointOption.Add(option);
                options.Add(option);
            }
        }
        // The options were added in the order of their parents, so the first expected id belongs
        // to the first waypoint's option.
        Assert.Equal(expected, options.Select(o => o.id));
    }

    [Fact]
    public void A_random_point_matches_free_points_by_their_risk_range()
    {
        using var kit = new MissionKit();
        World world = kit.World;
        MissionConfig registry = Marker<MissionConfig>(world, "MissionConfig", Vector3.Zero);
        // Adds a waypoint with a risk range in whole percent; an enemy in currentEnemy is what
        // marks it as taken.
        PointPickup Point(int min, int max, bool taken = false)
        {
            PointPickup p = Marker<PointPickup>(world, $"Point {min}-{max}", Vector3.Zero);
            p.SetupRiskValue(min, max);
            if (taken) p.currentEnemy = Marker<EnemyControl>(world, "Soldier", Vector3.Zero);
            registry.listPointPickUpsPath.Add(p);
            return p;
        }
        Point(20, 25);
        PointPickup fits = Point(25, 30);
        Point(25, 30, taken: true);
        MissionZombieManager director = kit.BareDirector(21);
        director.missionConfig = registry;

        // 0.25 is compared as 25: the range 20-25 leaves out its upper end, 25-30 includes its
        // lower end, and the second 25-30 is taken, so one point is left. At 0.9 no range fits and
        // the answer is null, not an empty list.
        Assert.Equal([fits], director.GetRandomPoint(0.25f));
        Assert.Null(director.GetRandomPoint(0.9f));
    }
}
