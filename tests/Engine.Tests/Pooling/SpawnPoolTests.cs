/*
 * Checks how a spawn pool prepares, hands out, takes back and forgets instances, with a new
 * headless host for each test. Bullet is the measuring device: Heard records the order of the
 * pool's callbacks, Wakes counts Awake calls and Ticks shows whether a routine is still being run.
 * BulletTemplate builds a root and a child whose component refers to both, so a copy can be
 * checked for references that still lead back to the template. Tests that need no component
 * register a factory instead.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Pooling;

namespace Sandbag.Engine.Tests.Pooling;

public class SpawnPoolTests
{
    /// <summary>Logs every pool notification it gets, and ticks a routine while active.</summary>
    sealed class Bullet : Component, ISpawnNotified
    {
        /// <summary>
        /// Entries do not travel from template to copy: the copying test adds one to the template
        /// and expects only the three spawn callbacks on the copy.
        /// </summary>
        public readonly List<string> Heard = new();
        // Counters with private setters are state, not settings: copies start from zero.
        public int Wakes { get; private set; }
        public int Ticks { get; private set; }
        public Transform? Tip;
        public List<Transform> Parts = new();
        public float Damage;
        public string Kind { get; set; } = "";

        protected internal override void Awake() => Wakes++;
        /// <summary>
        /// These four callbacks are private, so they cannot implement the interface implicitly, and
        /// nothing in this class calls them. The tests still expect them in Heard, ahead of the
        /// public pair, so renaming one breaks the link.
        /// </summary>
        void OnSpawned(SpawnPool pool) => Heard.Add("OnSpawned");
        void Spawn() => Heard.Add("Spawn");
        void OnDespawned() => Heard.Add("OnDespawned");
        void DeSpawn() => Heard.Add("DeSpawn");
        public void HandedOut(SpawnPool pool) => Heard.Add("handed out");
        public void TakenBack(SpawnPool pool) => Heard.Add("taken back");

        /// <summary>
        /// Each resume adds one tick and then yields, so Ticks stops growing as soon as the routine
        /// is no longer resumed.
        /// </summary>
        public IEnumerator Tick()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    /// <summary>
    /// Does not deactivate the template itself; the tests expect that to be done by AddTemplate or
    /// by the first Spawn from it.
    /// </summary>
    static SceneObject BulletTemplate(World world)
    {
        SceneObject root = world.CreateObject("Bullet");
        SceneObject tip = world.CreateObject("Tip", root.Transform);
        tip.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var bullet = root.AddComponent<Bullet>();
        bullet.Tip = tip.Transform;
        // The list holds a child and the root, so copying has to redirect both kinds of reference,
        // inside a collection as well as in the single Tip field.
        bullet.Parts = [tip.Transform, root.Transform];
        bullet.Damage = 12f;
        bullet.Kind = "AP";
        return root;
    }

    [Fact]
    public void At_its_limit_a_pool_reuses_the_oldest_instance_taken_back_then_handed_out()
    {
        var host = new HeadlessHost();
        World world = host.World;
        SpawnPool pool = SpawnPoolManager.Of(world).Create("PoolBulletEnemy");
        SceneObject template = BulletTemplate(world);
        pool.AddTemplate(template, preload: 5, limit: 20, limitInstances: true, reuseOldest: true);

        Assert.False(template.ActiveSelf);
        Assert.Equal(5, pool.Group.Transform.ChildCount);
        Assert.All(pool.Group.Transform.Children, t => Assert.False(t.SceneObject.ActiveInHierarchy));
        // Preloaded copies have not been active yet, so Awake has not run on them.
        Assert.All(pool.Group.Transform.Children, t => Assert.Equal(0, t.SceneObject.GetComponent<Bullet>()!.Wakes));

        var spawned = new List<SceneObject>();
        // Five preloaded copies cannot serve twenty requests, so the pool has to make fifteen
        // more, which brings it exactly to its limit.
        for (int i = 0; i < 20; i++) spawned.Add(pool.Spawn("Bullet", new Vector3(i, 0, 0), Quaternion.Identity)!);
        Assert.Equal(20, spawned.Distinct().Count());
        Assert.All(spawned, o => Assert.True(o.ActiveInHierarchy && o.Transform.Parent is null));
        Assert.Equal(["OnSpawned", "Spawn", "handed out"], spawned[0].GetComponent<Bullet>()!.Heard);

        // All twenty are in use, so this request takes the oldest, spawned[0]. It goes through the
        // full despawn callbacks before the spawn ones, so a component can clean up between two
        // uses.
        SceneObject again = pool.Spawn("Bullet", new Vector3(7, 8, 9), Quaternion.Identity)!;
        Assert.Same(spawned[0], again);
        Assert.Equal(["OnSpawned", "Spawn", "handed out", "OnDespawned", "DeSpawn", "taken back", "OnSpawned", "Spawn", "handed out"],
            again.GetComponent<Bullet>()!.Heard);
        Assert.Equal(new Vector3(7, 8, 9), again.Transform.Position);
        Assert.Equal(20, pool.PrefabPools[0].TotalCount);
        // The list runs from oldest to newest. The reused instance has left the front, so
        // spawned[1] is now the oldest.
        Assert.Same(spawned[1], pool.PrefabPools[0].SpawnedInstances[0]);
    }

    [Fact]
    public void Without_reuse_a_full_pool_spawns_nothing()
    {
        var host = new HeadlessHost();
        SpawnPool pool = SpawnPoolManager.Of(host.World).Create("PlayerEffect");
        pool.AddFactory("Spark", w => w.CreateObject("Spark"), preload: 1, limit: 2, limitInstances: true);
        Assert.NotNull(pool.Spawn("Spark", Vector3.Zero, Quaternion.Identity));
        Assert.NotNull(pool.Spawn("Spark", Vector3.Zero, Quaternion.Identity));
        Assert.Null(pool.Spawn("Spark", Vector3.Zero, Quaternion.Identity));
        // Nothing is registered under this name. The full pool and the unknown name both give
        // null, but only one error is logged between them.
        Assert.Null(pool.Spawn("Smoke", Vector3.Zero, Quaternion.Identity));
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void Despawn_deactivates_stops_routines_and_keeps_the_instance_for_reuse()
    {
        var host = new HeadlessHost();
        SpawnPool pool = SpawnPoolManager.Of(host.World).Create("PlayerEffect");
        pool.AddTemplate(BulletTemplate(host.World));
        SceneObject parent = host.World.CreateObject("Muzzle");
        parent.Transform.Position = new Vector3(0, 10, 0);

        SceneObject o = pool.Spawn("Bullet", new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform)!;
        Assert.Same(parent.Transform, o.Transform.Parent);
        // The requested position is in world space: under a parent at height 10 the instance still
        // ends at height 2, a local height of -8.
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        var bullet = o.GetComponent<Bullet>()!;
        bullet.StartRoutine(nameof(Bullet.Tick));
        host.StepFrames(3);
        // Serves as the baseline, so the later checks need no exact tick count.
        int ticks = bullet.Ticks;

        pool.Despawn(o);
        Assert.False(pool.IsSpawned(o));
        Assert.False(o.ActiveInHierarchy);
        Assert.Same(pool.Group.Transform, o.Transform.Parent);
        host.StepFrames(3);
        Assert.Equal(ticks, bullet.Ticks);

        // Reuse does not restart the routine that despawning stopped, so Ticks holds still. Wakes
        // stays at 1 because Awake runs once per instance, not once per spawn.
        Assert.Same(o, pool.Spawn("Bullet", Vector3.Zero, Quaternion.Identity));
        host.StepFrames(3);
        Assert.Equal(ticks, bullet.Ticks);
        Assert.Equal(1, bullet.Wakes);

        // An object that the pool did not spawn is turned away with a logged error rather than an
        // exception.
        pool.Despawn(host.World.CreateObject("stranger"));
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void Instances_copy_the_template_with_references_into_the_copy()
    {
        var host = new HeadlessHost();
        SpawnPool pool = SpawnPoolManager.Of(host.World).Create("PoolBulletEnemy");
        SceneObject template = BulletTemplate(host.World);
        template.Tag = "Bullet";
        template.Layer = 9;
        template.GetComponent<Bullet>()!.Heard.Add("template state");

        // The template was not added to the pool beforehand; spawning from it registers a prefab
        // pool, which the last check looks up by template.
        SceneObject copy = pool.Spawn(template, Vector3.One, Quaternion.Identity)!;
        Assert.NotSame(template, copy);
        var b = copy.GetComponent<Bullet>()!;
        Transform tip = copy.Transform.Find("Tip")!;
        Assert.Same(tip, b.Tip);
        Assert.Equal([tip, copy.Transform], b.Parts);
        Assert.NotSame(template.GetComponent<Bullet>()!.Parts, b.Parts);
        Assert.Equal((12f, "AP", "Bullet", 9), (b.Damage, b.Kind, copy.Tag, copy.Layer));
        // The copied root is at (1, 1, 1) and the child keeps its local offset of 0.5 on Z, hence
        // 1.5.
        Assert.Equal(new Vector3(1, 1, 1.5f), tip.Position);
        Assert.Equal(["OnSpawned", "Spawn", "handed out"], b.Heard);
        Assert.False(template.ActiveSelf);
        Assert.Same(pool.PrefabPools[0], pool.FindPrefabPool(template));
    }

    [Fact]
    public void A_delayed_despawn_counts_scaled_time_and_lapses_if_the_instance_was_reused()
    {
        var host = new HeadlessHost();
        SpawnPool pool = SpawnPoolManager.Of(host.World).Create("PlayerEffect");
        pool.AddFactory("Spark", w => w.CreateObject("Spark"));
        SceneObject a = pool.Spawn("Spark", Vector3.Zero, Quaternion.Identity)!;
        pool.Despawn(a, 0.5f);
        // 0.45 s is short of the 0.5 s delay; the next 0.1 s brings the total to 0.55 s and past
        // it.
        host.StepSeconds(0.45f);
        Assert.True(pool.IsSpawned(a));
        host.StepSeconds(0.1f);
        Assert.False(pool.IsSpawned(a));

        SceneObject b = pool.Spawn("Spark", Vector3.Zero, Quaternion.Identity)!;
        // The delayed request is still pending when the instance is despawned at once and spawned
        // again. It belongs to the earlier use, so letting its 0.5 s run out must not take the
        // instance from the new one.
        pool.Despawn(b, 0.5f);
        pool.Despawn(b);
        Assert.Same(b, pool.Spawn("Spark", Vector3.Zero, Quaternion.Identity));
        host.StepSeconds(1f);
        Assert.True(pool.IsSpawned(b));
    }

    [Fact]
    public void Destroyed_instances_and_pools_are_forgotten()
    {
        var host = new HeadlessHost();
        SpawnPoolManager manager = SpawnPoolManager.Of(host.World);
        SpawnPool pool = manager.Create("PlayerEffect");
        pool.AddFactory("Spark", w => w.CreateObject("Spark"), preload: 2);
        SceneObject a = pool.Spawn("Spark", Vector3.Zero, Quaternion.Identity)!;
        host.World.Destroy(a);
        // The count is read after a frame has run, and has dropped from the two preloaded
        // instances to one.
        host.StepFrame();
        Assert.Equal(1, pool.PrefabPools[0].TotalCount);
        Assert.False(pool.IsSpawned(a));

        // Unloading the scene removes the pool from the manager, so the name is free and Create
        // builds a new pool under it.
        host.World.UnloadScene(host.World.ActiveScene);
        Assert.False(manager.Has("PlayerEffect"));
        Assert.NotSame(pool, manager.Create("PlayerEffect"));
    }
}
