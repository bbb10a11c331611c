/*
 * Times physics queries, path requests and rigid-body steps against the same randomly furnished
 * battlefield. Each scenario's set-up builds its own Battle, whose constructor places floor,
 * props, enemy hit zones and crates, builds the navigation surface, adds agents and then lets the
 * world run briefly. The returned actions call the physics world or the agents directly and do not
 * step the whole world, so other per-frame work stays out of the timing. They keep drawing from
 * the Battle's seeded random source, so the sequence of queries is repeatable.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Navigation;
using Sandbag.Engine.Physics;

namespace Sandbag.Benchmarks;

/// <summary>Queries, agents and bodies against a battle-sized scene of about 500 colliders.</summary>
internal static class PhysicsScenarios
{
    sealed class Battle
    {
        public readonly World World = new(seed: 11, logger: new Logger());
        /// <summary>
        /// Layout and workload draw from this one sequence, so adding, removing or reordering a
        /// draw in the constructor shifts what is drawn after it, and timings no longer compare
        /// with earlier ones.
        /// </summary>
        public readonly RandomSource Random = new(11);
        public readonly List<Rigidbody> Crates = new();
        public readonly List<NavigationAgent> Agents = new();
        public PhysicsWorld Physics => PhysicsWorld.Of(World);

        public Battle()
        {
            // Centred half a metre down with a height of 1, so its top is at y = 0; it reaches 50
            // out each way, beyond the 45 used for placing and querying.
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), 13);
            // The 300 props, the floor, 40 × 4 hit zones and 30 crates make 491 colliders.
            for (int i = 0; i < 300; i++)
            {
                var at = new Vector3(Random.Range(-45f, 45f), Random.Range(0.5f, 3f), Random.Range(-45f, 45f));
                Box("Prop", at, new Vector3(Random.Range(0.3f, 3f), Random.Range(0.3f, 3f), Random.Range(0.3f, 3f)), Random.Range(0, 3) == 0 ? 14 : 0);
            }
            // Enemies: four trigger hit zones each on a kinematic body.
            for (int e = 0; e < 40; e++)
            {
                SceneObject enemy = World.CreateObject("Enemy");
                enemy.Transform.Position = new Vector3(Random.Range(-40f, 40f), 0f, Random.Range(-40f, 40f));
                enemy.AddComponent<Rigidbody>().IsKinematic = true;
                // Zone centres sit at 0.4, 0.8, 1.2 and 1.6 above the enemy's origin, as its
                // children, so they move with it.
                for (int z = 0; z < 4; z++)
                {
                    SceneObject zone = World.CreateObject("Zone", enemy.Transform);
                    zone.Layer = 15;
                    zone.Transform.LocalPosition = new Vector3(0, 0.4f + z * 0.4f, 0);
                    var capsule = zone.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.2f;
                    capsule.Height = 0.6f;
                    capsule.IsTrigger = true;
                }
            }
            for (int i = 0; i < 30; i++)
            {
                BoxCollider c = Box("Crate", new Vector3(Random.Range(-40f, 40f), Random.Range(4f, 8f), Random.Range(-40f, 40f)), Vector3.One, 0);
                var body = c.SceneObject.AddComponent<Rigidbody>();
                body.Mass = 10f;
                Crates.Add(body);
            }
            // Called once the colliders stand and before any agent exists; a box added further
            // down would come too late for this build.
            NavigationSurface.Build(World);
            for (int i = 0; i < 50; i++)
            {
                SceneObject soldier = World.CreateObject("Soldier");
                soldier.Transform.Position = new Vector3(Random.Range(-40f, 40f), 0f, Random.Range(-40f, 40f));
                Agents.Add(soldier.AddComponent<NavigationAgent>());
            }
            for (int i = 0; i < 30; i++) World.Step(1f / 60f);
        }

        BoxCollider Box(string name, Vector3 position, Vector3 size, int layer)
        {
            SceneObject o = World.CreateObject(name);
            o.Layer = layer;
            o.Transform.Position = position;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            return box;
        }
    }

    public static IEnumerable<Scenario> All()
    {
        yield return new Scenario("1,000 ray casts, ~500 colliders", () =>
        {
            var b = new Battle();
            return () =>
            {
                for (int i = 0; i < 1000; i++)
                {
                    var origin = new Vector3(b.Random.Range(-45f, 45f), b.Random.Range(0.5f, 2f), b.Random.Range(-45f, 45f));
                    var direction = new Vector3(b.Random.Range(-1f, 1f), b.Random.Range(-0.2f, 0.2f), b.Random.Range(-1f, 1f));
                    b.Physics.Raycast(origin, direction, out _, 60f);
                }
            };
        });
        yield return new Scenario("200 sphere overlaps (3 m), ~500 colliders", () =>
        {
            var b = new Battle();
            return () =>
            {
                for (int i = 0; i < 200; i++)
                    b.Physics.OverlapSphere(new Vector3(b.Random.Range(-45f, 45f), 1f, b.Random.Range(-45f, 45f)), 3f);
            };
        });
        yield return new Scenario("50 agents re-planning within 12 m", () =>
        {
            var b = new Battle();
            return () =>
            {
                // Offsets reach 12 on each axis, so a corner draw is about 17 m away. The world is
                // not stepped, so the time covers only what SetDestination does during the call.
                foreach (NavigationAgent agent in b.Agents)
                    agent.SetDestination(agent.NextPosition + new Vector3(b.Random.Range(-12f, 12f), 0f, b.Random.Range(-12f, 12f)));
            };
        });
        yield return new Scenario("50 agents re-planning across a 100 m map", () =>
        {
            var b = new Battle();
            return () =>
            {
                foreach (NavigationAgent agent in b.Agents)
                    agent.SetDestination(new Vector3(b.Random.Range(-45f, 45f), 0f, b.Random.Range(-45f, 45f)));
            };
        });
        yield return new Scenario("physics step, 30 dynamic bodies awake", () =>
        {
            var b = new Battle();
            return () =>
            {
                // Nudges keep the crates awake.
                foreach (Rigidbody crate in b.Crates) crate.AddForce(new Vector3(b.Random.Range(-1f, 1f), b.Random.Range(0f, 3f), b.Random.Range(-1f, 1f)), ForceMode.Acceleration);
                // Advances physics alone, by one fixed step per measured frame.
                b.Physics.Step(b.World.Time.FixedDeltaTime);
            };
        });
    }
}
