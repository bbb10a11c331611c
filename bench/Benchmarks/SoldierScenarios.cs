/*
 * Measures whole frames of a small world in which template soldiers follow zigzag paths past
 * staggered crates, with or without firing. Walking builds it in order: ground and crates, the
 * navigation surface, for fighting the tables and a target, and last each soldier with its path
 * points. The path records carry the fire orders, while the Target registers itself as the world's
 * IPlayerTarget service and takes the damage calls.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.Navigation;
using Sandbag.Engine.Physics;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Figures;

namespace Sandbag.Benchmarks;

/// <summary>Rifle soldiers from the shipped template walking their paths between obstacles, headless.</summary>
internal static class SoldierScenarios
{
    public static IEnumerable<Scenario> All() =>
    [
        new Scenario("20 soldiers walking their paths", () => Walking(20, fighting: false)),
        new Scenario("20 soldiers walking and firing", () => Walking(20, fighting: true)),
    ];

    /// <summary>Where the fighting soldiers aim; their hits are only counted.</summary>
    sealed class Target : Component, Sandbag.Game.Battle.IPlayerTarget
    {
        public int Hits;
        protected internal override void Awake() => World.SetService<Sandbag.Game.Battle.IPlayerTarget>(this);
        public Vector3 GetPlayerPosHealth() => Transform.Position + Vector3.UnitY * 1.3f;
        public Sandbag.Game.Battle.CharacterMovementState? movementState => null;
        public void OnTakeDamage(int damage, Transform? transEnenmyShoot, bool isMelee, Action? callback = null) => Hits++;
    }

    static Action Walking(int count, bool fighting)
    {
        var world = new World(seed: 5, logger: new Logger());
        FigureLibrary.Register(world);
        Box(world, "Ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), 13);
        // The crates run from x = -22 to 22, with z cycling through -6, 0 and 6; a centre at 0.6,
        // half their height, rests them on the ground's top at y = 0.
        for (int i = 0; i < 12; i++) Box(world, "Crate", new Vector3(-22 + 4 * i, 0.6f, (i % 3 - 1) * 6), new Vector3(1.2f, 1.2f, 1.2f), 0);
        NavigationSurface.Build(world);
        if (fighting)
        {
            // Done before the soldiers are made, so the attack times and the target exist by the
            // time their Setup runs.
            TableSet.Empty.With(new ConfigDefault { listTimeAttacks = [1f, 1.5f] }).Install(world);
            SceneObject player = world.CreateObject("Player");
            player.Transform.Position = new Vector3(0, 0, -30);
            player.AddComponent<Target>();
        }
        var soldiers = new List<SoldierRifleControl>();
        for (int s = 0; s < count; s++)
        {
            // Lanes are 3 apart: 20 soldiers get x = -28 to 29. Paths swing 2 further, so with
            // more than 23 soldiers points would pass the ground's edge at x = 40.
            float x = -28 + 3 * s;
            var path = new List<PointPickup>();
            // Ids step by 10 per soldier and k stays below 10, so they do not collide: soldier 2
            // gets 20 to 27. Even points lie at z = -14 and odd ones at 14, so each leg crosses
            // the crates' band.
            for (int k = 0; k < 8; k++)
                path.Add(Point(world, s * 10 + k, new Vector3(x + (k % 2) * 2f, 0, k % 2 == 0 ? -14 : 14), k % 3 == 0 ? TypeSoldierMove.RUN : TypeSoldierMove.WALK, fighting));
            SceneObject made = Resources.Of(world).Instantiate("Templates/InGame/EnemyHighDevice/Soldier_Rifle_A")!;
            var soldier = made.GetComponent<SoldierRifleControl>()!;
            soldier.Setup(new DataCreateSoldier { id = 1, maxHealth = 100, listPointStrategy = path, freeFightType = 0, totalMagazineBullet = 30, damageWeapon = 1, hitRateNormal = 30, time_aim_first = 1, time_aim_after = 1 });
            soldiers.Add(soldier);
        }
        return () => world.Step(1f / 60f);
    }

    static PointPickup Point(World world, int id, Vector3 at, TypeSoldierMove move, bool fighting)
    {
        SceneObject o = world.CreateObject("Point " + id);
        o.Transform.Position = at;
        var p = o.AddComponent<PointPickup>();
        p.id = id;
        p.Setup(new ConfigPathRecord
        {
            point_id = id, move_type = move,
            attack_in_move_list = fighting ? "0.5,Fire,0" : "", attack_in_stay_list = fighting ? "0,Fire,0;0.5,Fire,0" : "",
        });
        return p;
    }

    static void Box(World world, string name, Vector3 center, Vector3 size, int layer)
    {
        SceneObject o = world.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
