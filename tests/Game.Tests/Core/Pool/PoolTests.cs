/*
 * Checks the object pools that hand out ready-made copies of a template. The constructor registers
 * a code-built probe as "Test/Probe", and the tests configure a KX_PoolManager with pools of it,
 * by hand or from a content file. Spawn and DeSpawn then go through the manager by pool name, and
 * the probe's counters show which messages reached each copy. An ordinary pool reuses its copies
 * in a ring, while the health bar pool grows when none is free.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Core;

namespace Sandbag.Game.Tests.Core.Pool;

public class PoolTests
{
    /// <summary>A pooled object that counts the pool's messages, as bullets and effects restart in theirs.</summary>
    public sealed class SpawnProbe : Component
    {
        public int Spawns;
        public int DeSpawns;
        public int Wakes;
        protected override void Awake() => Wakes++;
        /// <summary>
        /// Nothing here calls Spawn or DeSpawn directly. The pool reaches them by name, so renaming
        /// either would leave its counter at zero.
        /// </summary>
        void Spawn() => Spawns++;
        void DeSpawn() => DeSpawns++;
    }

    readonly HeadlessHost _host = TestWorld.Host();
    readonly Template _template;

    /// <summary>
    /// The test framework makes a new instance for each test, so host, template and copies are not
    /// shared between tests.
    /// </summary>
    public PoolTests()
    {
        Resources resources = Resources.Of(_host.World);
        resources.RegisterBuilder("Test/Probe", w =>
        {
            // Later tests count the world's objects by this name to learn how many copies exist.
            SceneObject o = w.CreateObject("Probe");
            o.AddComponent<SpawnProbe>();
            return o;
        });
        _template = resources.LoadTemplate("Test/Probe")!;
    }

    /// <summary>
    /// The manager makes its copies when it wakes. Without the construction scope it would wake
    /// inside AddComponent, before pools is set; leaving the scope wakes it, ahead of the caller
    /// receiving it.
    /// </summary>
    KX_PoolManager Manager(params KX_Pool[] pools)
    {
        // As in a scene file: the pools are configured before the manager wakes.
        using (_host.World.BeginConstruction())
        {
            KX_PoolManager manager = _host.World.CreateObject("Pools").AddComponent<KX_PoolManager>();
            manager.pools = pools;
            return manager;
        }
    }

    static SpawnProbe Probe(Transform t) => t.SceneObject.GetComponent<SpawnProbe>()!;

    [Fact]
    public void The_ring_hands_out_copies_in_turn_and_takes_the_oldest_back_even_in_use()
    {
        KX_PoolManager manager = Manager(new KX_Pool(KX_PoolManager.Bullet, _template, 3));
        KX_Pool pool = manager.dicPool[KX_PoolManager.Bullet];
        // The index names the copy last handed out, so -1 makes the first Spawn return copy 0.
        Assert.Equal(-1, pool.index);
        Assert.All(pool.ls_Trans, t => Assert.False(t.SceneObject.ActiveSelf));

        // Four requests on three copies give positions 0, 1, 2 and 0 again.
        Transform[] spawned = Enumerable.Range(0, 4).Select(_ => manager.Spawn(KX_PoolManager.Bullet)).ToArray();

        Assert.Equal([0, 1, 2, 0], spawned.Select(t => pool.ls_Trans.IndexOf(t)));
        Assert.Same(spawned[0], spawned[3]);
        Assert.Equal(2, Probe(spawned[0]).Spawns);
        // The copy taken back in use gets a second Spawn with no DeSpawn between, so a pooled
        // component must reset itself in Spawn.
        Assert.Equal(0, Probe(spawned[0]).DeSpawns);
        Assert.All(spawned, t => Assert.True(t.SceneObject.ActiveInHierarchy));
        Assert.Equal(3, pool.ls_Trans.Count);
        Assert.Equal(3, _host.World.AllObjects(includeInactive: true).Count(o => o.Name == "Probe"));
    }

    [Fact]
    public void DeSpawn_tells_the_object_and_deactivates_it_but_only_for_a_known_pool()
    {
        KX_PoolManager manager = Manager(new KX_Pool(KX_PoolManager.Blood, _template, 2));
        Transform t = manager.Spawn(KX_PoolManager.Blood);

        // An unknown name makes DeSpawn do nothing: the object stays active and hears no message.
        // Spawn with an unknown name throws, as checked at the end.
        manager.DeSpawn("NoSuchPool", t);
        Assert.True(t.SceneObject.ActiveSelf);
        Assert.Equal(0, Probe(t).DeSpawns);

        manager.DeSpawn(KX_PoolManager.Blood, t);
        Assert.False(t.SceneObject.ActiveSelf);
        Assert.Equal(1, Probe(t).DeSpawns);

        Assert.Throws<KeyNotFoundException>(() => manager.Spawn("NoSuchPool"));
    }

    [Fact]
    public void A_second_pool_of_a_known_name_makes_no_copies()
    {
        KX_PoolManager manager = Manager(new KX_Pool(KX_PoolManager.Metal, _template, 2));
        var late = new KX_Pool(KX_PoolManager.Metal, _template, 5);

        // The first pool of a name wins. The refused one keeps an empty list, and the world still
        // holds two probes, not seven.
        manager.AddPool(late);

        Assert.Empty(late.ls_Trans);
        Assert.Equal(2, manager.dicPool[KX_PoolManager.Metal].ls_Trans.Count);
        Assert.Equal(2, _host.World.AllObjects(includeInactive: true).Count(o => o.Name == "Probe"));
    }

    [Fact]
    public void Health_bars_grow_rather_than_serve_two_enemies()
    {
        KX_PoolManager manager = Manager(new KX_Pool(KX_PoolManager.EnemyHubPool, _template, 2));
        KX_Pool pool = manager.dicPool[KX_PoolManager.EnemyHubPool];

        // A ring of two would give the first bar out again on the third request; this pool adds a
        // third copy instead.
        Transform[] bars = Enumerable.Range(0, 3).Select(_ => manager.Spawn(KX_PoolManager.EnemyHubPool)).ToArray();
        Assert.Equal(3, bars.Distinct().Count());
        Assert.Equal(3, pool.ls_Trans.Count);

        // A returned bar is the next one reused.
        manager.DeSpawn(KX_PoolManager.EnemyHubPool, bars[1]);
        // The other two bars are still in use, so the returned one is the only free copy and the
        // count stays at 3.
        Assert.Same(bars[1], manager.Spawn(KX_PoolManager.EnemyHubPool));
        Assert.Equal(3, pool.ls_Trans.Count);
    }

    [Fact]
    public void Pools_take_any_template_by_path_and_the_twelve_names_are_the_configured_ones()
    {
        Assert.Equal(
            ["Bullet", "Bullet_Grenade", "Bullet_Thor", "BulletTrap_Machine", "Blood", "Metal", "Concrete", "Dirt", "Shield", "Explosion", "Thor", "EnemyHub"],
            KX_PoolManager.PoolNames);
        // The pools share one template but own their copies. With one copy each, a count of 1 in
        // the loop shows that no two pools hand out the same object.
        KX_PoolManager manager = Manager(KX_PoolManager.PoolNames.Select(n => new KX_Pool(n, _template, 1)).ToArray());

        foreach (string name in KX_PoolManager.PoolNames)
            Assert.Equal(1, Probe(manager.Spawn(name)).Spawns);
    }

    [Fact]
    public void A_manager_configured_in_a_content_file_takes_each_template_by_path()
    {
        using (var folder = new TestFolder("pools"))
        {
            string root = folder.Root;
            Directory.CreateDirectory(Path.Combine(root, "Test"));
            // The prefab path "Test/Probe" has no file in this folder; it resolves to the builder
            // registered in the constructor, on the same Resources.
            File.WriteAllText(Path.Combine(root, "Test", "Pools.json"), """
                {"objects": [{"name": "Pools", "components": [{"type": "KX_PoolManager", "fields": {"pools": [
                    {"namePool": "Blood", "prefab": {"asset": "Test/Probe"}, "total": 2},
                    {"namePool": "EnemyHub", "prefab": {"asset": "Test/Probe"}, "total": 1}
                ]}}]}]}
                """);
            Resources resources = Resources.Of(_host.World);
            resources.ContentRoot = root;
            resources.Strict = true;

            SceneObject pools = resources.Instantiate("Test/Pools")!;
            var manager = pools.GetComponent<KX_PoolManager>()!;

            Assert.Equal(2, manager.dicPool["Blood"].ls_Trans.Count);
            // The file does not mention grow, so the health bar pool gets it without being told.
            Assert.True(manager.dicPool["EnemyHub"].grow);
            Assert.Equal(1, Probe(manager.Spawn("Blood")).Spawns);
        }
    }

    [Fact]
    public void A_pool_without_a_template_is_reported_and_hands_out_nothing()
    {
        KX_PoolManager manager = Manager(new KX_Pool(KX_PoolManager.Dirt, null, 3));

        // A missing template is logged with the pool's name while the manager wakes, and does not
        // stop it from waking. The failure comes only at Spawn, with a different exception from
        // that for an unknown name.
        Assert.Contains(_host.Log.Errors, e => e.Contains("'Dirt'"));
        Assert.Throws<InvalidOperationException>(() => manager.Spawn(KX_PoolManager.Dirt));
    }

    [Fact]
    public void The_manager_is_found_or_created_like_any_scene_singleton()
    {
        // A manager with no pools is enough here: instance must return the one already in the
        // scene.
        KX_PoolManager placed = Manager();
        Assert.Same(placed, KX_PoolManager.instance);
    }
}
